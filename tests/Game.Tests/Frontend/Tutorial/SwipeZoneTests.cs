/*
 * Plays the tutorial up to the first throw left to the player, then compares the knife's place on
 * screen with the zone a guided swipe must start in. The steps follow the tutorial's own order,
 * since the throw state is reached only after the automatic throw event. The hand's fixed start
 * and end points are then checked against the zone constants.
 */
using System.Numerics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>"Swipe up from the knife": the zone a guided swipe must start in holds the knife, and the hand shows it so.</summary>
public sealed class SwipeZoneTests : TutorialRunBase
{
    /// <summary>
    /// Strict on all four sides, so a point exactly on an edge counts as outside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;

    [Fact]
    public void The_start_zone_holds_the_knife_the_tutorial_asks_to_swipe_from_and_the_hand_swipes_between_the_zones()
    {
        Launch();
        StepToState(FirstDateState.AutoThrow, 16f);
        AutoThrowEvent();
        StepToState(FirstDateState.ThrowKnife, 10f);
        Host!.Step(60);
        var drag = Host.Scene.FindObjectsOfType<DragHelper>()[0];
        var knife = Run.curWeaponKnifecontrol!.Transform.Position;
        foreach (var along in new[] { 0.3f, 1f, 1.8f }) // from the blade in the stump up the handle
        {
            // Converts world to screen and then to the drag helper's coordinates, in which its
            // zone limits are given.
            var s = SceneCamera.Main!.WorldToScreenPoint(knife + new Vector3(0f, along, 0f));
            var panel = drag.GetPosition(new Vector2(s.X, s.Y));
            Assert.True(Inside(panel, drag.comboZoneDownMin, drag.comboZoneDownMax), $"the knife at {panel} lies outside the start zone");
        }
        Assert.True(Inside(FirstDateOverlay.SwipeFrom, SwipeGuide.DownZoneMin, SwipeGuide.DownZoneMax));
        Assert.True(Inside(FirstDateOverlay.ComboSwipeTo, SwipeGuide.ComboUpZoneMin, SwipeGuide.ComboUpZoneMax));
        Assert.True(Inside(FirstDateOverlay.ArcadeSwipeTo, SwipeGuide.ArcadeUpZoneMin, SwipeGuide.ArcadeUpZoneMax));
    }
}
