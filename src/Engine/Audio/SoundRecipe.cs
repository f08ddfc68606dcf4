namespace VelmoranGames.Engine.Audio;

/// <summary>
/// How to synthesise one sound: a kind of recipe and its few numbers. Designer data; every field has a usable default,
/// and <see cref="SoundSynth"/> clamps each into a safe range before use.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>The recipe: whoosh, thud, clang, crack, fail, pluck, coin, click, chord, arpeggio, zap, boom, hum, theme, ambience.</summary>
    public string kind = "click";
    /// <summary>Base pitch in Hz.</summary>
    public float pitch = 440f;
    /// <summary>Seconds (themes and ambience: the loop length is whole bars of <see cref="tempo"/> instead).</summary>
    public float length = 0.2f;
    /// <summary>Peak level 0..1.</summary>
    public float gain = 0.6f;
    /// <summary>Pitch at the end relative to the start (whooshes, fails, zaps: a sweep).</summary>
    public float sweep = 1f;
    /// <summary>Share of noise mixed in, 0..1.</summary>
    public float noise;
    /// <summary>Semitones above <see cref="pitch"/>: the notes of a chord or arpeggio; the melody of a theme (-99 = rest).</summary>
    public int[] notes = Array.Empty<int>();
    /// <summary>Themes: the bass line, one root (semitones) per bar.</summary>
    public int[] bass = Array.Empty<int>();
    /// <summary>Themes: beats per minute; a melody note lasts half a beat.</summary>
    public float tempo = 110f;
    /// <summary>Tone colour of pitched parts: sine, triangle, square, saw.</summary>
    public string wave = "sine";
    /// <summary>Themes: minor pads in place of major ones.</summary>
    public bool minor;
    /// <summary>Variation seed (noise, detune), so variants of one sound differ.</summary>
    public int seed;

    /// <summary>True for the recipes that make a seamless loop.</summary>
    public bool IsLoop => kind is "theme" or "ambience" or "hum";

    /// <summary>The kind and pitch, for logs.</summary>
    public override string ToString() => kind + "@" + pitch.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
