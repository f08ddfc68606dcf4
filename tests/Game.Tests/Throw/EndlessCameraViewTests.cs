using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>After the glide that follows a stick, the next platform of the endless run stands wholly in the view.</summary>
public class EndlessCameraViewTests : RunTestBase
{
    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;
    private CameraControl Cam => Manager.cameraControl!;

    private Transform Next()
    {
        var from = Endless.lastEndlessThrustedPlatform!.Position.X;
        return Endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null && t.Position.X > from + 0.01f)
            .OrderBy(t => t.Position.X).First();
    }

    /// <summary>The platform's drawn box, its grass top included.</summary>
    private static Bounds BoxOf(Transform platform)
    {
        var boxes = platform.SceneObject.GetComponentsInChildren<Renderer>().Select(r => r.Bounds).ToList();
        var min = boxes.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Min));
        var max = boxes.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Max));
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Sticks on <paramref name="platform"/> at a share of its width from its left edge and lets the glide end.</summary>
    private void StickAt(Transform platform, float share)
    {
        Knife.SpawnAtPlatform(platform, 0f);
        Host!.Step(1);
        var box = BoxOf(platform);
        var at = Knife.Transform.Position with { X = box.Min.X + box.Size.X * share };
        Knife.Transform.Position = at;
        Collider c = platform.Find("Body")!.GetComponent<BoxCollider>()!;
        Swipe();
        EventManager.NewThrust(ref c, true);
        EventManager.KnifeThrusted(at, true);
        Host.Step(1);
        Assert.True(Host.StepUntil(() => !Cam.Gliding, 120), "the glide never ended");
    }

    [Theory]
    [InlineData(0.1f)] // a short throw, stuck near the platform's near edge
    [InlineData(0.5f)]
    [InlineData(0.9f)] // a long one, near its far edge
    public void After_each_glide_the_next_platform_is_wholly_in_view(float share)
    {
        Play(GameMode.Endless);
        // an item in the middle row widens its gap on purpose (the look-ahead button shows what is past it); the
        // view is checked for the generator's own gaps
        Endless.endlessStuffPool.RemoveAll(t => t.SceneObject.CompareTag("EndlessMiddle"));
        var cam = SceneCamera.Main!;
        var misses = new List<string>();
        const int sticks = 120;
        for (var i = 0; i < sticks; i++)
        {
            StickAt(Next(), share);
            var next = Next();
            var box = BoxOf(next);
            var left = cam.WorldToScreenPoint(box.Min with { Y = box.Max.Y }).X;
            var right = cam.WorldToScreenPoint(box.Max).X;
            var top = cam.WorldToScreenPoint(box.Max).Y;
            if (left < 0f || right > cam.PixelWidth || top < 0f || top > cam.PixelHeight)
                misses.Add($"{next.SceneObject.Name}: {left:0}..{right:0} of {cam.PixelWidth}, top {top:0}");
        }
        Assert.True(misses.Count == 0, $"{misses.Count} of {sticks} glides left the next platform out of view: " + string.Join("; ", misses.Take(8)));
    }
}
