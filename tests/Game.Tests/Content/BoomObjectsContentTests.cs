/*
 * Checks the values behind boxes, shelves, gun, rockets and plunger. The first test tests the
 * shipped numbers against one another, since damage makes sense only relative to health. The
 * second starts the game and compares the built yard with the same table, calling Init() on boxes
 * and shelves so that their stages exist. The last reads one bad field at a time and expects a
 * single warning plus values the game can still run with.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The demolition objects' designer data (BoomObjects.json) and what the load does with bad values.</summary>
public sealed class BoomObjectsContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_values_break_score_fire_and_fly()
    {
        var s = BoomObjectsSettings.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.True(s.health > 0f && s.stagePoints > 0);
        // a bullet breaks a whole box without destroying it, and the blow-up takes anything down
        Assert.InRange(s.boxBulletDamage, 0.01f, s.health - 0.01f);
        // One bullet is enough for a shelf, while the blow-up must deal at least double health.
        // With a health of 10 that means 10 or more for the shelf and 20 or more for the blow-up.
        Assert.True(s.shelfBulletDamage >= s.health && s.blowUpDamage >= s.health * 2f);
        Assert.True(s.gunStartTimeOut >= 0f && s.gunReloadTimeOut > 0f && s.gunTouchSens > 0 && s.plungerTouchSens > 0);
        Assert.True(s.rocketObjects >= 1);
        Assert.NotEmpty(s.rocketLaunchCurve);
        // A curve can have keys and still no duration; the end time must lie above 0 as well.
        Assert.True(s.LaunchCurve().EndTime > 0f);
        Assert.True(s.rocketAttackSpeed > 0f && s.rocketExplosionForce > 0f && s.rocketExplosionRadius > 0f);
        Assert.True(s.rocketMaxFlightSeconds > 0f && s.rocketMaxFlightDistance > 0f);
        // The colour itself is passed as the message, so a failure shows which text was not
        // accepted as hex.
        Assert.All(new[] { s.lockedSprite, s.nextSprite, s.openSprite, s.lockedColor, s.nextColor, s.openColor }, c => Assert.True(BoomObjectsSettings.IsHex(c), c));
    }

    [Fact]
    public void The_built_yard_has_the_gun_a_rocket_per_slot_and_a_strip_marker_per_level_plus_its_end()
    {
        StartGame();
        Host!.Step();
        var boom = Manager.generator!.boomGeneration!;
        var s = BoomObjectsSettings.Table.Load();
        Assert.Equal(s.gunStartTimeOut, boom.machineGun!.startTimeOut);
        // The array length comes from the table, so a change of rocketObjects must reach the built
        // scene without a change here.
        Assert.Equal(s.rocketObjects, boom.rocketsControl!.rockets.Length);
        Assert.NotNull(boom.rocketsControl.rocketAttackPositionTr);
        var strip = boom.uiLevelCompletedControl!;
        // The strip has one child more than there are levels, for its end piece, while uiObjects
        // lists the level markers alone: 6 levels give 7 children and 6 entries.
        Assert.Equal(boom.levels.Length + 1, strip.groupTr!.ChildCount);
        Assert.Equal(boom.levels.Length, strip.uiObjects.Count);
        Assert.All(strip.uiObjects, m => Assert.True(m.image is not null && m.check is not null && m.text is not null));
        // every box and shelf of every level has its stages (the hidden levels' pieces take them when first shown)
        Assert.All(boom.boomLevelsData.SelectMany(d => d.crashedObjects).OfType<BoomBoxControl>(), b =>
        {
            // Stages are made by Init(), so it has to run before childObjects is read. Pieces
            // already on show may have run it before, and the counts below must hold for them too.
            b.Init();
            Assert.Equal(3, b.childObjects.Length);
            Assert.NotNull(b.particles);
        });
        Assert.All(boom.boomLevelsData.SelectMany(d => d.crashedObjects).OfType<BoomShelfControl>(), b =>
        {
            b.Init();
            Assert.Equal(5, b.childObjects.Length);
            // The particles array may contain empty places; what counts is that three of them are
            // filled.
            Assert.Equal(3, b.particles.Count(p => p is not null));
        });
        Assert.NotNull(Manager.generator.mediationGeneration!.plunger);
    }

    // a bad value → the field it lands in keeps a safe value, with one warning naming it
    [Theory]
    [InlineData("""{ "health": -1 }""", "health")]
    [InlineData("""{ "boxBulletDamage": "NaN" }""", "boxBulletDamage")]
    [InlineData("""{ "gunStartTimeOut": 1e9 }""", "gunStartTimeOut")]
    [InlineData("""{ "rocketObjects": 0 }""", "rocketObjects")]
    [InlineData("""{ "rocketAttackSpeed": 0 }""", "rocketAttackSpeed")]
    [InlineData("""{ "rocketLaunchCurve": [] }""", "rocketLaunchCurve")]
    [InlineData("""{ "rocketLaunchCurve": [ { "time": 0.5, "value": 1 }, { "time": 0.2, "value": 1 } ] }""", "rocketLaunchCurve")]
    [InlineData("""{ "rocketMaxFlightSeconds": -3 }""", "rocketMaxFlightSeconds")]
    [InlineData("""{ "plungerTouchSens": -5 }""", "plungerTouchSens")]
    [InlineData("""{ "openSprite": "green" }""", "openSprite")]
    [InlineData("""{ "maxRocketStock": 0 }""", "maxRocketStock")]
    public void A_value_out_of_range_warns_once_and_keeps_a_safe_value(string json, string field)
    {
        // JSON has no NaN literal, so the row carries a quoted marker that is swapped for the bare
        // number 1e999, which is too large for a float. Rows without the marker pass through
        // unchanged.
        var s = BoomObjectsSettings.Table.Read(json.Replace("\"NaN\"", "1e999"));
        var warnings = Log.Messages(LogKind.Warning).ToList();
        // Exactly one: a bad field must not set off a second warning, neither for itself nor for a
        // field that depends on it.
        Assert.Single(warnings);
        Assert.Contains(field, warnings[0]);
        var d = new BoomObjectsSettings();
        // These checks run for all rows, so they also show that repairing one field leaves the
        // others usable.
        Assert.True(s.health > 0f && s.boxBulletDamage > 0f && s.rocketObjects >= 1 && s.rocketAttackSpeed > 0f && s.rocketMaxFlightSeconds > 0f);
        // The gun row asks for 1e9 and must come back at 600 or less.
        Assert.True(s.gunStartTimeOut <= 600f && s.plungerTouchSens >= 0 && s.maxRocketStock >= 1);
        Assert.True(BoomObjectsSettings.IsHex(s.openSprite));
        // Covers both curve rows: the empty list, and the one whose times run backwards from 0.5
        // to 0.2. A default curve without keys would be the one exception let through.
        Assert.True(s.LaunchCurve().EndTime > 0f || d.rocketLaunchCurve.Length == 0);
    }
}
