/*
 * Judges synthesised sounds by numbers taken from their samples. Brightness and Ring reduce a
 * sample array to a zero crossing rate and a decay time, and the first test uses them with the
 * length to show that six recipes differ. The other tests check that loops close without a jump,
 * that wild recipe values stay within bounds, and that equal recipes give equal samples.
 */
using VelmoranGames.Engine.Audio;

namespace VelmoranGames.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Samples per second. Both helpers divide by it, so they are right only for arrays made at
    /// this rate.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>Crossings of zero per second: high for hiss and bright metal, low for a wooden thud or a bass.</summary>
    private static float Brightness(float[] s)
    {
        var crossings = 0;
        // Zero counts as positive here, so a sample that touches zero from above is no crossing. A
        // pure tone crosses twice a cycle: 440 Hz gives about 880.
        for (var i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        return crossings / (s.Length / (float)Rate);
    }

    /// <summary>Seconds until the level stays below a tenth of the peak.</summary>
    private static float Ring(float[] s)
    {
        var peak = s.Max(MathF.Abs);
        // Keeps the last loud index, so a quiet gap in the middle does not end the ring. With a
        // peak of 0.6, samples above 0.06 count.
        var last = 0;
        for (var i = 0; i < s.Length; i++) if (MathF.Abs(s[i]) > peak * 0.1f) last = i;
        return last / (float)Rate;
    }

    [Fact]
    public void A_swipe_a_wood_stick_a_metal_stick_a_fail_a_coin_and_a_button_sound_different()
    {
        var recipes = new Dictionary<string, SoundRecipe>
        {
            ["swipe"] = new() { kind = "whoosh", pitch = 900f, sweep = 2.5f, length = 0.2f },
            ["wood"] = new() { kind = "thud", pitch = 190f, sweep = 0.6f, length = 0.22f, noise = 0.4f },
            ["metal"] = new() { kind = "clang", pitch = 880f, length = 0.6f, noise = 0.3f },
            ["fail"] = new() { kind = "fail", pitch = 190f, sweep = 0.45f, length = 0.45f, wave = "triangle" },
            ["coin"] = new() { kind = "coin", pitch = 1175f, length = 0.3f, notes = new[] { 5 } },
            ["button"] = new() { kind = "click", pitch = 1300f, length = 0.04f, sweep = 0.8f, noise = 0.15f },
        };
        var features = recipes.ToDictionary(r => r.Key, r =>
        {
            var s = SoundSynth.Make(r.Value, Rate);
            return (Bright: Brightness(s), Ring: Ring(s), Length: s.Length / (float)Rate);
        });
        // every pair differs clearly in brightness, ring or length
        foreach (var a in features)
            foreach (var b in features.Where(b => string.CompareOrdinal(a.Key, b.Key) > 0))
            {
                // The gap must exceed a quarter of the larger value: 100 and 70 are apart, 100 and
                // 80 are not. The ordinal comparison of keys visits each of the 15 pairs once and
                // skips a sound against itself.
                static bool Apart(float x, float y) => MathF.Abs(x - y) > 0.25f * MathF.Max(x, y);
                Assert.True(Apart(a.Value.Bright, b.Value.Bright) || Apart(a.Value.Ring, b.Value.Ring) || Apart(a.Value.Length, b.Value.Length),
                    $"{a.Key} and {b.Key} sound alike: {a.Value} / {b.Value}");
            }
        Assert.True(features["metal"].Ring > 2f * features["wood"].Ring, $"metal should ring longer than wood: {features["metal"]} / {features["wood"]}");
        Assert.True(features["wood"].Bright < features["swipe"].Bright, "a thud should be darker than a whoosh");
    }

    [Theory]
    [InlineData("theme")]
    [InlineData("ambience")]
    [InlineData("hum")]
    public void Loops_join_their_end_to_their_start_without_a_jump(string kind)
    {
        var recipe = new SoundRecipe { kind = kind, pitch = 147f, length = 2f, notes = new[] { 0, 4, 7, -99 }, bass = new[] { 0, 5 }, tempo = 120f, wave = "triangle", noise = 0.3f };
        var s = SoundSynth.Make(recipe, Rate);
        // The mean jump between neighbouring samples sets the scale for the seam, since a noisy
        // loop naturally jumps more than a smooth one.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        // When the loop repeats, the last sample is followed by the first. With a typical step of
        // 0.01 that jump must stay under 0.1; the 0.02 keeps very smooth sounds from failing on a
        // tiny step.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 8f * typicalStep + 0.02f, $"seam {MathF.Abs(s[0] - s[^1])} against a typical step {typicalStep}");
        // The recipe asks for a length of 2 but a theme lasts 4 s, so its duration comes from the
        // tempo and the bars.
        if (kind == "theme") Assert.Equal(2 * 4 * 0.5f, s.Length / (float)Rate, 2); // two bars of four beats at 120 bpm
    }

    [Fact]
    public void Bad_recipes_are_clamped_and_a_recipe_always_gives_the_same_samples()
    {
        // NaN, infinity, an unknown kind and null arrays come together: none may throw or reach
        // the samples.
        var wild = new SoundRecipe { kind = "NO-SUCH", pitch = float.NaN, length = 1e9f, gain = 7f, sweep = float.PositiveInfinity, notes = null!, bass = null!, wave = null! };
        var s = SoundSynth.Make(wild, Rate);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(s.Length <= SoundSynth.MaxLength * Rate);
        // A very slow tempo with very long note lists must not get past the length limit; the
        // extra 1 below allows for rounding to a whole sample.
        var theme = new SoundRecipe { kind = "theme", tempo = 1f, bass = Enumerable.Repeat(0, 500).ToArray(), notes = Enumerable.Repeat(3, 5000).ToArray() };
        Assert.True(SoundSynth.Make(theme, Rate).Length <= SoundSynth.MaxLength * Rate + 1);

        var pluck = new SoundRecipe { kind = "pluck", pitch = 220f, length = 0.5f, seed = 4 };
        Assert.Equal(SoundSynth.Make(pluck, Rate), SoundSynth.Make(pluck, Rate));
        // Only the seed differs, so the seed must take part in the samples.
        Assert.NotEqual(SoundSynth.Make(pluck, Rate), SoundSynth.Make(new SoundRecipe { kind = "pluck", pitch = 220f, length = 0.5f, seed = 5 }, Rate));
        // The recipe sets no gain, so 0.6 is the default one.
        Assert.Equal(0.6f, SoundSynth.Make(pluck, Rate).Max(MathF.Abs), 3); // peak at the recipe's gain
    }
}
