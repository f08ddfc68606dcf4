using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>What a new player sees while the coach talks: her lines must never hide the knife she talks about.</summary>
public sealed class TutorialViewTests : TutorialRunBase
{
    [Fact]
    public void The_bubble_beside_the_play_area_leaves_the_knife_on_the_stump_in_sight()
    {
        Launch();
        StepToState(FirstDateState.Greeting, 6f);
        Host!.Step(90);
        AssertKnifeClearOfBubble();

        StepToState(FirstDateState.AutoThrow, 10f);
        AutoThrowEvent();
        StepToState(FirstDateState.ThrowKnife, 10f);
        Host.Step(90);
        AssertKnifeClearOfBubble();
    }

    private void AssertKnifeClearOfBubble()
    {
        var box = Tutor.bubbleText!.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(box.SceneObject.ActiveInHierarchy && Tutor.bubbleText.Value.Length > 0, "the bubble is not showing a line");
        var model = Run.curWeaponKnifecontrol!.SceneObject.GetComponentInChildren<Renderer>()!;
        var b = model.Bounds;
        var rect = box.ScreenRect;
        var cam = SceneCamera.Main!;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var at = cam.WorldToScreenPoint(corner);
            Assert.False(rect.Contains(new Vector2(at.X, at.Y)), $"the knife's corner {corner} at {at} lies under the bubble {rect} in {Tutor.State}");
        }
    }
}
