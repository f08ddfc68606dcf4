using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>The product's names, handed to the engine at start; the engine itself knows only neutral ones.</summary>
public static class QuiblyKnifeProduct
{
    public static ProductInfo Info { get; } = new()
    {
        ProductName = "Quibly Knife",
        AppId = "com.velmorangames.quiblyknife",
        AppFolderName = "QuiblyKnife",
        DataFolderVariable = "QUIBLY_DATA_DIR",
    };
}
