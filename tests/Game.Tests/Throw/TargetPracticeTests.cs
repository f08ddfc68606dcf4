/*
 * Tests the target board, the chest and the hit counter in a running game. A hit goes out on
 * EventManager.onKnifeTarget, where the run counts it in TargetAttempt and the board, chest and
 * counter react to it. Some tests get that hit from a real swipe, and others raise it directly to
 * choose the ring or the count. Reactions can come a few steps or a wait later, so the checks are
 * placed after Host.Step, StepUntil or Seconds.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>Target practice in the game scene: the layout, real throws at the board, its moves, the chest and its counter.</summary>
public sealed class TargetPracticeTests : RunTestBase
{
    private TargetGeneration Target => Manager.generator!.targetGeneration!;
    /// <summary>
    /// Looked up again at each use, so the board and chest below belong to the newest layout in the
    /// pool.
    /// </summary>
    private Transform Layout => Target.activePool[^1];
    private TargetControl Board => Layout.GetComponentInChildren<TargetControl>()!;
    private TargetChestControl Chest => Layout.GetComponentInChildren<TargetChestControl>()!;

    /// <summary>A throw that reaches the board from either layout's stump.</summary>
    private static readonly Vector2 GoodThrow = new(260f, 180f);

    private int HitsWhile(Action act)
    {
        var hits = 0;
        EventManager.OnGameEventWhithParams hit = (ref int p) => hits++;
        EventManager.onKnifeTarget += hit;
        try { act(); }
        finally { EventManager.onKnifeTarget -= hit; }
        return hits;
    }

    [Fact]
    public void A_drawn_layout_stands_the_knife_in_its_stump_and_a_real_throw_scores_a_ring_and_shakes_the_tree()
    {
        Play(GameMode.Target);
        Assert.Single(Target.activePool);
        Assert.False(Manager.generator!.standInLevel!.ActiveSelf);
        // The layout's first child marks where the knife stands in the stump.
        Assert.True(Vector3.Distance(Layout.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
        var tree = Layout.GetComponentInChildren<TargetTreesTrunkControl>()!;

        var hits = 0;
        var y = float.NaN;
        // Notes the board's height inside the event, at the moment of the hit, because the board
        // moves on afterwards and that move is measured from here.
        EventManager.OnGameEventWhithParams hit = (ref int p) => { hits++; y = Board.Transform.LocalPosition.Y; };
        EventManager.onKnifeTarget += hit;
        try
        {
            var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
            Host!.Input.QueueSwipe(from, from + GoodThrow, 4);
            Assert.True(Host.StepUntil(() => hits > 0, 300), "the throw never hit the board");
        }
        finally { EventManager.onKnifeTarget -= hit; }

        Assert.Equal(1, hits);
        Assert.Equal(1, Run.TargetAttempt);
        // Rings 1 to 4 at three points each give 3 to 12.
        Assert.InRange(Run.ActualCurrentNumberStat, 3, 12);
        Assert.Equal(1, tree.Shakes);
        // after the hit's wait the knife is back in the stump and the board has moved on
        Seconds(1.8f);
        Assert.True(Vector3.Distance(Layout.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
        // The new place must be at least the board's own minimum offset away, less a small
        // tolerance for the animation.
        Assert.True(MathF.Abs(Board.Transform.LocalPosition.Y - y) >= Board.minOffset - 0.01f);
    }

    /// <summary>
    /// The score is set directly, and the board is told to move so that it reads the new value.
    /// After a second a single move has ended, so only a board going back and forth still counts as
    /// moving.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(150, true)]
    public void From_a_score_of_30_the_board_moves_back_and_forth_until_a_hit_stops_it(int score, bool loops)
    {
        Play(GameMode.Target);
        Run.currentNumberStat = score;
        Board.Move(Vector3.Zero);
        Seconds(1f);
        Assert.Equal(loops, Board.Moving);
        Assert.Equal(loops, Board.LoopSpeed > 0f);
        if (!loops) return;
        var points = 2;
        EventManager.KnifeTarget(ref points);
        // Taken straight after the hit; the exact match half a second later shows that the board
        // stopped dead and did not finish its path.
        var y = Board.Transform.LocalPosition.Y;
        Seconds(0.5f);
        Assert.False(Board.Moving);
        Assert.Equal(y, Board.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// The count is set one below the wanted value and the hit adds the last one: from 6 to 7
    /// nothing falls, from 7 to 8 the chest does. The case of 9 shows that the test is for exactly
    /// eight, not eight or more.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_chest_drops_on_the_hit_that_brings_the_row_to_eight(int count, bool drops)
    {
        Play(GameMode.Target);
        Run.TargetAttempt = count - 1;
        var points = 1;
        EventManager.KnifeTarget(ref points);
        if (count == 9) Run.TargetAttempt = 9; // a count past the row, as a faulty run would leave it
        // The chest acts on the count in a later step, not inside the hit event.
        Host!.Step(2);
        Assert.Equal(drops, Chest.broken);
    }

    [Fact]
    public void The_chest_drops_even_when_it_hears_the_hit_before_the_run_counts_it()
    {
        // Listeners of an event run in the order they were added. Taking the run's listener off
        // and adding it back last means the chest hears the hit while the count is still 7, and it
        // must still fall once the run has made it 8.
        Play(GameMode.Target);
        // the chest listens first: off the bus, then the run's own listener after it
        EventManager.onKnifeTarget -= Run.KnifeTarget;
        var chest = Chest;
        chest.SceneObject.SetActive(false);
        chest.SceneObject.SetActive(true);
        EventManager.onKnifeTarget += Run.KnifeTarget;
        Run.TargetAttempt = 7;
        var points = 1;
        EventManager.KnifeTarget(ref points);
        Assert.Equal(8, Run.TargetAttempt);
        Host!.Step(2);
        Assert.True(Chest.broken, $"attempt {Run.targetAttempt} enabled {Chest.IsActiveAndEnabled}");
    }

    [Fact]
    public void A_fallen_chest_bursts_on_the_floor_and_pays_three_times_its_cost_once_then_hangs_again()
    {
        Play(GameMode.Target);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        var prizes = new List<int>();
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes.Add(r);
        EventManager.onGetPrize += prize;
        var coins = Manager.Coins;
        try
        {
            audio.Clear();
            // Drops the chest directly, without the eight hits, so that the prize listener sees
            // only what the fall brings.
            Chest.Fall();
            Assert.True(Host.StepUntil(() => Chest.open, 240), "the chest never reached the floor");
            Assert.Contains(audio.Events, e => e.Clip.StartsWith("targetChestFall", StringComparison.Ordinal));
            // it lies on the floor a while: nothing more is paid however it settles
            Seconds(2.5f);
            // One entry in the list, not just the right sum, shows that the prize was raised a
            // single time while the chest settled.
            Assert.Equal(new[] { Chest.chestCost * 3 }, prizes);
            Assert.Equal(Chest.chestCost * 3, Chest.Paid);
            Assert.True(Host.StepUntil(() => Manager.Coins == coins + Chest.chestCost * 3, 600), "the prize pop-up never credited the coins");
        }
        finally { EventManager.onGetPrize -= prize; }
        Seconds(1f);
        Assert.False(Chest.parts!.SceneObject.ActiveSelf);

        EventManager.Restart();
        Host.Step(1);
        // Kept only for the failure message, to show how far the chest moved while settling.
        var p1 = Chest.Transform.Position;
        Host.Step(29);
        Assert.False(Chest.broken);
        Assert.True(Chest.render!.ActiveSelf, $"open {Chest.open} at {p1} then {Chest.Transform.Position}");
        // The fall needs the chest off its hinges, so hanging it again has to leave exactly two
        // joints, neither missing nor doubled.
        Assert.Equal(2, Chest.GetComponents<HingeJoint>().Length);
        // hung up again: it stays near where it was made
        Assert.True(Vector3.Distance(Chest.startPos, Chest.Transform.LocalPosition) < 0.5f);
    }

    [Fact]
    public void A_knife_striking_the_hanging_chest_only_plays_its_knock()
    {
        Play(GameMode.Target);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        var prizes = 0;
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes++;
        EventManager.onGetPrize += prize;
        audio.Clear();
        try
        {
            ArmInFlight();
            // Places the knife 1.8 units to the left and sends it right at 12 units a second, so
            // it arrives after about 0.15 s, well within the 60 steps allowed.
            Knife.Transform.Position = Chest.Transform.Position + new Vector3(-1.8f, 0f, 0f);
            Knife.thisRig!.Velocity = new Vector3(12f, 0f, 0f);
            Assert.True(Host!.StepUntil(() => audio.Events.Any(e => e.Clip.StartsWith("chestKnifeAttack", StringComparison.Ordinal)), 60), "no knock");
        }
        finally { EventManager.onGetPrize -= prize; }
        Assert.False(Chest.broken);
        Assert.Equal(0, prizes);
    }

    [Fact]
    public void Eight_hits_fill_the_counter_and_it_starts_again_with_the_next_row()
    {
        Play(GameMode.Target);
        var counter = Run.targetChestCounterControl!;
        // The number of full rows so far, so the check looks at the one row added here.
        var full = counter.FullPrizes;
        for (var i = 0; i < 8; i++)
        {
            var points = 1;
            EventManager.KnifeTarget(ref points);
            // A step after each hit lets the counter take in that hit before the next one.
            Host!.Step(1);
        }
        Assert.Equal(8, counter.Count);
        Assert.Equal(full + 1, counter.FullPrizes);
        // Outlasts the wait after the eighth hit, when the row is cleared and the counter goes
        // back to zero.
        Seconds(1.5f);
        Assert.Equal(0, counter.Count);
    }
}
