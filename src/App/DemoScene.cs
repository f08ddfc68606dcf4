/*
 * Fills a scene that has no camera with a small level, a title and a button, all built in code
 * from engine components. Build makes the camera first, then the platforms, knives, target and
 * sparks, and the interface last, because BuildUi finds the camera object by name and recolours
 * the stuck knife handed to it. After that the scene changes through two things: DemoOrbit moves
 * the flying knife on each update, and the button's listener answers taps. Since Build adds a
 * SceneCamera, IsNeeded is false for that scene afterwards.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>What the window shows until the game scene has content: platforms, knives, a target, sparks and a title screen.</summary>
public static class DemoScene
{
    /// <summary>True when the scene has no camera yet, so the demonstration should fill it.</summary>
    public static bool IsNeeded(VelmoranGames.Engine.Scene scene) => scene.FindObjectsOfType<SceneCamera>(includeInactive: true).Length == 0;

    public static void Build(VelmoranGames.Engine.Scene scene)
    {
        RenderWorld.Of(scene).AmbientLight = new Rgba(0.95f, 0.92f, 0.88f);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.EulerAngles = new Vector3(6f, -12f, 0f);
        // The angles must be set first, because Forward follows from them. Stepping back 40 units
        // along Forward keeps the point (0, 1, 0) in the centre of the view whatever angles are
        // chosen.
        camObj.Transform.Position = new Vector3(0f, 1f, 0f) - camObj.Transform.Forward * 40f; // looking at the middle of the level
        var cam = camObj.AddComponent<SceneCamera>();
        cam.OrthographicSize = 14f;
        // The range reaches from 200 units behind the camera to 400 in front, so the level's
        // middle, 40 units ahead, is far from both planes.
        cam.NearClipPlane = -200f;
        cam.FarClipPlane = 400f;
        cam.BackgroundColor = Rgba.FromHex("#7EC8E3");
        camObj.AddComponent<AudioListener>();

        Platform(scene, "Platform 1", new Vector3(-4.5f, -8f, 0f), new Vector3(6f, 2.2f, 5f));
        Platform(scene, "Platform 2", new Vector3(5f, -3f, 0f), new Vector3(4.5f, 1.8f, 5f));
        Platform(scene, "Platform 3", new Vector3(-2f, 3.5f, 0f), new Vector3(3.5f, 1.6f, 5f));

        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -13f, 0f);
        var g = ground.AddComponent<ShapeRenderer>();
        g.Size = new Vector3(60f, 4f, 12f);
        g.Color = Rgba.FromHex("#3E8E41");

        var stuck = scene.CreateObject("Knife");
        stuck.Transform.Position = new Vector3(-4.8f, -5.6f, 0f);
        stuck.Transform.EulerAngles = new Vector3(0f, 0f, 8f);
        var knife = stuck.AddComponent<KnifeRenderer>();
        knife.Color = Rgba.FromHex("#D9DEE5");
        knife.HandleColor = Rgba.FromHex("#8B4A1C");

        var flying = scene.CreateObject("Flying knife");
        // Holds only until DemoOrbit's first update, which writes a position of its own on every
        // call.
        flying.Transform.Position = new Vector3(2f, 8f, -1f);
        var fk = flying.AddComponent<KnifeRenderer>();
        fk.Color = Rgba.FromHex("#F2C94C");
        fk.HandleColor = Rgba.FromHex("#2D2D2D");
        var trail = flying.AddComponent<TrailRenderer>();
        trail.Color = new Rgba(1f, 1f, 1f, 0.8f);
        trail.Time = 0.35f;
        trail.StartWidth = 0.8f;
        flying.AddComponent<DemoOrbit>();

        var target = scene.CreateObject("Target");
        target.Transform.Position = new Vector3(6f, 7f, 0f);
        // The quarter turn about x lays the rings' thickness, their local y, along the scene's z,
        // so their round faces are seen from the front instead of edge on.
        target.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Ring(scene, target.Transform, 5f, 0.6f, "#C0392B");
        Ring(scene, target.Transform, 3.6f, 0.7f, "#F4F1EA");
        Ring(scene, target.Transform, 2.2f, 0.8f, "#C0392B");
        Ring(scene, target.Transform, 0.9f, 0.9f, "#F4F1EA");

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(5f, -2f, -1f);
        // Turns the object's local z axis to point straight up.
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        // At 40 sparks a second, each living 0.9 seconds, about 36 are alive at a time.
        ps.EmissionRate = 40f;
        ps.StartSpeed = 7f;
        ps.StartLifetime = 0.9f;
        ps.StartSize = 0.35f;
        ps.GravityModifier = 1f;
        ps.StartColor = Rgba.FromHex("#FFB347");
        ps.Color = Rgba.White;
        ps.Play();

        // Must follow the camera's creation: BuildUi looks "Main Camera" up by name and uses the
        // result without a null check.
        BuildUi(scene, knife);
    }

    private static void Platform(VelmoranGames.Engine.Scene scene, string name, Vector3 position, Vector3 size)
    {
        var body = scene.CreateObject(name);
        body.Transform.Position = position;
        var r = body.AddComponent<ShapeRenderer>();
        r.Size = size;
        r.Color = Rgba.FromHex("#8D6E63");
        var top = scene.CreateObject("Grass", body.Transform);
        // Half the body's height plus half the grass's own 0.4 thickness sets the strip exactly on
        // top. Platform 1 is 2.2 high, so its grass sits at 1.1 + 0.2 = 1.3 above the body's
        // centre. The extra 0.3 in width and depth gives an overhang of 0.15 on each side.
        top.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f + 0.2f, 0f);
        var t = top.AddComponent<ShapeRenderer>();
        t.Size = new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f);
        t.Color = Rgba.FromHex("#66BB6A");
    }

    private static void Ring(VelmoranGames.Engine.Scene scene, Transform parent, float radius, float z, string hex)
    {
        var o = scene.CreateObject("Ring", parent);
        // Shifting by half the thickness keeps one face of each ring in the target's own plane.
        // The smaller rings are thicker, 0.6 up to 0.9, so each stands 0.1 further out than the
        // one around it and their faces don't coincide.
        o.Transform.LocalPosition = new Vector3(0f, -z * 0.5f, 0f);
        var c = o.AddComponent<ShapeRenderer>();
        c.Shape = ShapeKind.Cylinder;
        c.Size = new Vector3(radius * 2f, z, 0f);
        c.Color = Rgba.FromHex(hex);
    }

    private static void BuildUi(VelmoranGames.Engine.Scene scene, KnifeRenderer knife)
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.RectTransform;

        var title = scene.CreateUiObject("Title", root);
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        // With anchors at both sides the width is relative to the canvas: -40 leaves 20 units free
        // at each edge. The title hangs 60 below the top and is 140 high, so it ends at 200, where
        // the subtitle starts.
        title.SizeDelta = new Vector2(-40f, 140f);
        title.AnchoredPosition = new Vector2(0f, -60f);
        var t = title.AddUi<UiText>();
        t.Value = "QUIBLY KNIFE";
        t.FontSize = 80;
        t.BestFit = true;
        t.MinSize = 30;
        t.MaxSize = 90;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.FromHex("#1B2A49");
        t.RaycastTarget = false;

        var sub = scene.CreateUiObject("Subtitle", root);
        sub.AnchorMin = new Vector2(0f, 1f);
        sub.AnchorMax = new Vector2(1f, 1f);
        sub.Pivot = new Vector2(0.5f, 1f);
        sub.SizeDelta = new Vector2(-80f, 60f);
        sub.AnchoredPosition = new Vector2(0f, -200f);
        var st = sub.AddUi<UiText>();
        st.Value = "Swipe to throw. Stick the blade.";
        st.FontSize = 34;
        st.Alignment = TextAnchor.MiddleCenter;
        st.Color = Rgba.White;
        st.RaycastTarget = false;

        var buttonRect = scene.CreateUiObject("Play button", root);
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.Pivot = new Vector2(0.5f, 0f);
        // Both anchors are the same point here, so this is the button's actual size and not a
        // difference from its parent's.
        buttonRect.SizeDelta = new Vector2(360f, 120f);
        buttonRect.AnchoredPosition = new Vector2(0f, 110f);
        var img = buttonRect.AddUi<UiImage>();
        img.Color = Rgba.FromHex("#F2994A");
        img.Roundness = 0.45f;
        var button = buttonRect.AddUi<Button>();
        var label = scene.CreateUiObject("Label", buttonRect);
        label.Stretch();
        var lt = label.AddUi<UiText>();
        lt.Value = "PLAY";
        lt.FontSize = 56;
        lt.Alignment = TextAnchor.MiddleCenter;
        lt.Color = Rgba.White;

        // The listener captures this counter and the array, so the count lasts as long as the
        // listener does. The first tap picks index 1, since index 0 is the colour the knife
        // already has; the fourth gives 4 % 4 = 0 and returns to it.
        var taps = 0;
        var colours = new[] { "#D9DEE5", "#F2C94C", "#9B51E0", "#27AE60" };
        button.OnClick.AddListener(() =>
        {
            taps++;
            knife.Color = Rgba.FromHex(colours[taps % colours.Length]);
            st.Value = $"Tapped {taps} time{(taps == 1 ? "" : "s")}";
            var clip = AudioLibrary.Of(scene.Runtime).Get("buttonClick");
            // The source is looked up at each tap, on the object that carries the listener. If
            // either is missing, the tap still changes the colour and the text but plays nothing.
            scene.Runtime.Scene.FindObjectOfType<AudioListener>()?.SceneObject.GetComponent<AudioSource>()?.PlayOneShot(clip);
        });
        // Placed on the camera's object because the click handler searches for the AudioSource
        // beside the AudioListener. Renaming the camera in Build without changing this name would
        // make the lookup fail here.
        var voice = scene.Find("Main Camera")!.AddComponent<AudioSource>();
        voice.Clip = AudioLibrary.Of(scene.Runtime).Get("buttonClick");
    }
}

/// <summary>Swings the demonstration knife around a circle, spinning, so its trail shows.</summary>
public sealed class DemoOrbit : Component
{
    /// <summary>
    /// Seconds summed over the updates; position and spin are both worked out from this total, so
    /// the path doesn't depend on the frame rate.
    /// </summary>
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // At 1.6 radians a second one round takes about 3.9 seconds. The path is an ellipse about
        // (-1, 10), with x between -6 and 4 and y between 7.5 and 12.5.
        var a = _t * 1.6f;
        Transform.Position = new Vector3(-1f + MathF.Cos(a) * 5f, 10f + MathF.Sin(a) * 2.5f, -1f);
        // 400 degrees a second is a full turn every 0.9 seconds.
        Transform.EulerAngles = new Vector3(0f, 0f, -_t * 400f);
    }
}
