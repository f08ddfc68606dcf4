/*
 * Replays each swipe of a table at 59, 30 and 15 frames a second and requires the same outcome and
 * nearly the same end position. Play builds a scene, sets the host's frame time and notes where
 * the knife is when it sticks or fails. StopGame follows each run, so the next rate starts from a
 * new scene.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The same swipe at different frame rates: the same flight and the same verdict.</summary>
public sealed class FrameRateTests : ThrowTestBase
{
    private (Outcome Outcome, Vector3 At, float Angle) Play(float fps, Vector2 pixels)
    {
        StartThrowScene();
        Host!.FrameDelta = 1f / fps;
        Host.Step(Math.Max(1, (int)(fps * 0.5f))); // the knife settles on its platform
        Vector3 at = default;
        float angle = 0f;
        // Read inside the events, because a failed knife is put back on its platform and its
        // position after the throw would hide where it came down.
        EventManager.OnThrustEvent thrusted = (p, f) => { at = Knife.Transform.Position; angle = Knife.Transform.EulerAngles.Z; };
        EventManager.OnGameEventWhithCollider over = (ref VelmoranGames.Engine.Physics.Collider c) => { at = Knife.Transform.Position; angle = Knife.Transform.EulerAngles.Z; };
        EventManager.onKnifeThrusted += thrusted;
        EventManager.onGameOver += over;
        try
        {
            // Frame counts are scaled to keep real durations alike: 0.07 s of drag is 4, 2 and 1
            // frames at 59, 30 and 15 fps, and the limit is ten seconds of play.
            var (outcome, _, _) = Throw(pixels, moveFrames: Math.Max(1, (int)MathF.Round(fps * 0.07f)), maxFrames: (int)(fps * 10));
            return (outcome, at, angle);
        }
        finally
        {
            // Runs even when the throw raises an exception, so no handler stays on the shared
            // events for the next run.
            EventManager.onKnifeThrusted -= thrusted;
            EventManager.onGameOver -= over;
        }
    }

    public static TheoryData<float, float> Swipes => new() { { 60f, 260f }, { 120f, 330f }, { 20f, 200f }, { 200f, 420f }, { 0f, 300f }, { 0f, 90f }, { 20f, 120f }, { -40f, 150f }, { 10f, 60f } };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_same_swipe_flies_and_lands_alike_at_15_30_and_59_frames_a_second(float dx, float dy)
    {
        var results = new List<(float Fps, Outcome Outcome, Vector3 At, float Angle)>();
        foreach (var fps in new[] { 59f, 30f, 15f })
        {
            var (o, at, angle) = Play(fps, new Vector2(dx, dy));
            results.Add((fps, o, at, angle));
            StopGame();
        }
        var report = string.Join("; ", results.Select(r => $"{r.Fps} fps: {r.Outcome} at {r.At} angle {r.Angle:0.0}"));
        // All runs are compared with the first, at 59 fps. The angle goes into the report but is
        // not asserted.
        Assert.True(results.All(r => r.Outcome == results[0].Outcome), report);
        Assert.True(results.All(r => Vector3.Distance(r.At, results[0].At) < 0.05f), report);
    }
}
