using VelmoranGames.Base;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Reads and writes every designer table and player record once on workers while the window opens, and throws the
/// results away. The JSON serializer's first use of a type (reading its members, making their accessors, compiling
/// its converters) is the costly part of the first loads; the scene build then finds all of that done. Nothing it
/// makes is kept, so the game reads exactly what it would have read without it, except the tables the game reads
/// once per process anyway (sounds, knife sound families, texts): those it reads for the game, and it makes the
/// music and the first mode's ambience that start with the first frame.
/// </summary>
public static class ContentWarmup
{
    /// <summary>Starts the warm-up on the thread pool (four workers); the task ends when every table has been read once.</summary>
    public static Task Begin() => Task.WhenAll(Task.Run(Tables), Task.Run(Shipped), Task.Run(Records), Task.Run(AnalyticsTables));

    // the game is built meanwhile and reaches for these tables within its first milliseconds: three at a time
    private static void Tables()
    {
        Table(ContentSettings.MainSettingsTable);
        Table(ContentSettings.CameraTable);
        Table(ContentSettings.GameModesTable);
        Table(ContentSettings.NetworkTimeTable);
        Quietly(() =>
        {
            var sounds = SoundList.Shipped;
            foreach (var name in new[] { "mainTheme", SoundController.AmbienceOf(GameMode.Meditation) })
                if (name is not null && sounds.Find(name) is { } clip)
                    for (var v = 0; v < clip.variants.Count; v++) clip.Variant(v);
        });
        Quietly(() => _ = KnifeSoundFamilies.Shipped);
    }

    private static void Shipped()
    {
        Quietly(() => _ = LocalizationData.Shipped);
        Quietly(() => KnifesJsonParametrs.Table.ReadQuietly());
        Quietly(() => ShopItems.Table.ReadQuietly());
        Quietly(() => AdsSettings.Table.ReadQuietly());
    }

    // the analytics service is made last in the scene build; its event catalogue is the largest table read there
    private static void AnalyticsTables()
    {
        Quietly(() => Analytics.AnalyticsSettings.Table.ReadQuietly());
        Quietly(() => ABTestConfigDataProvider.Table.ReadQuietly());
        Quietly(() =>
        {
            var folder = Path.Combine(ContentFiles.Root, "Analytics");
            _ = VelmoranGames.AnalyticService.EventsContainerJson.Load(Path.Combine(folder, "EventsContainer.json"), QuietLogger.Instance);
            _ = VelmoranGames.AnalyticService.VelmoranSettingsJson.Load(folder, QuietLogger.Instance);
        });
    }

    // the analytics loaders report through a logger; what they find is the scene build's to report
    private sealed class QuietLogger : ILogger
    {
        public static readonly QuietLogger Instance = new();
        public void Error(string message, string filePath = "", string methodName = "") { }
        public void Assert(bool value, string message, string filePath = "", string methodName = "") { }
        public void Exception(Exception exception, string message, string filePath = "", string methodName = "") { }
        public void Print(string message, string filePath = "", string methodName = "") { }
        public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
        public void Message(string message, string filePath = "", string methodName = "") { }
        public void Warning(string message, string filePath = "", string methodName = "") { }
        public bool IsEnabled { get => false; set { } }
        public ILogger.ELogFlags LogFlags => ILogger.ELogFlags.None;
        public void Dispose() { }
    }

    private static void Records()
    {
        Record<JsonPlayerData>();
        Record<PlayerDataMainSettings>();
        Record<PlayerDataPromoRaceInfo>();
        Record<PlayerDataSocial>();
        Record<PlayerDataFightAndDaily>();
        Record<PlayerDataPolicy>();
        Record<PlayerDataBoom>();
        Record<PlayerDataThrowInfo>();
        Record<PlayerDataPredicatedEvent>();
        Record<PlayerDataUnlocked>();
        Record<DailyQuestsSaveData>();
        Record<PlayerComplexity>();
        Record<AbTestsSaveData>();
        Record<ABTestUser>();
    }

    /// <summary>A shipped table read and written back.</summary>
    private static void Table<T>(ContentTable<T> table) where T : class => Quietly(() =>
    {
        if (table.ReadQuietly() is { } read) RecordJson.Serialize(read);
    });

    /// <summary>A player record as a fresh one is saved and read back.</summary>
    private static void Record<T>() where T : class, new() => Quietly(() => RecordJson.Deserialize<T>(RecordJson.Serialize(new T())));

    // a table that cannot be read is the loader's to report, once, when the game reads it
    private static void Quietly(Action read)
    {
        try { read(); }
        catch (Exception) { }
    }
}
