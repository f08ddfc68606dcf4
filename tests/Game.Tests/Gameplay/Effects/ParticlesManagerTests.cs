/*
 * Checks which particle system ParticlesManager plays for a knife, how it is turned, and when
 * containers and one-shot systems are hidden. Most tests open a throw scene, through In when a
 * certain mode is needed, then call an Emit method and inspect LastKnifeBurst or the active flags.
 * Timed checks advance the host by frames, so they depend on simulated time and not on the clock.
 * The haptics test at the end uses only the static TapticHandler.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class ParticlesManagerTests : ThrowTestBase
{
    private ParticlesManager Pm => ServiceProvider.ParticlesManager!;

    /// <summary>
    /// The scene has to start first, because the generator that holds the mode is reached through
    /// its Manager.
    /// </summary>
    private void In(GameMode mode)
    {
        StartThrowScene();
        Manager.generator!.mode = mode;
    }

    [Fact]
    public void A_stick_in_the_game_shows_its_mode_burst_with_spread_gravity_and_fading_size()
    {
        StartThrowScene();
        Assert.Equal(Outcome.Stuck, Throw(new Vector2(130f, 300f)).Outcome);
        var burst = Pm.LastKnifeBurst!;
        Assert.Same(Pm.mediation.thrustParticles, burst);
        Assert.True(burst.SceneObject.ActiveInHierarchy, "the mode's container shows");
        // Drops the particles left by the real throw, so the count of 14 covers only the next
        // emission.
        burst.Clear();
        Pm.EmitKnife(14, Vector3.Zero, 0f, null, ParticlesType.Thrust);
        var born = burst.Particles.ToArray();
        Assert.Equal(14, born.Length);
        Assert.True(born.Select(p => p.Velocity.Length()).Distinct().Count() > 1, "speeds spread");
        Host!.Step(12);
        var later = burst.Particles.ToArray();
        // Assert.All passes on an empty list, so this line makes sure some particles are still
        // alive to be compared.
        Assert.NotEmpty(later);
        Assert.All(later, p => Assert.True(p.Size < p.BirthSize && p.Color != p.BirthColor));
    }

    [Fact]
    public void In_a_calm_combo_the_combo_burst_plays_unless_the_object_has_its_own()
    {
        In(GameMode.Meditation);
        Manager.gamePlayModule!.InZenCombo = true;
        Pm.EmitKnife(10, Vector3.Zero, 0f, null, ParticlesType.Thrust);
        Assert.Same(Pm.zenComboUniqueParticles, Pm.LastKnifeBurst);
        var col = Scene.Platforms[1].SceneObject.GetComponentInChildren<Collider>()!;
        // Borrowed only as a system that differs from the combo burst. InZenCombo stays true, so
        // the second emission proves that the collider's own entry outranks the combo.
        var own = Pm.raceIncreaseParticles!;
        Pm.mediation.specialThrustParticles.Add(new SpecialParticles { collider = col, particles = own });
        Pm.EmitKnife(10, Vector3.Zero, 0f, col, ParticlesType.Thrust);
        Assert.Same(own, Pm.LastKnifeBurst);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_race_knife_plays_the_final_burst(bool last)
    {
        In(GameMode.Race);
        Pm.isFinalRaceKnife = () => last;
        Pm.EmitKnife(10, Vector3.Zero, 0f, null, ParticlesType.Thrust);
        Assert.Same(last ? Pm.raceFinalKnifeUniqueParticles : Pm.race.thrustParticles, Pm.LastKnifeBurst);
    }

    /// <summary>
    /// Trees flips its burst exactly at 180 degrees: 179.9 still gives a Y angle of 90, while 180
    /// gives -90.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Trees, 179.9f, 180f, 90f, 0f)]
    [InlineData(GameMode.Trees, 180f, 180f, -90f, 0f)]
    [InlineData(GameMode.Target, 10f, 180f, 90f, 0f)]
    [InlineData(GameMode.Endless, 10f, -90f, 194f, 0f)]
    public void The_burst_turns_by_mode_and_knife_angle(GameMode mode, float rotZ, float x, float y, float z)
    {
        In(mode);
        Pm.EmitKnife(5, Vector3.Zero, rotZ, null, ParticlesType.Fall);
        var expected = new SceneObject("probe").Transform;
        expected.EulerAngles = new Vector3(x, y, z);
        // Different Euler angles can describe one rotation, and a quaternion and its negative are
        // the same turn, so the test compares the absolute dot product with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, Pm.LastKnifeBurst!.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Switching_from_boom_to_endless_leaves_only_the_endless_container_and_ambience()
    {
        In(GameMode.Boom);
        Pm.SetContainers(GameMode.Boom);
        Pm.SetContainers(GameMode.Endless);
        Pm.EmitModeParticles(GameMode.Endless, false);
        Assert.True(Pm.endlessContainer!.ActiveSelf);
        Assert.False(Pm.boomContainer!.ActiveSelf);
        Assert.False(Pm.mediationContainer!.ActiveSelf);
        Assert.True(Pm.endlessModeIdleParticles!.SceneObject.ActiveSelf);
        Assert.False(Pm.treesModeIdleParticles!.SceneObject.ActiveSelf);
        // A null mode hides the container that was showing and puts no other in its place.
        Pm.SetContainers(null);
        Assert.False(Pm.endlessContainer.ActiveSelf);
    }

    /// <summary>
    /// Fifteen steps are a quarter second, so the half-second duration is 30 steps. The first call
    /// would hide the system at step 30 and the second at step 45. The checks fall at step 42, when
    /// only a surviving first hide could have acted, and at step 52, after the second is due.
    /// </summary>
    [Fact]
    public void A_restarted_system_hides_once_one_duration_after_the_second_call()
    {
        StartThrowScene();
        var ps = Pm.raceIncreaseParticles!;
        ps.Duration = 0.5f;
        Pm.EmitSystem(ps, true);
        Host!.Step(15); // a quarter second
        Pm.EmitSystem(ps, true);
        Host.Step(27);
        Assert.True(ps.SceneObject.ActiveSelf, "the first call's hide was cancelled");
        Host.Step(10);
        Assert.False(ps.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Requests are recorded even though the platform has no haptics; only Enabled decides. The
    /// exact comparison needs the list to be empty when the test begins.
    /// </summary>
    [Fact]
    public void Haptics_on_a_desktop_record_the_request_only_while_the_setting_is_on()
    {
        Assert.False(TapticHandler.IsSupported);
        TapticHandler.Impact(VibrationType.Heavy);
        TapticHandler.Enabled = false;
        TapticHandler.Impact(VibrationType.Success);
        Assert.Equal(new[] { VibrationType.Heavy }, TapticHandler.Requests);
    }
}
