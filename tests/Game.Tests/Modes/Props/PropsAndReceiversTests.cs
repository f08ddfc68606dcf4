/*
 * Tests small scene components one at a time on objects built by hand in a throw scene. Each test
 * calls StartThrowScene first, since Obj creates its objects in the host's scene, then adds the
 * component, steps the host and reads the result from the component, its transform or the headless
 * audio log. Time.TimeScale and the EventManager events are static, so they are shared beyond the
 * object under test.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes.Props;
using VelmoranGames.QuiblyKnife.Modes.Receivers;

namespace VelmoranGames.QuiblyKnife.Tests.Modes.Props;

public sealed class PropsAndReceiversTests : ThrowTestBase
{
    private SceneObject Obj(string name) => Host!.Scene.CreateObject(name);

    [Fact]
    public void An_animation_event_reaches_its_receiver_by_name_with_its_argument_and_a_state_hook_runs_on_exit()
    {
        StartThrowScene();
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        var obj = Obj("Popup");
        obj.AddComponent<AnimationSoundReciever>();
        var controller = new AnimatorController();
        // The sound event lies at 0.1 s inside a 0.3 s state, and the hook reports when that state
        // is left for "idle". The 30 steps below have to cover both.
        controller.AddState("pop", 0.3f).Event(0.1f, "Sound", text: "guiCoin").Hook(new MeshPointsFinish()).Then("idle");
        controller.AddState("idle", 1f, loop: true);
        controller.DefaultState = "pop";
        Transform? finished = null;
        EventManager.onFinishAnimation += tr => finished = tr;
        audio.Clear();
        obj.AddComponent<Animator>().Controller = controller;
        Host.Step(30);
        Assert.Contains(audio.Events, e => e is { Kind: AudioEventKind.Start, Clip: "guiCoin" });
        Assert.Same(obj.Transform, finished);
    }

    [Fact]
    public void The_button_wave_stops_only_when_it_runs_and_a_loop_sound_restarts_with_its_object()
    {
        StartThrowScene();
        var tutor = Obj("Tutor").AddComponent<TutorSoundReciever>();
        tutor.StopButtonWave(); // nothing running: nothing to stop
        Assert.Null(tutor.buttonWaveSoundLink);

        var loopObj = Obj("Loop");
        // The object is inactive while the component is added, so the key is already set when
        // activation starts the sound.
        loopObj.SetActive(false);
        var loop = loopObj.AddComponent<AnimationLoopSound>();
        loop.key = "mainTheme";
        loopObj.SetActive(true);
        var first = loop.soundLink;
        loopObj.SetActive(false);
        Assert.Null(loop.soundLink);
        loopObj.SetActive(true);
        Assert.NotNull(loop.soundLink);
        Assert.NotEqual(first, loop.soundLink);
    }

    [Fact]
    public void A_rotator_turns_its_angle_per_second_and_a_wobble_without_direction_stays_still()
    {
        StartThrowScene();
        var rot = Obj("Fan").AddComponent<AutoRotator>();
        var still = Obj("Buoy").AddComponent<AutoSinWobble>();
        still.direction = Vector3.Zero;
        var bob = Obj("Bob").AddComponent<AutoSinWobble>();
        // The angle is sampled only after one step, so the measured second holds nothing but full
        // frames of turning.
        Host!.Step(); // started
        var before = rot.Transform.Rotation;
        var frames = (int)MathF.Round(1f / Time.DeltaTime);
        Host.Step(frames);
        // The angle between two rotations is twice the arccosine of their dot product. The
        // absolute value treats q and -q as the same rotation, and the cap at 1 keeps rounding
        // from giving NaN. A turn of 10 degrees has a dot product of about 0.9962, the cosine of 5
        // degrees, which comes back as 10.
        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, rot.Transform.Rotation)))) * 180f / MathF.PI;
        Assert.Equal(10f, turned, 1);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.NotEqual(Vector3.Zero, bob.Transform.Position);
    }

    [Fact]
    public void A_floating_text_ends_after_two_and_a_half_real_seconds_at_half_speed_and_goes_back_to_the_pool()
    {
        StartThrowScene();
        var template = Obj("FloatText");
        var shadow = Obj("Shadow");
        shadow.Transform.SetParent(template.Transform, false);
        var label = template.AddComponent<WorldText>();
        var shadowLabel = shadow.AddComponent<WorldText>();
        var text = template.AddComponent<EmbedText>();
        text.textLabel = label;
        text.textShadowLabel = shadowLabel;
        template.SetActive(false);

        var copy = ObjectPool.Spawn(template);
        var embed = copy.GetComponent<EmbedText>()!;
        embed.SetText("+5");
        Time.TimeScale = 0.5f;
        embed.FloatAndFadeOut();
        // Steps are counted in unscaled frames, because the float must last 2.5 s of real time
        // even at half speed. At 60 frames a second the checks fall near 2.4 s, almost faded but
        // active, and near 2.6 s, gone.
        var realFrame = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        Host!.Step((int)(2.4f / realFrame));
        Assert.True(copy.ActiveSelf);
        Assert.True(embed.textLabel!.Color.A < 0.1f);
        Host.Step((int)(0.2f / realFrame));
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, ObjectPool.Spawn(template)); // handed back, not destroyed
        // The time scale is global, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Sorting_children_reverses_them()
    {
        StartThrowScene();
        var parent = Obj("Row");
        foreach (var n in new[] { "A", "B", "C" }) Obj(n).Transform.SetParent(parent.Transform, false);
        var sorter = parent.AddComponent<ChildSorting>();
        sorter.parent = parent.Transform;
        sorter.Sort();
        Assert.Equal(new[] { "C", "B", "A" }, parent.Transform.Children.Select(c => c.SceneObject.Name));
    }
}
