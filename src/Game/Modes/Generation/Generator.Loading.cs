using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public partial class Generator
{
    /// <summary>Registers the generator of mode content created at run time in its mode's slot.</summary>
    public void GameModeLoaded(SceneObject objectLoaded)
    {
        var generation = objectLoaded.GetComponent<BaseGeneration>();
        if (generation is null)
        {
            ReportLoaded("", "");
            return;
        }
        if (helper is not null) generation.UpdateHelper(helper);
        var records = Records;
        switch (generation)
        {
            case RaceGeneration race:
                // a mode whose level is built keeps the generator built with it: the content's own goes
                if (ModeTable.Of(GameMode.Race).Built)
                {
                    race.SceneObject.SetActive(false);
                    Destroy(race);
                }
                else
                {
                    raceGenerator = race;
                    race.PrepareGenerator();
                }
                ReportLoaded("07", "Race");
                break;
            case FightGeneration fight:
                fightGeneration = fight;
                fight.PrepareGenerator();
                ReportLoaded("06", "Fight");
                break;
            case BoomGeneration boom:
                boomGeneration = boom;
                boom.PrepareGenerator();
                ReportLoaded("02", "Boom");
                break;
            case TargetGeneration target:
                // a mode whose level is built keeps the generator built with it: the content's own goes
                if (ModeTable.Of(GameMode.Target).Built)
                {
                    target.SceneObject.SetActive(false);
                    Destroy(target);
                }
                else
                {
                    targetGeneration = target;
                    target.PrepareGenerator();
                }
                ReportLoaded("04", "Target");
                break;
            case TreesGeneration trees:
                if (ModeTable.Of(GameMode.Trees).Built)
                {
                    trees.SceneObject.SetActive(false);
                    Destroy(trees);
                }
                else
                {
                    treesGeneration = trees;
                    trees.PrepareGenerator();
                }
                ReportLoaded("05", "Trees");
                break;
            // only content named as the calm mode takes its slot; other content of that type is custom
            case MediationGeneration mediation when objectLoaded.Name.Contains("Mediation", StringComparison.Ordinal):
                mediationGeneration = mediation;
                mediation.PrepareGenerator();
                mediation.GenerateStart();
                ReportLoaded("01", "Meditation");
                break;
            case EndlessGeneration endless:
                endlessGeneration = endless;
                endless.PrepareGenerator();
                if (records is not null) endless.LoadEndlessParams(records.playerData);
                // restored items are placed, so the second prepare leaves them out of the pools
                endless.PrepareGenerator();
                ReportLoaded("03", "Endless");
                break;
            default:
                customGeneration = generation;
                generation.PrepareGenerator();
                generation.GenerateStart();
                ReportLoaded("", "");
                break;
        }
    }

    private static void ReportLoaded(string stepId, string modeWord) =>
        AnalyticsManager.Instance?.TrackInitDetail(stepId, "ModeLoaded" + modeWord);

    /// <summary>Restores the saved runner layouts; a generator not built yet restores its own from the records when it is built.</summary>
    public void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo)
    {
        if (_endless is not null)
        {
            _endless.LoadEndlessParams(playerData);
            _endless.PrepareGenerator();
        }
        if (_race is not null)
        {
            _race.LoadRaceParams(raceInfo);
            _race.PrepareGenerator();
        }
    }

    /// <summary>Saves the endless layout; a generator not built yet has changed nothing since it was loaded.</summary>
    public void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo)
    {
        _endless?.SaveEndlessParams(playerData);
        _race?.SaveRaceParams(raceInfo);
    }

    /// <summary>A data reset: a generator not built yet holds nothing, so only the records' run totals are cleared.</summary>
    public void ResetData()
    {
        if (_endless is not null) _endless.ResetData();
        else EndlessGeneration.ResetRecords(Game?.pdCollector);
        _race?.ResetData();
    }
}
