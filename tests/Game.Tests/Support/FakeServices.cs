/*
 * Counts or lists the calls a player data collector makes to its tutorial, layout, cloud, shop and
 * achievement services. A test assigns the fakes to a collector, points Collector back at that
 * same object, runs it and then reads the public fields. The tutorial fake alone touches the
 * collector's data, which it reaches through its owner; the rest keep counts or call texts.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>Recording stand-ins for the managers the collector calls.</summary>
public sealed class FakeServices
{
    /// <summary>
    /// Has to be set before the tutorial fake loads or saves, since both dereference it;
    /// PlayerDataHost.AddCollector does so before the collector joins the scene.
    /// </summary>
    public PlayerDataCollectorModule? Collector { get; set; }
    public FakeTutorial Tutorial { get; } = new();
    public FakeLayouts Layouts { get; } = new();
    public FakeCloud Cloud { get; } = new();
    public FakeShop Shop { get; } = new();
    public FakeAchievements Achievements { get; } = new();

    public FakeServices()
    {
        Tutorial.Owner = this;
    }

    public sealed class FakeTutorial : ITutorialStateStore
    {
        internal FakeServices Owner = null!;
        public int State;
        public int Loads;
        public int Resets;

        public void LoadState()
        {
            Loads++;
            State = Owner.Collector!.playerData.tutorialStep;
        }

        /// <summary>
        /// Writes State to two records, playerData and playerDataUnlocked, while LoadState reads
        /// back only the playerData one.
        /// </summary>
        public void SaveState()
        {
            Owner.Collector!.playerData.tutorialStep = State;
            Owner.Collector.playerDataUnlocked.firstDateState = State;
        }

        public void ResetData()
        {
            Resets++;
            State = 0;
        }
    }

    public sealed class FakeLayouts : IRunnerLayoutStore
    {
        public int Loads;
        public int Saves;
        public int Resets;
        public bool ThrowOnSave;

        public void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo) => Loads++;

        public void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo)
        {
            Saves++;
            // The count goes up before the throw, so a failed save still shows in Saves.
            if (ThrowOnSave) throw new InvalidOperationException("generator is gone");
        }

        public void ResetData() => Resets++;
    }

    public sealed class FakeCloud : ICloudSaveUploader
    {
        public int Uploads;
        public void SaveInCloud() => Uploads++;
    }

    public sealed class FakeShop : IShopDataLoader
    {
        public List<string> Calls { get; } = new();
        public void LoadShopData(bool force) => Calls.Add("load " + force);
        public void UpdateAvailableIndex() => Calls.Add("index");
    }

    public sealed class FakeAchievements : IAchievementsDataLoader
    {
        public int Loads;
        public void LoadAchivmentsData() => Loads++;
    }
}
