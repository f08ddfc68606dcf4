/*
 * Checks the mode table against itself and then against the running game. The first test needs no
 * game: it looks rows up by mode and by name and compares the ring with a fixed order. The second
 * starts the game, gathers the lighting names, cameras, points and particles once, and resolves
 * what each playable row refers to, ending with the level generator that SlotOf supplies.
 */
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The mode table: a row for every mode, and every mode the hub can play has all it needs in the scene and in content/.</summary>
public class ModeTableTests : GameTestFixture
{
    [Fact]
    public void Every_mode_has_its_own_row_and_the_ring_holds_each_mode_once()
    {
        foreach (var mode in Enum.GetValues<GameMode>()) Assert.Equal(mode, ModeTable.Of(mode).Mode);
        // A value outside the enum, here 99, must fall back to the None row instead of throwing.
        Assert.Equal(GameMode.None, ModeTable.Of((GameMode)99).Mode);
        Assert.Equal(ModeTable.Ring.Count, ModeTable.Ring.Distinct().Count());
        // The comparison covers order as well as content, so moving a mode within the ring fails
        // here.
        Assert.Equal(new[] { GameMode.Endless, GameMode.Trees, GameMode.Target, GameMode.Race, GameMode.Fight, GameMode.Boom, GameMode.Meditation }, ModeTable.BuiltRing);
        // Looking a row up by its own name must return that same object; if two rows shared a
        // name, one of them would get the other back.
        Assert.All(ModeTable.Rows, r => Assert.Same(r, ModeTable.Named(r.Name)));
    }

    [Fact]
    public void Every_mode_the_hub_plays_has_a_complete_row()
    {
        StartGame();
        StepPastSplash();
        var lighting = LightingSettings.ParseList(ContentFiles.ReadText("Lighting")).Select(l => l.Name).ToHashSet();
        var cameras = ContentSettings.LoadCameraSettings();
        var points = Manager.gamePlayModule!.pointsControl!;
        var generator = Manager.generator!;
        var particles = ServiceProvider.ParticlesManager!;
        // An empty ring would let the loop below pass without checking anything.
        Assert.NotEmpty(ModeTable.BuiltRing);
        foreach (var mode in ModeTable.BuiltRing)
        {
            var row = ModeTable.Of(mode);
            Assert.NotNull(row.Hud);
            Assert.NotEmpty(row.Lighting);
            Assert.All(row.Lighting, name => Assert.Contains(name, lighting));
            Assert.NotNull(cameras.GetSettingsByMode(row.Camera));
            Assert.NotNull(row.PointsTarget(points));
            Assert.NotNull(row.StickBadge(points));
            Assert.NotNull(row.Ambience);
            Assert.True(LocalizationManager.Instance.HasKey(row.NameKey), $"{mode}: no text for {row.NameKey}");
            Assert.True(LocalizationManager.Instance.HasKey(row.BestKey), $"{mode}: no text for {row.BestKey}");
            Assert.NotNull(row.Particles(particles).thrustParticles);
            Assert.NotNull(row.ParticlesContainer(particles));

            // its level is built on demand, once, under the dispatcher, and the dispatcher's slot is that generator
            var built = generator.SlotOf(mode);
            Assert.NotNull(built);
            Assert.Same(generator.Transform, built!.Transform.Parent);
            Assert.Same(built, generator.SlotOf(mode));
            // Inactive objects are included, so a duplicate generator that is switched off is
            // found too. Types are compared exactly, so a derived generator does not count as its
            // base.
            Assert.Single(Host!.Scene.FindObjectsOfType<BaseGeneration>(includeInactive: true), g => g.GetType() == built.GetType());
        }
    }
}
