/*
 * Drives the knife's contact decision by calling OnContact directly with a chosen knife part and a
 * chosen collider, so no throw has to be steered into place. Each test calls Arm first, which
 * builds the scene, sets the angle switch and the knife's tilt, and starts recording bus events
 * into the shared _events list. A test then reads the outcome from that list and from Knife.State:
 * a stick, a game over, a counted bounce or nothing at all.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The knife's decision on a contact, fed contacts directly on an armed knife in the game scene.</summary>
public sealed class ContactDecisionTests : ThrowTestBase
{
    /// <summary>
    /// Events are kept as text in the order raised, so one equality check covers which came, in
    /// what order, with which flag, and that no other recorded event came. A bool prints as True or
    /// False, which gives entries such as "newThrust:True".
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The scene has to be started before Run and Knife are used. The tilt is set after ArmInFlight
    /// so that it is the angle the contact meets, and the handlers are added last so that nothing
    /// raised during the setup lands in the list.
    /// </summary>
    private void Arm(float zAngle, bool alwaysThrustAngle)
    {
        StartThrowScene();
        Run.alwaysThrustAngle = alwaysThrustAngle;
        ArmInFlight();
        Knife.Transform.EulerAngles = new Vector3(0f, 0f, zAngle);
        EventManager.onGameOver += (ref Collider c) => _events.Add("gameOver");
        EventManager.onNewThrust += (ref Collider c, bool f) => _events.Add("newThrust:" + f);
        EventManager.onKnifeThrusted += (p, f) => _events.Add("thrusted:" + f);
    }

    private Collider Part(string name) => Knife.SceneObject.Transform.Find(name)!.SceneObject.GetComponent<Collider>()!;
    private Collider PlatformBody(int i) => Scene.Platforms[i].Transform.Find("Body")!.SceneObject.GetComponent<Collider>()!;

    /// <summary>A plain, untagged part of the knife that is not a listed blade (a guard, say).</summary>
    private Collider Guard()
    {
        var o = Host!.Scene.CreateObject("Guard", Knife.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.08f, 0.1f);
        return box;
    }

    [Fact]
    public void With_the_angle_switch_three_non_blade_contacts_bounce_and_the_fourth_fails()
    {
        Arm(170f, alwaysThrustAngle: true);
        var guard = Guard();
        var p = PlatformBody(1);
        for (var i = 0; i < 3; i++)
        {
            // The count runs 1, 2, 3 while the list stays empty, so a bounce is seen only in the
            // state and raises none of the recorded events.
            Knife.OnContact(guard, p, p.Transform.Position);
            Assert.Empty(_events);
            Assert.Equal(i + 1, Knife.State.ContactCount);
        }
        Knife.OnContact(guard, p, p.Transform.Position);
        Assert.Equal(new[] { "gameOver" }, _events);
        Assert.True(Knife.State.IsGameOver);
    }

    [Fact]
    public void With_the_angle_switch_a_blade_contact_sticks_at_any_angle()
    {
        Arm(170f, alwaysThrustAngle: true);
        var p = PlatformBody(1);
        Knife.OnContact(Part("Blade"), p, p.Transform.Position);
        Assert.Equal(new[] { "newThrust:True", "thrusted:True" }, _events);
        Assert.True(Knife.thisRig!.IsKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handle_contact_fails(bool alwaysThrustAngle)
    {
        Arm(0f, alwaysThrustAngle);
        var p = PlatformBody(1);
        Knife.OnContact(Part("Handle"), p, p.Transform.Position);
        Assert.Equal(new[] { "gameOver" }, _events);
    }

    [Theory]
    [InlineData("Leafs")]
    [InlineData("Bee")]
    [InlineData("Drone")]
    [InlineData("DroneChest")]
    public void Leaves_bees_and_drones_change_nothing(string tag)
    {
        Arm(0f, alwaysThrustAngle: true);
        var thing = Host!.Scene.CreateObject(tag);
        thing.Tag = tag;
        var c = thing.AddComponent<SphereCollider>();
        // The same collider meets a handle, a blade and a guard, which on a platform would fail,
        // stick and count a bounce. No events and a count of 0 show that the tag of the touched
        // object outweighs the knife part.
        Knife.OnContact(Part("Handle"), c, Vector3.Zero);
        Knife.OnContact(Part("Blade"), c, Vector3.Zero);
        Knife.OnContact(Guard(), c, Vector3.Zero);
        Assert.Empty(_events);
        Assert.Equal(0, Knife.State.ContactCount);
        Assert.True(Knife.State.IsArmed);
        Assert.False(Knife.thisRig!.IsKinematic);
    }

    [Fact]
    public void The_floor_and_anything_that_is_not_a_platform_fail()
    {
        Arm(0f, alwaysThrustAngle: true);
        var floor = Host!.Scene.Find("GameOverFloor")!.GetComponent<Collider>()!;
        Knife.OnContact(Part("Blade"), floor, Vector3.Zero);
        Assert.Equal(new[] { "gameOver" }, _events);
        // a failed knife ignores what it touches next
        Knife.OnContact(Part("Blade"), PlatformBody(1), Vector3.Zero);
        Assert.Single(_events);
    }

    /// <summary>
    /// Angles wrap, so 340 is -20 and 324 is -36. At ratio 1 the limit is 30, so 20 sticks and 36
    /// fails; at ratio 0 it widens to 42, so 36 sticks and 45 fails.
    /// </summary>
    [Theory]
    // Kitchen: normal window ±30, lose window ±42; ratio 1 is a good player, 0 a new one
    [InlineData(20f, 1f, true)]
    [InlineData(340f, 1f, true)]
    [InlineData(36f, 1f, false)]
    [InlineData(36f, 0f, true)]
    [InlineData(324f, 0f, true)]
    [InlineData(45f, 0f, false)]
    [InlineData(180f, 0f, false)]
    public void Without_the_switch_the_blade_sticks_only_inside_the_blended_window(float z, float ratio, bool sticks)
    {
        Arm(z, alwaysThrustAngle: false);
        var pc = Scene.Complexity.Complexity;
        // Endless is the mode the test scene runs in only when the manager says so; set the balance of every mode
        pc.comboComplexitySticks = pc.arcadeComplexitySticks = ratio * 50f;
        // With the misses fixed at 50, sticks over misses equals the ratio asked for: 50/50 gives
        // 1 and 0/50 gives 0.
        pc.comboComplexityNotSticks = pc.arcadeComplexityNotSticks = 50f;
        var p = PlatformBody(1);
        Knife.OnContact(Part("Blade"), p, p.Transform.Position);
        Assert.Equal(sticks ? new[] { "newThrust:True", "thrusted:True" } : new[] { "gameOver" }, _events);
    }

    [Fact]
    public void A_platform_offset_turns_the_window()
    {
        // Equal sticks and misses below give the narrow window of 30, which a tilt of 90 misses by
        // far. The platform's -90 brings it to 90 - 90 = 0, the middle of the window.
        Arm(90f, alwaysThrustAngle: false);
        var pc = Scene.Complexity.Complexity;
        pc.comboComplexitySticks = pc.arcadeComplexitySticks = 50f;
        pc.comboComplexityNotSticks = pc.arcadeComplexityNotSticks = 50f;
        Scene.Platforms[1].baseAngle = -90f; // a side wall: the knife lies at 90° there
        var p = PlatformBody(1);
        Knife.OnContact(Part("Blade"), p, p.Transform.Position);
        Assert.Equal(new[] { "newThrust:True", "thrusted:True" }, _events);
        Assert.Equal(0f, Knife.State.StartPosition.Z);
        // The state holds the resting angle with the opposite sign to the platform's baseAngle:
        // -90 there becomes 90 here.
        Assert.Equal(90f, Knife.State.BaseAngle);
    }
}
