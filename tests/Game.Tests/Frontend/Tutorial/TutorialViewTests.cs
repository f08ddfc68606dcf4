using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>What a new player sees while the coach talks: her lines never hide the knife she talks about, and her bubble promises only what a tap does.</summary>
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

    [Fact]
    public void The_bubble_shows_its_chevron_only_while_a_tap_on_it_goes_on()
    {
        Launch();
        var parts = Game!.Tutorial!;
        var chevron = parts.look.bubbleNext!;
        var bubble = parts.bubbleButton.SceneObject;
        void Typed()
        {
            Assert.True(Host!.StepUntil(() => Tutor.bubbleText!.Value.Length > 0 && Tutor.bubbleText.VisibleCharacters < 0, 600), "the line is not typed");
            Host.Step(2);
            Assert.True(parts.look.BubbleShown);
        }

        // the greeting waits out its pause: once typed the chevron is up, and a tap goes on at once
        StepToState(FirstDateState.Greeting, 6f);
        Typed();
        Assert.True(chevron.ActiveInHierarchy);
        Tap(bubble);
        Assert.Equal(FirstDateState.AutoThrow, Tutor.State);

        // the swipe hint's line waits for the swipe: no chevron, and a tap on the bubble leaves the step as it is
        AutoThrowEvent();
        StepToState(FirstDateState.ThrowKnife, 10f);
        Typed();
        Host!.Step(120);
        Assert.False(chevron.ActiveInHierarchy);
        Tap(bubble);
        Assert.Equal(FirstDateState.ThrowKnife, Tutor.State);

        // a line left up after its pause ran out (the praise before the knives part): no chevron either
        Assert.Equal(Outcome.Stuck, HintedSwipe());
        for (var i = 0; i < Tutor.comboFreeGameThrustValue; i++) Stick();
        StepToState(FirstDateState.NewKnife, 15f);
        Host.Step(30);
        Assert.True(parts.look.BubbleShown);
        Assert.False(chevron.ActiveInHierarchy);
        Tap(bubble);
        Assert.Equal(FirstDateState.NewKnife, Tutor.State);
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
