using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>
/// The first demolition level's real pieces (two boxes under a shelf and the dynamite): the stages each blow brings,
/// the dynamite's plane check, the round window's strip and the attempts bars.
/// </summary>
public sealed class BoomBreakablesTests : RunTestBase
{
    private BoomGeneration Boom => Manager.generator!.boomGeneration!;
    private BoomBoxControl Box => Boom.GetCurrentCrashedObjects().OfType<BoomBoxControl>().First();
    private BoomShelfControl Shelf => Boom.GetCurrentCrashedObjects().OfType<BoomShelfControl>().First();
    private int _pops, _falls;

    private void PlayLevelOne()
    {
        Play(GameMode.Boom);
        Assert.Equal(0, Manager.pdCollector!.playerDataBoom.boomLevel);
        EventManager.onKnifeNeedFall += () => _falls++;
        Run.pointsControl!.activePoints.Clear();
    }

    private int Pops => Run.pointsControl!.activePoints.Count;
    private static Collider ColliderOf(Transform piece) => piece.SceneObject.GetComponent<Collider>()!;
    private static bool[] Shown(Transform[] children, int count) => children.Take(count).Select(c => c.SceneObject.ActiveSelf).ToArray();

    // blows in order ("k<damage>" a knife stuck in the whole/broken box, "b" a bullet, "x" the blow-up) and the coin toss
    // of a middle-weight knife → the stage, whole/broken shown, the pop-ups, the knife drops
    [Theory]
    [InlineData("k1", 0, BoomBoxControl.BoxStage.Broked, false, true, 1, 0)]
    [InlineData("k1 k1", 0, BoomBoxControl.BoxStage.Crached, false, false, 2, 1)]
    [InlineData("k3", 0, BoomBoxControl.BoxStage.Crached, false, false, 1, 1)]
    [InlineData("k2", 0, BoomBoxControl.BoxStage.Broked, false, true, 1, 0)]
    [InlineData("k2", 1, BoomBoxControl.BoxStage.Crached, false, false, 1, 1)]
    [InlineData("k3 k1", 0, BoomBoxControl.BoxStage.Crached, false, false, 1, 2)]
    [InlineData("b", 0, BoomBoxControl.BoxStage.Broked, false, true, 1, 0)]
    [InlineData("b b", 0, BoomBoxControl.BoxStage.Broked, false, true, 1, 0)]
    [InlineData("k1 b", 0, BoomBoxControl.BoxStage.Broked, false, true, 1, 0)]
    [InlineData("x", 0, BoomBoxControl.BoxStage.Full, false, false, 1, 0)]
    [InlineData("x b b", 0, BoomBoxControl.BoxStage.Full, false, false, 1, 0)]
    public void A_box_breaks_by_the_damage_of_each_blow(string blows, int draw, BoomBoxControl.BoxStage stage, bool whole, bool broken, int pops, int falls)
    {
        PlayLevelOne();
        var box = Box;
        box.fixedDraw = draw;
        foreach (var blow in blows.Split(' '))
        {
            var piece = box.childObjects[box.childObjects[0].SceneObject.ActiveSelf ? 0 : 1];
            switch (blow[0])
            {
                case 'k': box.Break(blow[1] - '0', ColliderOf(piece)); break;
                case 'b': box.BulletBreak(); break;
                default: box.Break(BoomGeneration.BlowUpDamage, null); break;
            }
        }
        Assert.Equal(stage, box.boxStage);
        Assert.Equal(new[] { whole, broken }, Shown(box.childObjects, 2));
        Assert.Equal(pops, Pops);
        Assert.Equal(falls, _falls);
    }

    [Fact]
    public void A_box_blown_up_whole_scores_once_and_bullets_after_it_score_nothing()
    {
        PlayLevelOne();
        var box = Box;
        box.Break(BoomGeneration.BlowUpDamage, null);
        Assert.Equal(1, Pops);
        Assert.True(box.destroyed);
        // the gun and a rocket after the blast: a box marked gone takes no more bullets
        box.BulletBreak();
        box.BulletBreak();
        Assert.Equal(1, Pops);
        Assert.False(box.childObjects[0].SceneObject.ActiveSelf);
        // a rebuilt level makes it whole again
        Boom.ResetObjects(0);
        Assert.True(box.childObjects[0].SceneObject.ActiveSelf);
        Assert.False(box.destroyed);
        Assert.Equal(BoomBoxControl.BoxStage.Full, box.boxStage);
        Assert.Equal(2f, box.health);
    }

    [Fact]
    public void A_knife_sticking_in_a_box_deals_the_knife_weight_damage()
    {
        PlayLevelOne();
        var box = Box;
        Run.weightDamage = 3;
        var col = ColliderOf(box.childObjects[0]);
        EventManager.NewThrust(ref col, true);
        Assert.Equal(BoomBoxControl.BoxStage.Crached, box.boxStage);
        Assert.Equal(1, _falls);
        // a stick in something else leaves it alone
        var other = Box == box ? Boom.GetCurrentCrashedObjects().OfType<BoomBoxControl>().Last() : box;
        Assert.Equal(BoomBoxControl.BoxStage.Full, other.boxStage);
    }

    // blows in order on the shelf ("k1" a knife in the showing piece, "kL" a knife in the left loose half, "b" a bullet,
    // "x" the blow-up) → the stage, which of whole/broken/left/right are shown, pop-ups, knife drops
    [Theory]
    [InlineData("k1", BoomShelfControl.ShelfStage.Broked, "0100", 1, 0)]
    [InlineData("k1 k1", BoomShelfControl.ShelfStage.Crached, "0011", 2, 1)]
    [InlineData("k1 k1 kL", BoomShelfControl.ShelfStage.Destroy, "0001", 3, 2)]
    [InlineData("b", BoomShelfControl.ShelfStage.Crached, "0011", 1, 0)]
    [InlineData("b b", BoomShelfControl.ShelfStage.Destroy, "0000", 2, 0)]
    [InlineData("b b b", BoomShelfControl.ShelfStage.Destroy, "0000", 2, 0)]
    [InlineData("k1 b", BoomShelfControl.ShelfStage.Broked, "0100", 1, 0)]
    [InlineData("x", BoomShelfControl.ShelfStage.Crached, "0011", 1, 0)]
    [InlineData("k1 k1 x", BoomShelfControl.ShelfStage.Destroy, "0011", 3, 1)]
    public void A_shelf_breaks_cracks_and_drops_the_half_a_knife_is_in(string blows, BoomShelfControl.ShelfStage stage, string shown, int pops, int falls)
    {
        PlayLevelOne();
        var shelf = Shelf;
        shelf.fixedDraw = 0;
        foreach (var blow in blows.Split(' '))
        {
            if (blow == "b") shelf.BulletBreak();
            else if (blow == "x") shelf.Break(BoomGeneration.BlowUpDamage, null);
            else if (blow == "kL") shelf.Break(1f, ColliderOf(shelf.childObjects[2]));
            else shelf.Break(1f, ColliderOf(shelf.childObjects[shelf.childObjects[0].SceneObject.ActiveSelf ? 0 : 1]));
        }
        Assert.Equal(stage, shelf.shelfStage);
        Assert.Equal(shown.Select(c => c == '1').ToArray(), Shown(shelf.childObjects, 4));
        Assert.Equal(pops, Pops);
        Assert.Equal(falls, _falls);
    }

    [Fact]
    public void The_snapped_halves_start_where_the_shelf_was()
    {
        PlayLevelOne();
        var shelf = Shelf;
        var at = shelf.childObjects[0].Position;
        shelf.BulletBreak();
        Assert.True(Vector3.Distance(at, shelf.childObjects[2].Position) < 1e-3f);
        Assert.True(Vector3.Distance(at, shelf.childObjects[3].Position) < 1e-3f);
        Host!.Step(30);
        // loose, they fall apart under the dynamite
        Assert.True(shelf.childObjects[2].Position.Y < at.Y || shelf.childObjects[3].Position.Y < at.Y);
    }

    // the dynamite's depth → it goes off within a second (the play plane is the open interval −1.5..1.5)
    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(-1.6f, true)]
    [InlineData(1.4f, false)]
    public void The_dynamite_pushed_out_of_the_play_plane_goes_off_within_a_second(float z, bool off)
    {
        PlayLevelOne();
        Host!.Step(70); // past its first look
        var tnt = Boom.boomLevelsData[0].explosionTransform!;
        var body = tnt.SceneObject.GetComponent<RigidBody>()!;
        body.IsKinematic = true; // held where it is put
        var p = tnt.Position;
        tnt.Position = new Vector3(p.X, p.Y, z);
        Seconds(1.05f);
        Assert.Equal(off, Boom.alreadyExploded);
    }

    // the level → marker states on a strip of 5 (o open and ticked, n next, l locked)
    [Theory]
    [InlineData(0, "onlll")]
    [InlineData(2, "ooonl")]
    [InlineData(3, "oooon")]
    [InlineData(4, "ooooo")]
    public void The_level_strip_shows_the_levels_won_the_next_and_the_locked(int level, string expected)
    {
        StartGame();
        var canvas = Canvas.Create(Host!.Scene, "StripFixture");
        var strip = BoomWindows.Strip(Host.Scene, canvas.RectTransform, 5);
        strip.Init();
        Assert.Equal(5, strip.uiObjects.Count);
        strip.UpdateState(level);
        var states = strip.uiObjects.Select(m =>
            m.image!.Color == strip.openSprite && m.text!.Color == strip.openColor && m.check!.SceneObject.ActiveSelf ? 'o'
            : m.image.Color == strip.nextSprite && m.text!.Color == strip.nextColor && !m.check!.SceneObject.ActiveSelf ? 'n'
            : m.image.Color == strip.lockedSprite && m.text!.Color == strip.lockedColor && !m.check!.SceneObject.ActiveSelf ? 'l' : '?');
        Assert.Equal(expected, new string(states.ToArray()));
    }

    // attempts → bars lit on the HUD's six (never more than there are, none below zero)
    [Theory]
    [InlineData(7, 6)]
    [InlineData(6, 6)]
    [InlineData(3, 3)]
    [InlineData(-2, 0)]
    public void The_attempts_counter_lights_one_bar_per_attempt(int attempts, int lit)
    {
        PlayLevelOne();
        var counter = Manager.guiManager!.boomAttempt!.GetComponent<BoomAttemptCounter>()!;
        Assert.True(counter.inited);
        Run.BoomAttempt = attempts;
        Assert.Equal(6, counter.bars.Length);
        Assert.Equal(lit, counter.bars.Count(b => b.SceneObject.ActiveSelf));
        Assert.False(counter.plusGo!.ActiveSelf);
        counter.SetAttemptCounter(2, power: false);
        Assert.True(counter.plusGo.ActiveSelf);
    }
}
