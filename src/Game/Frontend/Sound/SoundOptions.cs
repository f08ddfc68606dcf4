namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>How a sound picks among its variants: at random with a minimum gap, or in turn with a reset pause.</summary>
public class SoundOptions
{
    public bool random = true;
    /// <summary>Random entries: seconds during which a second play is dropped.</summary>
    public float trottle;
    /// <summary>Sequential entries: a pause longer than this starts the sequence again.</summary>
    public float delay;

    /// <summary>Run time only: when this entry last played (real seconds), and the next variant in sequence.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public float lastPlay = float.NegativeInfinity;
    [System.Text.Json.Serialization.JsonIgnore] public int lastIndex;
}
