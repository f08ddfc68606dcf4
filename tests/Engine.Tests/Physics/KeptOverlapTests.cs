/*
 * Puts a sleeping crate inside a trigger zone and checks that the overlap is reported once, then
 * ends and begins again only when something really changes. SleepingCrateInZone builds that state
 * for both tests, and Apply makes or undoes one kind of change. The layer matrix in Physics3D is
 * static and outlives a scene, so each test has to put back the layer pairs it or the helper
 * altered.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

/// <summary>
/// Trigger overlaps of colliders that neither moved nor came back are kept from step to step instead of searched
/// again; a field of idle triggers makes the world keep them, so these check that every way an overlap can change
/// is still seen.
/// </summary>
[Collection(ProcessWideState.Name)]
public class KeptOverlapTests
{
    /// <summary>
    /// Each value is a different way for an overlap to change without the others; a new value needs
    /// a case in Apply and an InlineData row.
    /// </summary>
    public enum Change { BodyPlaced, TriggerPlaced, LayerMatrix, ObjectLayer, BodyWoken }

    /// <summary>
    /// Returns with the crate asleep and exactly one enter logged. The caller must dispose the
    /// scene and re-enable the layer pair 0 and 24, which is switched off here.
    /// </summary>
    private static (PhysicsTestScene Scene, BoxCollider Zone, PhysicsRecorder ZoneLog, RigidBody Crate) SleepingCrateInZone()
    {
        var s = new PhysicsTestScene();
        Physics3D.IgnoreLayerCollision(0, 24);
        // The twelve idle triggers stand at x = 100 to 133, 3 apart and 1 wide, so they overlap
        // neither each other nor the zone.
        for (var i = 0; i < 12; i++) s.StaticBox("Idle" + i, new Vector3(100f + 3f * i, 0f, 0f), Vector3.One, trigger: true);
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = s.DynamicBox("Crate", Vector3.Zero, new Vector3(0.5f), layer: 23);
        crate.UseGravity = false;
        Assert.True(s.StepUntil(crate.IsSleeping, 300), "the crate never fell asleep");
        // Further steps with nothing moving must add no second enter and no exit.
        s.Step(30);
        Assert.Equal(new[] { "trigger enter Crate" }, zoneLog.Log);
        return (s, zone, zoneLog, crate);
    }

    [Theory]
    [InlineData(Change.BodyPlaced)]
    [InlineData(Change.TriggerPlaced)]
    [InlineData(Change.LayerMatrix)]
    [InlineData(Change.ObjectLayer)]
    [InlineData(Change.BodyWoken)]
    public void A_kept_overlap_ends_and_begins_again_however_it_changes(Change change)
    {
        var (s, zone, zoneLog, crate) = SleepingCrateInZone();
        using var _ = s;
        try
        {
            Apply(change, zone, crate, undo: false);
            s.Step(3);
            Assert.Equal(new[] { "trigger enter Crate", "trigger exit Crate" }, zoneLog.Log);
            Apply(change, zone, crate, undo: true);
            s.Step(3);
            Assert.Equal(new[] { "trigger enter Crate", "trigger exit Crate", "trigger enter Crate" }, zoneLog.Log);
        }
        finally
        {
            // If an assertion fails between the change and its undo, pair 0 and 23 would still be
            // ignored, so it is reset here whichever case ran.
            Physics3D.IgnoreLayerCollision(0, 23, false);
            Physics3D.IgnoreLayerCollision(0, 24, false);
        }
    }

    /// <summary>
    /// Makes one change that ends the overlap, or with undo the opposite one that restores it. It
    /// does not step; the caller does, and the events appear then.
    /// </summary>
    private static void Apply(Change change, BoxCollider zone, RigidBody crate, bool undo)
    {
        switch (change)
        {
            case Change.BodyPlaced:
                crate.Transform.Position = undo ? Vector3.Zero : new Vector3(10f, 0f, 0f);
                break;
            case Change.TriggerPlaced:
                zone.Transform.Position = undo ? Vector3.Zero : new Vector3(0f, 10f, 0f);
                break;
            case Change.LayerMatrix:
                // The flag means ignore, so making the change passes true and undoing it passes
                // false.
                Physics3D.IgnoreLayerCollision(0, 23, !undo);
                break;
            case Change.ObjectLayer: // layer 24 ignores the zone's layer from the start
                crate.SceneObject.Layer = undo ? 23 : 24;
                break;
            case Change.BodyWoken:
                // pushed out, then back in: it moves only while the library simulates it
                crate.WakeUp();
                // Three steps of 0.02 s at speed 100 cover about 6 units, well past the 1.25 (1 +
                // 0.25) at which crate and zone separate; the reversed speed brings it back in the
                // same number of steps.
                crate.Velocity = new Vector3(undo ? -100f : 100f, 0f, 0f);
                break;
        }
    }

    [Fact]
    public void Overlap_kept_while_other_pieces_switch_and_a_switched_piece_reports_its_own_again()
    {
        var (s, zone, zoneLog, crate) = SleepingCrateInZone();
        using var _ = s;
        Physics3D.IgnoreLayerCollision(0, 24, false);
        // The pad spans y = 0.1 to 0.3 and the crate reaches up to 0.25, so they overlap inside
        // the zone and the crate is in two triggers at once.
        var pad = s.StaticBox("Pad", new Vector3(0f, 0.2f, 0f), new Vector3(0.2f), trigger: true);
        var padLog = pad.SceneObject.AddComponent<PhysicsRecorder>();
        var idle = s.Scene.Find("Idle3")!;
        // Switching an unrelated trigger changes the set of colliders in the world, which must not
        // make the zone or the pad report again.
        for (var i = 0; i < 5; i++)
        {
            idle.SetActive(false);
            s.Step();
            idle.SetActive(true);
            s.Step();
        }
        Assert.Equal(new[] { "trigger enter Crate" }, zoneLog.Log);
        Assert.Equal(new[] { "trigger enter Crate" }, padLog.Log);

        pad.SceneObject.SetActive(false);
        s.Step();
        pad.SceneObject.SetActive(true);
        s.Step(2);
        // Two enters in a row with no exit between them: switching a trigger off logs no exit on
        // it, but switching it on reports the overlap afresh.
        Assert.Equal(new[] { "trigger enter Crate", "trigger enter Crate" }, padLog.Log);
        Assert.Equal(new[] { "trigger enter Crate" }, zoneLog.Log);
        Assert.True(crate.IsSleeping());

        // off and on within one frame: it reports its overlap again, and one that had none finds what came in meanwhile
        pad.SceneObject.SetActive(false);
        pad.SceneObject.SetActive(true);
        s.Step();
        Assert.Equal(3, padLog.TriggerEnters.Count);
        var idleLog = idle.AddComponent<PhysicsRecorder>();
        idle.SetActive(false);
        // The crate moves to x = 109 while Idle3 is off, so Idle3 has no earlier overlap to go by
        // and must find the crate on its return.
        crate.Transform.Position = idle.Transform.Position;
        idle.SetActive(true);
        s.Step();
        Assert.Equal(new[] { "trigger enter Crate" }, idleLog.Log);
        Assert.Equal(new[] { "trigger enter Crate", "trigger exit Crate" }, zoneLog.Log);
        Assert.Equal(3, padLog.TriggerEnters.Count);
        // The pad's one exit comes from the crate being moved away; its own two switches added
        // none.
        Assert.Single(padLog.TriggerExits);
    }
}
