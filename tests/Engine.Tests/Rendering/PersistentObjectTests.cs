/*
 * Checks that objects marked with DontDestroyOnLoad go on working after another scene is loaded.
 * The single test builds a kept object with a renderer, camera, music and animator, and a kept
 * canvas with a button, then loads a scene. Only after that does it read the render world, step
 * the host and press the button, so every check runs on objects that came through the load.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Rendering;

public sealed class PersistentObjectTests
{
    [Fact]
    public void Objects_kept_across_a_scene_load_are_still_drawn_touched_animated_and_heard()
    {
        using var host = new HeadlessHost();
        var keep = host.Scene.CreateObject("Managers");
        keep.DontDestroyOnLoad();
        var box = keep.AddComponent<ShapeRenderer>();
        var cam = keep.AddComponent<SceneCamera>();
        var music = keep.AddComponent<AudioSource>();
        music.Clip = AudioLibrary.Of(host.Runtime).Get("mainTheme");
        music.Loop = true;
        music.Play();
        var c = new AnimatorController();
        c.AddState("A", 0.1f).Then("B");
        c.AddState("B", 0f);
        var animator = keep.AddComponent<Animator>();
        animator.Controller = c;

        var canvas = Canvas.Create(host.Scene, "Hud");
        canvas.SceneObject.DontDestroyOnLoad();
        var button = host.Scene.CreateUiObject("Button", canvas.RectTransform);
        button.SizeDelta = new Vector2(300, 300);
        button.AddUi<UiImage>();
        var clicks = 0;
        button.AddUi<Button>().OnClick.AddListener(() => clicks++);

        // This renderer is not kept, so the check for box alone also shows that the load drops
        // ordinary objects.
        host.Scene.CreateObject("Level").AddComponent<ShapeRenderer>();
        host.Runtime.LoadScene("Next");
        var world = RenderWorld.Of(host.Scene);
        Assert.Equal(new Renderer[] { box }, world.Renderers);
        Assert.Same(cam, world.MainCamera);

        // Ten frames have to outlast the 0.1 length of state A, or the animator would not yet be
        // in B.
        host.Step(10);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.True(music.IsPlaying);

        var at = new Vector2(360, 640);
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
        host.Step();
        Assert.Equal(1, clicks);
    }
}
