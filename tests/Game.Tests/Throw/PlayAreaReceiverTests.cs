using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// The swipe receiver is the lowest element of the interface and lies behind the world's tap targets: what a button
/// or a tappable level object takes never reaches the knife.
/// </summary>
public sealed class PlayAreaReceiverTests : ThrowTestBase
{
    [Fact]
    public void A_button_over_the_knife_takes_its_touches_and_the_play_area_around_it_still_throws()
    {
        StartThrowScene();
        var at = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        var canvas = Canvas.Create(Host!.Scene, "Hub"); // sorting order 0, as any screen of the hub
        var rect = Host.Scene.CreateUiObject("Play", canvas.RectTransform);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200f, 200f) / canvas.ScaleFactor;
        rect.AnchoredPosition = at / canvas.ScaleFactor;
        rect.AddUi<UiImage>();
        var clicks = 0;
        rect.AddUi<Button>().OnClick.AddListener(() => clicks++);
        var swiped = 0;
        EventManager.onKnifeSwiped += (ref float y) => swiped++;
        var guide = Host.Scene.FindObjectOfType<DragHelper>()!;

        // a tap on the button, then a swipe that starts on it
        Host.Input.QueueSwipe(at, at, 1);
        Host.Input.QueueSwipe(at, at + new Vector2(130f, 300f), 4);
        Host.Step(4);
        Assert.Equal(1, clicks);
        Host.Step(6);
        Assert.Equal(0, swiped);
        Assert.False(Knife.State.IsTouched);
        Assert.False(Knife.State.IsInAir);
        Assert.False(guide.lineShown);

        // beside the button the play area takes the swipe
        var beside = at + new Vector2(0f, -150f);
        Host.Input.QueueSwipe(beside, beside + new Vector2(130f, 300f), 4);
        Host.Step(8);
        Assert.Equal(1, swiped);
        Assert.True(Knife.State.IsInAir);
    }

    private sealed class TapTarget : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs, Ups;
        public void OnPointerDown(PointerEventData data) => Downs++;
        public void OnPointerUp(PointerEventData data) => Ups++;
    }

    [Fact]
    public void A_tap_or_a_swipe_on_a_tappable_level_object_over_the_play_area_goes_to_it_and_never_throws()
    {
        StartThrowScene();
        // an egg hanging above the knife, where a swipe would start
        var egg = Host!.Scene.CreateObject("Egg");
        egg.Transform.Position = Knife.Transform.Position + new Vector3(0f, 4f, 0f);
        egg.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var target = egg.AddComponent<TapTarget>();
        var swiped = 0;
        EventManager.onKnifeSwiped += (ref float y) => swiped++;
        var at = ScreenOf(egg.Transform.Position);

        Host.Input.QueueSwipe(at, at, 1);
        Host.Step(4);
        Host.Input.QueueSwipe(at, at + new Vector2(130f, 300f), 4);
        Host.Step(10);
        Assert.Equal((2, 2), (target.Downs, target.Ups));
        Assert.Equal(0, swiped);
        Assert.False(Knife.State.IsTouched);
        Assert.False(Knife.State.IsInAir);

        // the same swipe beside the egg throws
        var beside = at + new Vector2(0f, -200f);
        Host.Input.QueueSwipe(beside, beside + new Vector2(130f, 300f), 4);
        Host.Step(8);
        Assert.Equal(1, swiped);
        Assert.True(Knife.State.IsInAir);
        Assert.Equal((2, 2), (target.Downs, target.Ups));
    }
}
