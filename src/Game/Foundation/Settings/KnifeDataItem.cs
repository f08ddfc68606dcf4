/*
 * Pairs a knife's tuning with the id that KnifeData.Find compares.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>One knife's tuning, keyed by the knife object's name.</summary>
public class KnifeDataItem
{
    /// <summary>
    /// Stays as set when KnifeData.UpdateItem replaces the parameters.
    /// </summary>
    public string knifeID = string.Empty;
    public KnifeParametrs parameters = new();

    public KnifeDataItem() { }

    /// <summary>
    /// The record's own name becomes the id.
    /// </summary>
    public KnifeDataItem(KnifeParametrs parameters) : this(parameters.name, parameters) { }

    public KnifeDataItem(string id, KnifeParametrs parameters)
    {
        knifeID = id;
        this.parameters = parameters;
    }
}
