/*
 * Parses the lighting sets from the content and checks that each one has a sun that shines
 * downwards, a sky brighter than the ground and a shadow distance within bounds. The game is not
 * started, so a small log sink is attached around the parse to collect the errors it reports.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>content/Lighting.json: every set reads without a complaint and gives a lit, visible scene.</summary>
public sealed class LightingContentTests
{
    [Fact]
    public void Every_lighting_set_reads_cleanly_and_lights_the_scene()
    {
        var log = new CapturingSink();
        // The sink has to be in place before the parse, which is when complaints are logged. It is
        // removed in the finally block, so a failed check does not leave it attached for later
        // tests.
        EngineLog.AddSink(log);
        try
        {
            var sets = LightingSettings.ParseList(ContentFiles.ReadText("Lighting"));
            Assert.Contains(sets, s => s.Name == "Endless");
            Assert.Equal(sets.Count, sets.Select(s => s.Name).Distinct().Count());
            foreach (var s in sets)
            {
                Assert.InRange(s.Sun.Intensity, 0.2f, 2f);
                Assert.True(s.Sun.Rotation.X is > 10f and < 85f, $"{s.Name}: the sun must shine downwards");
                Assert.True(Brightness(s.AmbientSky) > Brightness(s.AmbientGround), $"{s.Name}: the sky should light more than the ground");
                Assert.NotEqual(s.SkyTop, s.SkyHorizon);
                Assert.InRange(s.ShadowDistance, 10f, 200f);
            }
            Assert.Empty(log.Errors);
        }
        finally { EngineLog.RemoveSink(log); }
    }

    /// <summary>
    /// A plain sum of the channels without weights, used just to compare two colours: (0.5, 0.6,
    /// 0.7) gives 1.8.
    /// </summary>
    private static float Brightness(Rgba c) => c.R + c.G + c.B;

    private sealed class CapturingSink : ILogSink
    {
        public List<string> Errors { get; } = new();
        public void Write(LogKind kind, string message, Exception? exception)
        {
            // The "or" belongs to the pattern, so the prefix test applies to errors and exceptions
            // alike. The prefix keeps unrelated messages out of the list, and the lock guards it
            // against writes from several threads.
            if (kind is LogKind.Error or LogKind.Exception && message.StartsWith("lighting", StringComparison.Ordinal)) lock (Errors) Errors.Add(message);
        }
    }
}
