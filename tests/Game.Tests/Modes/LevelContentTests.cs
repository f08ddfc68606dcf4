/*
 * Checks the level data of the endless and calm modes as it stands in the started game, and the
 * reset behaviour of scenery on a small scene of its own. The first two tests call StartGame
 * before they reach the generators through Manager, then walk the children of each group and read
 * their components. The last test builds its objects inside a LoadScene callback on a separate
 * host, so the game's own level plays no part in it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The authored levels: layouts are saved by name, so names are unique, and the tables keep the generators working.</summary>
public class LevelContentTests : GameTestFixture
{
    [Fact]
    public void The_endless_groups_have_unique_names_sane_sizes_and_pools_above_the_minimum()
    {
        StartGame();
        var e = Manager.generator!.endlessGeneration!;
        var groups = new[] { e.endless!, e.endlessStuff!, e.endlessObstacles!, e.endlessCoins!, e.endlessBg!, e.endlessNotRandom! };
        var names = groups.SelectMany(g => g.Children).Select(c => c.SceneObject.Name).ToList();
        // The names of all six groups go into one list, so a platform and a coin layout with the
        // same name fail too, not just two pieces of one group. The comparison is ordinal, so
        // names that differ in case count as different.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());

        // Strictly more platforms than the minimum pool: a group of exactly that size fails.
        Assert.True(e.endless!.Children.Count > e.endlessModeMinActivePool);
        Assert.True(e.endlessCoins!.Children.Count > 0 && e.endlessStuff!.Children.Count > 0 && e.endlessObstacles!.Children.Count > 0);
        foreach (var t in e.endless.Children)
        {
            var p = t.GetComponent<PlatformControl>()!;
            Assert.Contains(t.SceneObject.Tag, new[] { "EndlessTop", "EndlessMiddle", "EndlessBottom" });
            Assert.True(p.width > 0f && p.heightDown >= 0f && p.selfDown <= p.selfUp, t.SceneObject.Name);
            // Fifteen units must fit between a platform's upper extent and the ceiling; ending
            // exactly at the ceiling is still accepted.
            Assert.True(p.selfUp + 15f <= EndlessGeneration.CeilingY, t.SceneObject.Name + " leaves no room for a coin");
        }
        foreach (var t in e.endlessStuff!.Children)
        {
            var s = t.GetComponent<StuffControl>()!;
            Assert.True(s.width > 0f, t.SceneObject.Name);
            // The order of the two heights is a rule for middle pieces alone; pieces with other
            // tags are checked for width only.
            if (t.SceneObject.Tag == "EndlessMiddle") Assert.True(s.heightDown <= s.heightUp, t.SceneObject.Name);
        }
        Assert.All(e.endlessCoins.Children, c => Assert.Equal(CoinsType.Endless, c.GetComponent<CoinControl>()!.coinsType));

        Assert.True(e.endlessTutorData.Length >= 1);
        Assert.All(e.endlessTutorData.list, o => Assert.NotNull(o.obj!.GetComponent<PlatformControl>()));
        Assert.NotNull(e.endlessTv!.GetComponent<PlatformControl>());
        Assert.True(e.endlessGoldenBag!.GetComponent<EndlessGoldenBagControl>()!.bagCost > 0);
        Assert.True(e.endlessTVRepeat > 0 && e.endlessGoldenBagRepeat > 0 && e.endlessModeResetDistance > 0);
        // Both ends are allowed, so a ratio of 0 or of 100 is valid.
        Assert.InRange(e.endlessCoinsRatio, 0f, 100f);
        Assert.InRange(e.endlessObstacleRatio, 0f, 100f);
    }

    [Fact]
    public void The_calm_mode_has_stumps_tagged_for_it_and_both_looks()
    {
        StartGame();
        var m = Manager.generator!.mediationGeneration!;
        Assert.NotEmpty(m.meditation!.Children);
        Assert.All(m.meditation.Children, s => Assert.Equal("Meditation", s.SceneObject.Tag));
        Assert.Equal(m.meditation.Children.Count, m.meditation.Children.Select(c => c.SceneObject.Name).Distinct().Count());
        Assert.All(new[] { m.mediationDayStump, m.mediationNightStump, m.mediationDayPart, m.mediationNightPart, m.meditationBg, m.mediationFlare, m.meditationLight },
            Assert.NotNull);
    }

    /// <summary>
    /// Counts its resets, so a test can tell one call from none or from two.
    /// </summary>
    private sealed class CountingAdd : BasePlatformAdd
    {
        public int Resets;
        public override void ResetAdd() => Resets++;
    }

    [Fact]
    public void Scenery_pieces_reset_the_add_on_below_them_and_come_back_whole()
    {
        var host = NewHost();
        host.Runtime.LoadScene("t", scene =>
        {
            var plain = new SceneObject("Plain");
            var s = plain.AddComponent<StuffControl>();
            s.resetAdd = true;
            scene.Add(plain);
            s.ResetAdd(); // no add-on anywhere: nothing happens

            var carrier = new SceneObject("Carrier");
            var c = carrier.AddComponent<StuffControl>();
            c.resetAdd = true;
            // The add-on sits on a child, not on the carrier itself, so the reset has to search
            // below the piece to find it.
            var wheel = new SceneObject("Wheel");
            wheel.Transform.SetParent(carrier.Transform, false);
            var add = wheel.AddComponent<CountingAdd>();
            scene.Add(carrier);
            c.ResetAdd();
            Assert.Equal(1, add.Resets);
            // With the flag off the same call must leave the count at 1, which shows that resetAdd
            // decides and not the mere presence of an add-on.
            c.resetAdd = false;
            c.ResetAdd();
            Assert.Equal(1, add.Resets);

            var group = new SceneObject("Group");
            var pieces = new[] { new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f) };
            foreach (var at in pieces)
            {
                var piece = new SceneObject("Piece");
                piece.Transform.SetParent(group.Transform, false);
                piece.Transform.LocalPosition = at;
            }
            // The pieces are in place before the component is attached and the group joins the
            // scene, so the positions to restore are (1, 0, 0) and (0, 2, 0).
            group.AddComponent<SaveObjectsPosition>();
            scene.Add(group);
            // One piece is moved and the other hidden, so the off and on cycle below has to
            // restore both positions and active flags.
            group.Transform.Children[0].LocalPosition = new Vector3(9f, 9f, 9f);
            group.Transform.Children[1].SceneObject.SetActive(false);
            group.SetActive(false);
            group.SetActive(true);
            Assert.Equal(pieces, group.Transform.Children.Select(t => t.LocalPosition));
            Assert.All(group.Transform.Children, t => Assert.True(t.SceneObject.ActiveSelf));
        });
        host.Step(1);
    }
}
