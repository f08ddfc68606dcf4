/*
 * Wraps the knife records that KnifesJsonParametrs searches by name and replaces as a whole after
 * a download.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The JSON document of all knife records: {"knifes":[…]}.</summary>
public class KnifesJson
{
    public KnifeParametrs[] knifes = Array.Empty<KnifeParametrs>();

    public KnifesJson() { }

    /// <summary>
    /// Slots start out null until the indexer fills them.
    /// </summary>
    public KnifesJson(int length) => knifes = new KnifeParametrs[length];

    public KnifeParametrs this[int index]
    {
        get => knifes[index];
        set => knifes[index] = value;
    }

    public int Length => knifes.Length;
}
