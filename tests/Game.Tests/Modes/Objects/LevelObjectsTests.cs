/*
 * Tests single level objects by building each one in the running game scene and driving it through
 * its own methods or through EventManager. Start prepares a game past the tutorial and the splash,
 * and Obj places root objects far from the level. Most results are read from public state, from
 * the one-shot sounds of the headless audio output, or from the progress of a DailyQuest added by
 * Quest. Objects whose components need fields set first are built inactive and switched on last.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The level objects' behaviours on small fixtures in the game scene (the sound table, the records and the bus live).</summary>
public sealed class LevelObjectsTests : GameTestFixture
{
    private void Start()
    {
        StartGame();
        Manager.firstDateModule!.SetFinished();
        StepPastSplash();
    }

    /// <summary>
    /// Only an object without a parent is shifted by Away: for it, at (0, 3, 0) becomes (500, 303,
    /// 0). With a parent, the position is taken as local to that parent.
    /// </summary>
    private SceneObject Obj(string name, Transform? parent = null, Vector3 at = default)
    {
        var o = Host!.Scene.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        // far from the game's own level and knife
        o.Transform.LocalPosition = parent is null ? Away + at : at;
        return o;
    }

    private static readonly Vector3 Away = new(500f, 300f, 0f);

    private SceneObject Tagged(string name, string tag, Transform? parent = null)
    {
        var o = Obj(name, parent);
        o.Tag = tag;
        return o;
    }

    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);

    /// <summary>
    /// Lists one-shot clips in the order played and cuts each name at '#', so numbered variants of
    /// a sound count as the same one.
    /// </summary>
    private List<string> Sounds() => Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip.Split('#')[0]).ToList();

    /// <summary>
    /// The target of 1000 lies far above what these tests reach, so progress can be read as a plain
    /// count of hits.
    /// </summary>
    private DailyQuest Quest(int id)
    {
        var q = new DailyQuest { id = id, count = 1000 };
        DailyQuestsControl.Instance.currentDayQuests.Add(q);
        return q;
    }

    /// <summary>
    /// Builds a block with two unit-sized halves side by side and a pool of hidden coins. It is
    /// inactive while the colliders and the pool are assigned, because enabling it resets the block
    /// and needs them in place.
    /// </summary>
    private (MarioControl Block, BoxCollider Left, BoxCollider Right, SceneObject Blade) Block(int coins, bool dynamicFall = false)
    {
        var o = Obj("Block", at: new Vector3(0f, 3f, 0f));
        o.SetActive(false);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = !dynamicFall;
        var left = Obj("Left", o.Transform, new Vector3(-0.5f, 0f, 0f)).AddComponent<BoxCollider>();
        left.Size = new Vector3(1f, 1f, 1f);
        var right = Obj("Right", o.Transform, new Vector3(0.5f, 0f, 0f)).AddComponent<BoxCollider>();
        right.Size = new Vector3(1f, 1f, 1f);
        var pool = Obj("Coins", o.Transform);
        for (var i = 0; i < coins; i++) Obj("Coin" + i, pool.Transform).SetActive(false);
        var block = o.AddComponent<MarioControl>();
        block.left = left;
        block.right = right;
        block.coinsPool = pool.Transform;
        o.SetActive(true);
        return (block, left, right, Tagged("Blade", "Blade"));
    }

    [Fact]
    public void The_block_pays_one_coin_per_second_on_its_right_then_only_sounds_and_a_left_hit_drops_it()
    {
        Start();
        var quest = Quest(21);
        var (block, left, right, blade) = Block(coins: 3);
        Assert.InRange(block.coinsCount, 1, 3);
        // The number of coins is drawn on enabling, so it is fixed at 1 here to make the next paid
        // hit the last.
        block.coinsCount = 1;
        Audio.Clear();

        block.OnHit(right, blade);
        block.OnHit(right, blade); // within the second: paused
        var coins = block.coinsPool!.Children;
        Assert.Equal(new[] { true, false, false }, coins.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(new[] { "marioRight" }, Sounds());

        Host!.StepSeconds(1.1f);
        Audio.Clear();
        block.OnHit(right, blade); // used up
        Assert.Equal(new[] { "marioLeft" }, Sounds());
        Assert.Single(coins, c => c.SceneObject.ActiveSelf);

        Audio.Clear();
        // A hit on the left half releases the body from kinematic, which lets the block fall, and
        // pays no coin.
        block.OnHit(left, blade);
        Assert.False(block.thisRig!.IsKinematic);
        Assert.Equal(new[] { "marioLeft" }, Sounds());
        Assert.Single(coins, c => c.SceneObject.ActiveSelf);
        // Each of the four OnHit calls counts for the quest: the paid hit, the one within the
        // pause, the one on the empty block and the left one.
        Assert.Equal(4, quest.progress);

        // a reuse refills it, all coins put away
        block.ResetAdd();
        Assert.True(block.thisRig.IsKinematic);
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.InRange(block.coinsCount, 1, 3);
    }

    [Fact]
    public void The_block_falling_onto_the_floor_counts_no_quest_and_pays_nothing()
    {
        Start();
        var quest = Quest(21);
        var floor = Obj("Floor", at: new Vector3(0f, 0f, 0f));
        // The floor's top is at 0.5 and the block's underside starts at 2.5, both relative to
        // Away, so the block has two units to fall.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var (block, _, _, _) = Block(coins: 2, dynamicFall: true);
        block.thisRig!.IsKinematic = false; // the reset on enabling held it
        var touched = false;
        // The probe shows that contact really happened; without it, zero progress could simply
        // mean that the block was still in the air.
        block.SceneObject.AddComponent<ContactProbe>().Touched = () => touched = true;
        Host!.StepSeconds(1.5f);
        Assert.True(touched, "the block never reached the floor");
        Assert.Equal(0, quest.progress);
        Assert.All(block.coinsPool!.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    private sealed class ContactProbe : Component
    {
        public Action? Touched;
        protected override void OnCollisionEnter(Collision collision) => Touched?.Invoke();
    }

    [Theory]
    [InlineData(9.9f, 0f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, -9.9f, true)]
    [InlineData(0f, 10f, false)]
    public void The_knot_drops_on_a_stick_strictly_within_its_reach_in_level_units(float dx, float dy, bool drops)
    {
        Start();
        // a level scaled as the endless one: the reach is in its units, not the world's
        var group = Obj("Obstacles");
        group.Transform.LocalScale = new Vector3(0.25f);
        // With the ball one unit above its holder, the ball rests at (40, 3, 0) in the group's
        // units, and the stick is placed relative to that point.
        var o = Obj("Knot", group.Transform, new Vector3(40f, 2f, 0f));
        o.SetActive(false);
        var knot = Obj("Ball", o.Transform, new Vector3(0f, 1f, 0f));
        knot.AddComponent<RigidBody>().IsKinematic = true;
        knot.AddComponent<SphereCollider>().Radius = 0.5f;
        var control = o.AddComponent<KnotControl>();
        control.knot = knot.Transform;
        o.SetActive(true);
        Host!.Step(1);
        // The group is scaled to a quarter, so a distance of 10 is only 2.5 in the world. A reach
        // measured in world units would therefore drop the knot in the cases that expect it to
        // hold.
        var at = group.Transform.TransformPoint(new Vector3(40f + dx, 3f + dy, 0f));
        EventManager.KnifeThrusted(at, true);
        Assert.Equal(drops, control.Dropped);

        // Twenty frames give a dropped ball time to move, so that disabling the holder has
        // something to put back.
        Host.Step(20);
        o.SetActive(false); // put back
        Assert.False(control.Dropped);
        Assert.Equal(new Vector3(0f, 1f, 0f), knot.Transform.LocalPosition);
    }

    [Fact]
    public void The_egg_pays_a_coin_per_tap_up_to_fifty_one()
    {
        Start();
        var egg = Obj("Egg").AddComponent<EggControl>();
        var before = Manager.Coins;
        // The 51 taps all pay. One more must change neither the coins nor the count, so the limit
        // is inclusive.
        for (var i = 0; i < 51; i++) egg.Tap();
        Assert.Equal(before + 51, Manager.Coins);
        egg.Tap(); // the 52nd
        Assert.Equal(before + 51, Manager.Coins);
        Assert.Equal(51, egg.count);
    }

    [Fact]
    public void Grass_shakes_once_per_attempt_and_again_after_a_restart_and_ignores_the_run_triggers()
    {
        Start();
        var grass = Obj("Grass", at: new Vector3(5f, 1f, 2f)).AddComponent<GrassControll>();
        var home = grass.Transform.LocalPosition;
        var knife = Tagged("Blade", "Blade");
        var floor = Tagged("Water", "GameOverTrigger");
        Host!.Step(1);
        Audio.Clear();
        // A collider tagged as a run trigger must neither shake the grass nor use up its one shake
        // for the attempt.
        grass.Touch(floor);
        Assert.Equal(0, grass.Shakes);
        grass.Touch(knife);
        grass.Touch(knife);
        Assert.Equal(1, grass.Shakes);
        Assert.Equal(new[] { "leafsFall" }, Sounds());
        Host.Step(3);
        Assert.NotEqual(home, grass.Transform.LocalPosition);
        // The shake is a passing offset: after a second the grass must be within 0.05 of where it
        // started, not exactly on it.
        Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(home, grass.Transform.LocalPosition) < 0.05f, "the grass did not settle back");

        EventManager.Restart();
        grass.Touch(knife);
        Assert.Equal(2, grass.Shakes);
    }

    [Fact]
    public void Leaves_are_armed_by_a_throw_and_a_target_hit_shakes_them_silently()
    {
        Start();
        var leafs = Obj("Leafs").AddComponent<LeafsControl>();
        var knife = Tagged("Blade", "Blade");
        Host!.Step(1);
        // The leaves start armed, so the first touch shakes them and uses that up, and the second
        // does nothing.
        leafs.Touch(knife);
        leafs.Touch(knife);
        Assert.Equal(1, leafs.Shakes);
        Audio.Clear();
        var points = 3;
        EventManager.KnifeTarget(ref points); // not armed, still shakes
        Assert.Equal(2, leafs.Shakes);
        Assert.DoesNotContain("leafsFall", Sounds());
        var v = 1f;
        // A swipe arms the leaves again, so the next touch brings the total to 3: one touch, one
        // target hit and this one.
        EventManager.KnifeSwiped(ref v);
        leafs.Touch(knife);
        Assert.Equal(3, leafs.Shakes);
    }

    private BeesControl Bees()
    {
        var o = Obj("Bees");
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        // The box starts disabled, so finding it enabled later shows that the component switched
        // it on.
        box.Enabled = false;
        var bees = o.AddComponent<BeesControl>();
        o.SetActive(true);
        return bees;
    }

    [Fact]
    public void Bees_knocked_down_stay_down_across_a_relaunch_20_s_later_and_are_back_after_30_s()
    {
        Start();
        var bees = Bees();
        Assert.False(bees.isFall); // never fell: ready
        bees.Hit();
        Assert.True(bees.isFall);
        Assert.False(bees.box!.Enabled);
        Assert.Equal(Clock.UtcNow, Records.playerData.lastBeesFalling);
        // The fall time has to be saved before the game stops, because the next start reads it
        // from the stored records.
        Records.SavePlayerData();
        StopGame();

        Clock.Advance(TimeSpan.FromSeconds(20));
        Start();
        Assert.Equal(Clock.UtcNow.AddSeconds(-20), Records.playerData.lastBeesFalling);
        var again = Bees();
        Assert.True(again.isFall);
        Assert.False(again.box!.Enabled);

        Clock.Advance(TimeSpan.FromSeconds(10));
        // The waiting time is judged again when the object is enabled. By now 20 + 10 seconds have
        // passed, so exactly 30 already counts as over.
        again.SceneObject.SetActive(false);
        again.SceneObject.SetActive(true);
        Assert.False(again.isFall);
        Assert.True(again.box.Enabled);
    }

    [Fact]
    public void A_bee_fall_saved_in_the_future_counts_as_passed()
    {
        Start();
        // A device clock that was set back would otherwise keep the bees down for days, so a time
        // ahead of now must not hold them.
        Records.playerData.lastBeesFalling = Clock.UtcNow.AddDays(3);
        Assert.False(Bees().isFall);
    }

    [Fact]
    public void A_caterpillar_crawls_to_its_end_without_passing_it_and_started_there_jumps_back()
    {
        Start();
        var o = Obj("Caterpillar");
        o.SetActive(false);
        var c = o.AddComponent<CaterpillarMove>();
        c.endPos = Away + new Vector3(3f, 0f, 0f);
        c.speed = 2f;
        o.SetActive(true);
        Host!.StepSeconds(1f);
        // At speed 2 the caterpillar covers about 2 units in one second, with 0.3 allowed either
        // way for the frame steps.
        Assert.InRange(o.Transform.LocalPosition.X - Away.X, 1.7f, 2.3f);
        Host.StepSeconds(2f);
        // Three seconds at speed 2 would reach 6 units, so landing exactly on the end at 3 shows
        // that the move is clamped.
        Assert.Equal(c.endPos, o.Transform.LocalPosition);
        c.Move();
        Assert.Equal(Away, o.Transform.LocalPosition);
        Host.Step(2);
        Assert.True(o.Transform.LocalPosition.X > Away.X);
    }

    [Fact]
    public void The_flare_goes_white_and_clear_when_hidden_and_fades_back_in_when_shown()
    {
        Start();
        var o = Obj("Flare");
        o.SetActive(false);
        var sun = o.AddComponent<VelmoranGames.Engine.Rendering.ShapeRenderer>();
        sun.Color = VelmoranGames.Engine.Rendering.Rgba.FromHex("#FFE27A");
        var flare = o.AddComponent<MediationFlare>();
        flare.lens = sun;
        o.SetActive(true);
        // Hiding overwrites the colour with transparent white, so the component has to remember
        // the original one to fade back to it.
        o.SetActive(false);
        Assert.Equal(new VelmoranGames.Engine.Rendering.Rgba(1f, 1f, 1f, 0f), sun.Color);
        o.SetActive(true);
        Host!.StepSeconds(1.2f);
        Assert.Equal(VelmoranGames.Engine.Rendering.Rgba.FromHex("#FFE27A"), sun.Color);
    }

    [Fact]
    public void A_sliding_platform_stops_on_a_stick_in_it_every_time_and_slides_on_a_stick_elsewhere()
    {
        Start();
        var root = Obj("Slider");
        root.SetActive(false);
        var moving = Tagged("Body", "EndlessMovedPlatform", root.Transform);
        var own = moving.AddComponent<BoxCollider>();
        var elsewhere = Obj("Other").AddComponent<BoxCollider>();
        var anim = root.AddComponent<VelmoranGames.Engine.Animation.Animator>();
        var slider = root.AddComponent<EndlessMovedPlatformControl>();
        // Counted while the slider is inactive, so the last check can show that disabling it
        // removes its handler.
        var listeners = EventManager.HandlerCount("onNewThrust");
        root.SetActive(true);
        Audio.Clear();
        Collider c = own;
        EventManager.NewThrust(ref c, true);
        Assert.True(slider.IsStopped);
        // The second argument is false here, yet the platform must stop and sound again: the
        // collider decides, not the flag.
        EventManager.NewThrust(ref c, false);
        Assert.Equal(new[] { "movedPlatformStop", "movedPlatformStop" }, Sounds());
        Collider o = elsewhere;
        // A stick in another collider sets the platform sliding again and adds no stop sound.
        EventManager.NewThrust(ref o, true);
        Assert.False(slider.IsStopped);
        var t = moving.Transform;
        // FirstGeneration, raised with the moving body, must stop the platform too.
        EventManager.FirstGeneration(t);
        Assert.True(slider.IsStopped);
        root.SetActive(false);
        Assert.Equal(listeners, EventManager.HandlerCount("onNewThrust"));
    }

    [Theory]
    [InlineData(QuestName.ArcadeMovedPlatform, 35)]
    [InlineData(QuestName.RaceFan, 49)]
    public void A_quest_trigger_counts_a_new_stick_in_its_collider_once(QuestName name, int questId)
    {
        Start();
        var quest = Quest(questId);
        var trigger = Obj("Trigger").AddComponent<DailyQuestThrustTrigger>();
        trigger.questName = name;
        Collider col = trigger.SceneObject.AddComponent<BoxCollider>();
        trigger.thisCollider = col;
        Collider other = Obj("Other").AddComponent<BoxCollider>();
        EventManager.NewThrust(ref col, true);
        // Only the first of the three sticks counts: this one has the new-stick flag off, and the
        // next hits another collider.
        EventManager.NewThrust(ref col, false); // a second stick in the same platform
        EventManager.NewThrust(ref other, true);
        Assert.Equal(1, quest.progress);
    }

    [Fact]
    public void The_helicopter_flies_between_its_drawn_heights_falls_once_on_a_hit_and_a_reuse_brings_it_back()
    {
        Start();
        var quest = Quest(36);
        var o = Obj("Helicopter");
        o.SetActive(false);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>();
        var shadow = Obj("Shadow", o.Transform);
        var heli = o.AddComponent<EndlessHelicopterControl>();
        // The curve rises from 0 to 1 and falls back over two seconds, then loops, so time 5 reads
        // the same as time 1 and gives the upper height.
        heli.moveCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f)) { postWrapMode = CurveWrapMode.Loop };
        heli.shadow = shadow;
        o.SetActive(true);
        Assert.InRange(heli.startY, 0f, 29f);
        Assert.InRange(heli.endY, 40f, 69f);
        // The drawn heights are replaced by the closest pair their ranges allow, which makes the
        // expected values exact.
        heli.startY = 29f;
        heli.endY = 40f;
        Assert.Equal(29f, heli.HeightAt(0f), 3);
        Assert.Equal(40f, heli.HeightAt(1f), 3);
        Assert.Equal(40f, heli.HeightAt(5f), 3); // looped
        Host!.Step(5);
        Assert.InRange(o.Transform.Position.Y, 29f, 40f); // no carrier: its heights are the world's

        Audio.Clear();
        heli.Kick();
        // The second kick must add no sounds and no quest progress, because the helicopter has
        // already fallen.
        heli.Kick();
        Assert.Equal(new[] { "droneAction", "droneFalls" }, Sounds());
        Assert.False(body.IsKinematic);
        Assert.False(shadow.ActiveSelf);
        Assert.False(heli.IsFlying);
        Assert.Equal(1, quest.progress);
        o.SetActive(false);
        o.SetActive(true); // enabling alone does not bring it back
        Assert.False(heli.IsFlying);

        // Only this reset restores flight, the kinematic body and the shadow together.
        heli.ResetAdd();
        Assert.True(heli.IsFlying);
        Assert.True(body.IsKinematic);
        Assert.True(shadow.ActiveSelf);
    }
}
