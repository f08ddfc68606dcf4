/*
 * Checks that the level objects are built with the parts, links and names their behaviours depend
 * on, and that their number table repairs bad values. The endless mode's groups come from a
 * started game, while the race's objects are built here by RaceGroup, and both are flattened into
 * one component list. Each kind of behaviour is then picked out of that list and its references
 * are followed. The second test needs no scene: it parses one bad text per row and inspects the
 * warning and the settings.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The level objects' templates and their table: what the generators and the behaviours rely on.</summary>
public sealed class LevelObjectsContentTests : GameTestFixture
{
    /// <summary>The race's objects as the race will take them: built detached under one group.</summary>
    private static Transform RaceGroup(LevelObjectsSettings s)
    {
        var m = new SceneMaterials();
        var group = new SceneObject("RaceObjects").Transform;
        // Two of each are built, with the index in the name, because the test below demands that
        // names within a group differ.
        for (var i = 0; i < 2; i++)
        {
            RaceObjects.QuestionBlock(group, "Block" + i, m, s);
            RaceObjects.Cask(group, "Cask" + i, m);
            RaceObjects.ScissorsRope(group, "Rope" + i, m, s);
            RaceObjects.BoothPlatform(group, "Booth" + i, m);
            RaceObjects.FanPlatform(group, "Fan" + i, m);
        }
        return group;
    }

    [Fact]
    public void The_shipped_objects_hold_what_their_behaviours_need()
    {
        var s = LevelObjectsSettings.Load();
        // Asked before StartGame, so that messages logged while the game starts are not counted
        // against the table.
        Assert.Empty(Log.Messages(LogKind.Warning));
        StartGame();
        var e = Manager.generator!.endlessGeneration!;
        var race = RaceGroup(s);
        var groups = new[] { e.endless!, e.endlessStuff!, e.endlessObstacles!, e.endlessNotRandom! };

        foreach (var g in groups.Append(race))
        {
            var names = g.Children.Select(c => c.SceneObject.Name).ToList();
            // Names must differ within a group, while two groups may use the same one.
            Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        }
        // Inactive objects are included, so that an object which is switched off in its group is
        // checked too.
        var all = groups.Append(race).SelectMany(g => g.SceneObject.GetComponentsInChildren<Component>(includeInactive: true)).ToList();

        var sliders = all.OfType<EndlessMovedPlatformControl>().ToList();
        // A loop over an empty list would pass without checking anything, so each kind is first
        // required to exist. The same guard stands before the other loops.
        Assert.NotEmpty(sliders);
        foreach (var slider in sliders)
        {
            // The tag and the collider must be on the first child, so the order in which a
            // slider's children are built matters.
            var first = slider.Transform.Children[0];
            Assert.Equal("EndlessMovedPlatform", first.SceneObject.Tag);
            Assert.NotNull(first.SceneObject.GetComponent<BoxCollider>());
        }

        var helicopters = all.OfType<EndlessHelicopterControl>().ToList();
        Assert.NotEmpty(helicopters);
        foreach (var h in helicopters)
        {
            var c = h.moveCurve;
            // A looping curve goes from its end straight back to time 0. The next line therefore
            // wants the same value at both ends, to three decimals, or the value would jump on
            // each round. A length of zero would leave nothing to loop over.
            Assert.True(c.EndTime > 0f && c.postWrapMode == CurveWrapMode.Loop, h.SceneObject.Name);
            Assert.Equal(c.Evaluate(0f), c.Evaluate(c.EndTime), 3);
            Assert.True(h.startMax > h.startMin && h.endMax > h.endMin);
            Assert.NotNull(h.helicopterFallParticlesGo);
            Assert.NotNull(h.shadow);
            // carried by a stuff item that resets it on reuse
            Assert.True(h.GetComponentInParent<StuffControl>(includeInactive: true) is { resetAdd: true });
        }

        var blocks = all.OfType<MarioControl>().ToList();
        Assert.NotEmpty(blocks);
        // The pool needs at least one coin, and left and right must be two different objects.
        Assert.All(blocks, b => Assert.True(b.coinsPool is { Children.Count: > 0 } && b.left is not null && b.right is not null && b.left != b.right));

        var ropes = all.OfType<ScissorsControl>().ToList();
        Assert.NotEmpty(ropes);
        foreach (var r in ropes)
        {
            Assert.NotNull(r.connectRig);
            // The rope's connectRig and the body its fixed joint is attached to must be one and
            // the same, so both have to be changed together.
            Assert.Same(r.connectRig, r.fixJointTr!.SceneObject.GetComponent<FixedJoint>()!.ConnectedBody);
            Assert.NotNull(r.parentTr);
            Assert.NotNull(r.childTr);
            var links = r.bone!.links.Select(l => l.Transform).ToList();
            // The order counts: the bone runs from the joint through the parent to the child, and
            // the same three in another order would fail.
            Assert.Equal(new[] { r.fixJointTr, r.parentTr, r.childTr }, links);
            // The bone component is expected to be switched off in a freshly built rope.
            Assert.False(r.bone.Enabled);
            // The wheel under the rope must point back to this rope's control. With two ropes
            // built, a reference to the other one would be caught.
            Assert.Same(r, r.GetComponentInChildren<WheelControl>(includeInactive: true)!.scissorsControl);
        }

        var triggers = all.OfType<DailyQuestThrustTrigger>().ToList();
        // These four lines each ask for one match somewhere in the list. The loop below then
        // checks every trigger found.
        Assert.Contains(triggers, t => t.questName == QuestName.ArcadeMovedPlatform);
        Assert.Contains(triggers, t => t.questName == QuestName.ArcadeDeer);
        Assert.Contains(triggers, t => t.questName == QuestName.RaceBooth);
        Assert.Contains(triggers, t => t.questName == QuestName.RaceFan);
        foreach (var t in triggers)
        {
            // IsDefined catches a number that has no name in the enum. None does have a name, so
            // it is ruled out separately.
            Assert.True(Enum.IsDefined(t.questName) && t.questName != QuestName.None, t.SceneObject.Name);
            Assert.NotNull(t.thisCollider);
            // The collider must be solid, in spite of the component's name.
            Assert.False(t.thisCollider!.IsTrigger);
        }

        // Obstacles are matched to their kind by the start of their names, so the builder must put
        // the kind first.
        foreach (var kind in EndlessLevel.Obstacles)
            Assert.Contains(e.endlessObstacles!.Children, o => o.SceneObject.Name.StartsWith(kind, StringComparison.Ordinal));
        Assert.DoesNotContain(e.endlessObstacles!.Children, o => o.SceneObject.Name.StartsWith("Crate", StringComparison.Ordinal));
        Assert.Contains(all.OfType<TriggerAnimation>(), a => a.GetComponent<SphereCollider>() is { IsTrigger: true });
    }

    /// <summary>
    /// Some faults are less plain than a wrong sign. The helicopter curve from 0 to 1 has unequal
    /// ends and could not loop smoothly, the grass curve has both keys at time 0, and the leaf
    /// curve has a key of three numbers. The last row is not JSON at all and must be reported under
    /// the table's name, without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"caterpillarSpeed\": 0}", "caterpillarSpeed")]
    [InlineData("{\"caterpillarSpeed\": -3}", "caterpillarSpeed")]
    [InlineData("{\"helicopterCurve\": []}", "helicopterCurve")]
    [InlineData("{\"helicopterCurve\": [[0, 0], [1, 1]]}", "helicopterCurve")]
    [InlineData("{\"grassCurve\": [[0, 0], [0, 1]]}", "grassCurve")]
    [InlineData("{\"leafsCurve\": [[0, 0, 1], [1, 0]]}", "leafsCurve")]
    [InlineData("{\"eggMaxTaps\": -5}", "eggMaxTaps")]
    [InlineData("{\"helicopterStartMin\": 20, \"helicopterStartMax\": 10}", "helicopterStartMax")]
    [InlineData("{\"slideDistance\": 40}", "slideDistance")]
    [InlineData("{\"beesFallSeconds\": -1}", "beesFallSeconds")]
    [InlineData("not a table", "LevelObjects")]
    public void A_bad_value_gives_one_warning_and_a_safe_value(string text, string named)
    {
        var s = LevelObjectsSettings.Parse(text);
        var warnings = Log.Messages(LogKind.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(named, warnings[0]);
        var d = new LevelObjectsSettings();
        // The checks from here on run for each row, not just for the field it spoils, so a repair
        // must leave the whole table usable.
        Assert.True(s.caterpillarSpeed > 0f);
        Assert.True(s.eggMaxTaps >= 0);
        Assert.True(s.helicopterStartMax > s.helicopterStartMin);
        Assert.InRange(s.slideDistance, 0f, 3f);
        Assert.True(s.beesFallSeconds >= 0f);
        foreach (var curve in new[] { s.helicopterCurve, s.grassCurve, s.leafsCurve })
        {
            Assert.True(curve.Count >= 2);
            Assert.All(curve, k => Assert.Equal(2, k.Length));
        }
        // The helicopter curve has to close after a repair too, and here the first and last values
        // must match exactly.
        Assert.Equal(s.helicopterCurve[0][1], s.helicopterCurve[^1][1]);
        // No row touches knotReach, so a difference from a new settings object would mean that
        // repairing one field had changed another.
        Assert.Equal(d.knotReach, s.knotReach);
    }
}
