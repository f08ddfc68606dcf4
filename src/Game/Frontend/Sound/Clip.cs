using VelmoranGames.Engine.Audio;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One entry of the sound table: the name code plays, its volume, options and the recipes of its variants.</summary>
public class Clip
{
    public string name = "";
    public string key = "";
    public int hash;
    public float volumeScale = 1f;
    public SoundOptions options = new();
    public List<SoundRecipe> variants = new();

    [System.Text.Json.Serialization.JsonIgnore] internal AudioClip?[]? made;

    /// <summary>The synthesised clip of a variant, made on first use (or ahead of it) and kept for the process.</summary>
    public AudioClip? Variant(int index)
    {
        if (index < 0 || index >= variants.Count) return null;
        // the pool may be making clips ahead on a worker while the game asks for one
        lock (variants)
        {
            made ??= new AudioClip?[variants.Count];
            return made[index] ??= SoundSynth.MakeClip(variants.Count == 1 ? key : key + "#" + (index + 1), variants[index]);
        }
    }
}
