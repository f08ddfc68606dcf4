using VelmoranGames.Engine.Rendering;
using Xunit;

namespace VelmoranGames.Engine.Tests.Core;

/// <summary>
/// The scene's call lists and the render world register in constant time with slots that leave holes on removal:
/// these check that the order stays the enable order through many switches, and that a clone's copied slot does not
/// pass for a registration.
/// </summary>
[Collection("engine")]
public sealed class RegistryOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    public void Dispose() => _host.Dispose();

    private sealed class Ticker : Component
    {
        public static readonly List<int> Order = new();
        public int Id;
        protected internal override void Update() => Order.Add(Id);
    }

    [Fact]
    public void Updates_run_in_enable_order_through_many_switches_and_each_once()
    {
        var tickers = new List<Ticker>();
        for (var i = 0; i < 100; i++)
        {
            var t = _host.Scene.CreateObject("t" + i).AddComponent<Ticker>();
            t.Id = i;
            tickers.Add(t);
        }
        _host.Step();

        // switch most of them off, then back on in a new order, so that holes pile up and are closed
        var expected = new List<int>();
        for (var i = 0; i < 100; i++)
            if (i % 10 != 0) tickers[i].Enabled = false;
            else expected.Add(i);
        for (var i = 99; i >= 0; i--)
            if (i % 10 != 0)
            {
                tickers[i].Enabled = true;
                expected.Add(i);
            }
        tickers[50].SceneObject.SetActive(false);
        tickers[50].SceneObject.SetActive(true);
        expected.Remove(50);
        expected.Add(50);

        Ticker.Order.Clear();
        _host.Step();
        Assert.Equal(expected, Ticker.Order);
    }

    [Fact]
    public void Render_world_keeps_enable_order_and_a_clone_registers_on_its_own()
    {
        var world = RenderWorld.Of(_host.Scene);
        var renderers = new List<ShapeRenderer>();
        for (var i = 0; i < 40; i++) renderers.Add(_host.Scene.CreateObject("r" + i).AddComponent<ShapeRenderer>());
        for (var i = 0; i < 40; i += 2) renderers[i].Enabled = false;
        for (var i = 0; i < 40; i += 4) renderers[i].Enabled = true;

        var expected = new List<ShapeRenderer>();
        for (var i = 1; i < 40; i += 2) expected.Add(renderers[i]);
        for (var i = 0; i < 40; i += 4) expected.Add(renderers[i]);
        Assert.Equal(expected, world.Renderers);

        var copy = Component.Instantiate(renderers[1]);
        Assert.Contains(copy, world.Renderers);
        Assert.Contains(renderers[1], world.Renderers);
        copy.Enabled = false; // must leave the original where it is
        Assert.Contains(renderers[1], world.Renderers);
        Assert.DoesNotContain(copy, world.Renderers);
        Assert.Equal(expected.Count, world.Renderers.Count);
    }
}
