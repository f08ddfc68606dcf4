/*
 * Checks particle systems and trails by advancing a headless host and counting what is alive. The
 * host's frames last 1/60 s, so the expected counts follow from rates, lifetimes and elapsed time.
 * A ParticleSystem gets particles in two ways, timed emission after Play and direct Emit calls,
 * and the tests keep the two apart. The trail test runs one TrailRenderer through laying, fading,
 * restarting, clearing and ageing, each stage starting from the state the last one left.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Tests.Rendering;

public sealed class ParticleAndTrailTests
{
    [Fact]
    public void Emit_adds_particles_that_move_along_local_z_and_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Sparks");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(-90, 0, 0); // local +z points up
        var ps = obj.AddComponent<ParticleSystem>();
        // With no cone the particles fly exactly along the local axis, so x stays at 1.
        ps.ConeAngle = 0f;
        ps.StartSpeed = 6f;
        ps.StartLifetime = 0.5f;
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // A burst does not start the system; its particles still move and age.
        Assert.False(ps.IsPlaying);
        host.Step(6); // 0.1 s
        foreach (var p in ps.Particles)
        {
            Assert.Equal(1f, p.Position.X, 3);
            // Speed 6 for 0.1 s adds 0.6 to the starting height of 2.
            Assert.Equal(2.6f, p.Position.Y, 1);
        }
        // 0.55 s in total, just past the lifetime of 0.5 s.
        host.StepSeconds(0.45f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Playing_emits_at_the_rate_for_the_duration_then_stops_once_particles_are_gone()
    {
        using var host = new HeadlessHost();
        var ps = host.Scene.CreateObject("Burst").AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.EmissionRate = 20f;
        ps.StartLifetime = 2f;
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.StepSeconds(0.5f);
        // 20 per second for 0.5 s makes 10; one fewer is accepted for rounding at the end of the
        // duration.
        Assert.InRange(ps.ParticleCount, 9, 10);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // particles still alive
        host.StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 9, 10); // no more after the duration
        // Now 3.1 s in. The last particle was born by 0.5 s and lives 2 s, so all are gone.
        host.StepSeconds(1.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Looping_keeps_emitting_and_stop_and_clear_end_it()
    {
        using var host = new HeadlessHost();
        var ps = host.Scene.CreateObject("Idle").AddComponent<ParticleSystem>();
        ps.Duration = 0.2f;
        ps.Loop = true;
        ps.EmissionRate = 50f;
        ps.StartLifetime = 0.1f;
        ps.Play();
        // Five times the duration, so emission can only still be running because of the loop.
        host.StepSeconds(1f);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        // A plain Stop ends emission and lets living particles run out, which takes 0.1 s here.
        ps.Stop();
        host.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        ps.Play();
        host.Step(3);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        // Checked without a step: clearing takes effect at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void The_emission_switch_pauses_timed_spawning_of_a_playing_system_but_not_bursts_and_survives_a_clone()
    {
        using var host = new HeadlessHost();
        var ps = host.Scene.CreateObject("Saw").AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 60f;
        ps.StartLifetime = 0.1f;
        var emission = ps.Emission;
        // The local variable acts on the system itself, so no assignment back to the system is
        // needed.
        emission.Enabled = false;
        ps.Play();
        host.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting); // still playing its cycle
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);

        emission.Enabled = true;
        host.StepSeconds(0.5f);
        // The burst of three is long dead by now. At 60 per second and a lifetime of 0.1 s, about
        // six timed particles are alive at once.
        Assert.True(ps.ParticleCount > 3);
        emission.Enabled = false;
        host.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);

        // The clone takes over the switch's current value, which is off.
        var copy = ps.SceneObject.Clone().GetComponent<ParticleSystem>()!;
        Assert.False(copy.Emission.Enabled);
        var copyEmission = copy.Emission;
        copyEmission.Enabled = true;
        Assert.False(ps.Emission.Enabled); // each system keeps its own switch
    }

    [Fact]
    public void Particles_can_be_read_and_written_and_max_particles_caps_bursts()
    {
        using var host = new HeadlessHost();
        var ps = host.Scene.CreateObject("Leaves").AddComponent<ParticleSystem>();
        ps.MaxParticles = 3;
        ps.Emit(10);
        Assert.Equal(3, ps.ParticleCount);
        var buffer = new Particle[8];
        // Returns how many particles were written, which can be fewer than the buffer holds.
        var n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        buffer[0].Position = new Vector3(9, 9, 9);
        buffer[0].Velocity = Vector3.Zero;
        buffer[1].RemainingLifetime = 0f; // dropped at the next step
        // Replaces the whole set: the third particle goes because it is not in the span, and the
        // second goes at the next step, leaving one.
        ps.SetParticles(buffer.AsSpan(0, 2));
        host.Step();
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(new Vector3(9, 9, 9), ps.Particles[0].Position);

        // the system's own limit holds whatever a caller asks for
        ps.Emit(int.MaxValue);
        Assert.Equal(3, ps.ParticleCount);
        // The cap applies on writing as well, before any step has run.
        ps.SetParticles(new Particle[50]);
        Assert.Equal(3, ps.ParticleCount);
        // A negative limit is stored as zero.
        ps.MaxParticles = -5;
        Assert.Equal(0, ps.MaxParticles);
    }

    [Fact]
    public void A_cloned_system_starts_empty()
    {
        using var host = new HeadlessHost();
        var ps = host.Scene.CreateObject("A").AddComponent<ParticleSystem>();
        ps.Emit(4);
        var copy = host.Scene.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        // The copy takes the settings but none of the four living particles.
        Assert.Equal(0, copy.ParticleCount);
        host.Step();
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Trail_lays_points_while_emitting_ages_them_out_and_fades_out_over_the_given_time()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Knife");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.5f;
        // Each frame moves the object 1 unit, more than the minimum of 0.5, so each lays one
        // point. Ten frames last about 0.17 s, too short for any point to reach its age limit of 1
        // s.
        for (var i = 0; i < 10; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(10, trail.PointCount);
        host.Step(); // not moved: no new point
        Assert.Equal(10, trail.PointCount);

        trail.FadeOut(0.5f);
        Assert.False(trail.Emitting);
        host.StepSeconds(0.25f);
        // Half of the fade time has passed, so the factor is near 0.5.
        Assert.InRange(trail.FadeFactor, 0.4f, 0.6f);
        Assert.True(trail.PointCount > 0);
        host.StepSeconds(0.3f);
        // When the fade ends the points are removed and the factor returns to 1, so the next trail
        // starts at full strength.
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(1f, trail.FadeFactor);

        trail.StartTrail();
        obj.Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        // The restarted trail has a single point, so nothing joins it to the place where the old
        // one ended.
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // Clear removes the points but leaves emission on, unlike FadeOut.
        Assert.True(trail.Emitting);
        host.StepSeconds(1.1f); // old points expire after Time even while still
        // An emitting trail at rest still holds one point after the age limit, not zero.
        Assert.Equal(1, trail.PointCount);
    }
}
