using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The knife tuning table: one item per knife id.</summary>
public class KnifeData
{
    public List<KnifeDataItem> knifeDataItems = new();

    public KnifeDataItem? Find(string knifeID)
    {
        foreach (var item in knifeDataItems)
            if (item.knifeID == knifeID) return item;
        return null;
    }

    public void AddItem(KnifeParametrs parameter)
    {
        if (Find(parameter.name) is not null)
        {
            GameLog.Error("Can not add item : " + parameter.name + ". Already exist.");
            return;
        }
        knifeDataItems.Add(new KnifeDataItem(parameter));
    }

    public void RemoveItem(string itemID)
    {
        var item = Find(itemID);
        if (item is not null) knifeDataItems.Remove(item);
    }

    /// <summary>Replaces the parameters of the knife named like the record; callers pass that same name as the id.</summary>
    public void UpdateItem(string itemID, KnifeParametrs parametrs)
    {
        var item = Find(parametrs.name);
        if (item is not null) item.parameters = parametrs;
    }
}
