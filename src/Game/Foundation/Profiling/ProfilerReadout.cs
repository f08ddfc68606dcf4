using System.Globalization;
using System.Numerics;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// A development readout of the runtime profiler in the top-left corner of the window: frame rate and memory, on a
/// canvas above everything else, refreshed twice a second so the figures can be read.
/// </summary>
public class ProfilerReadout : Component
{
    public const float RefreshSeconds = 0.5f;
    private const float Megabyte = 1024f * 1024f;

    public RuntimeProfiler? profiler;
    public UiText? text;
    private float _nextRefresh;

    /// <summary>Shows the readout in the scene (once; it stays across scene loads).</summary>
    public static ProfilerReadout Show(Scene scene)
    {
        if (scene.FindObjectOfType<ProfilerReadout>() is { } shown) return shown;
        var canvas = Canvas.Create(scene, "ProfilerReadout", sortingOrder: 1000);

        var panel = scene.CreateUiObject("Panel", canvas.RectTransform);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0f, 1f);
        panel.SizeDelta = new Vector2(300f, 60f);
        // under the hub's gear button, above the side buttons: it covers nothing the player taps
        panel.AnchoredPosition = new Vector2(10f, -150f);
        var back = panel.AddUi<UiImage>();
        back.Color = new Rgba(0f, 0f, 0f, 0.55f);
        back.RaycastTarget = false;

        var label = scene.CreateUiObject("Figures", panel);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = new Vector2(-16f, -8f);
        var t = label.AddUi<UiText>();
        t.FontSize = 20;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = Rgba.FromHex("#B8F5A0");
        t.RaycastTarget = false;

        var readout = canvas.SceneObject.AddComponent<ProfilerReadout>();
        readout.profiler = canvas.SceneObject.AddComponent<RuntimeProfiler>();
        readout.profiler.ResetCounter();
        readout.text = t;
        canvas.SceneObject.DontDestroyOnLoad();
        return readout;
    }

    protected override void LateUpdate()
    {
        if (profiler is null || text is null || Time.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Time.UnscaledTime + RefreshSeconds;
        text.Value = Format(profiler);
    }

    public static string Format(RuntimeProfiler p) => string.Create(CultureInfo.InvariantCulture,
        $"FPS {p.CurrentFPS:0} (min {p.MinFPS:0}, max {p.MaxFPS:0})\nRAM {p.CurrentRam / Megabyte:0.0} MB (max {p.MaxRam / Megabyte:0.0})");
}
