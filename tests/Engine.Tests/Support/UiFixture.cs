/*
 * Sets up a headless host with one canvas for UI tests, and a component that logs pointer events.
 * Tests place elements with Box, touch them with Tap or through the host's input, and read the
 * results after the host has stepped. Disposing the fixture disposes the host.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Support;

/// <summary>A headless host with a window of the given size and one canvas.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height } });
        Canvas = Canvas.Create(Host.Scene, "Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Scene Scene => Host.Scene;
    public RectTransform Root => Canvas.RectTransform;

    public RectTransform Box(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = Scene.CreateUiObject(name, parent ?? Root);
        // Both anchors are the same point, so SizeDelta is the element's full size and not a
        // difference from its parent.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public void Tap(Vector2 at)
    {
        Host.Input.Press(at);
        // The press gets a frame of its own before the release; two more frames then let the
        // release and what follows from it be handled.
        Host.Step();
        Host.Input.Release(at);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every pointer event it gets.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Seen { get; } = new();
    public Vector2 DragTotal;

    public void OnPointerDown(PointerEventData d) => Seen.Add("down");
    public void OnPointerUp(PointerEventData d) => Seen.Add("up");
    public void OnPointerClick(PointerEventData d) => Seen.Add("click");
    public void OnBeginDrag(PointerEventData d) => Seen.Add("begin");
    /// <summary>
    /// Sums the movement over all drag events, so a test can check the whole distance however many
    /// frames it took.
    /// </summary>
    public void OnDrag(PointerEventData d) { Seen.Add("drag"); DragTotal += d.Delta; }
    public void OnEndDrag(PointerEventData d) => Seen.Add("end");
}
