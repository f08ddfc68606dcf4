using System.Numerics;
using Assets.Scripts.Utilities;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public partial class RaceGeneration
{
    /// <summary>Counts how many platforms the stick advanced; the TV platform refills the lives on any stick.</summary>
    public void SetRaceThrustedPlatfom(ref Collider col, bool isNewPlatform)
    {
        if (CurrentMode != GameMode.Race || col is null) return;
        // a race platform's colliders sit on its children, a moving part's one level deeper
        var t = col.Transform.Parent ?? col.Transform;
        if (t.SceneObject.CompareTag(MovedTag) && t.Parent is { } moving) t = moving;
        t = PlacedItemOf(t);
        var run = (gameManager ?? ServiceProvider.GameManager)?.gamePlayModule;
        if (t == raceTv)
        {
            DailyQuestsControl.Instance.RaceLives();
            run?.SetLives();
        }
        if (!isNewPlatform) return;
        raceNextThrustRange = RunnerRules.CountRange(activePoolRace, lastRaceThrustedPlatform, t, race, raceTv);
        lastRaceThrustedPlatform = t;
        run?.FinishStage(GameMode.Race);
    }

    // a collider deeper in a platform's parts (a cask's hoop, a block on it) counts for the platform it is on
    private Transform PlacedItemOf(Transform t)
    {
        for (var at = t; at is not null && at != Frame; at = at.Parent)
            if (at == raceTv || at == raceTarget || activePoolRace.Contains(at)) return at;
        return t;
    }

    public override bool RestoreLayout(PlayerData records)
    {
        var info = (gameManager ?? ServiceProvider.GameManager)?.pdCollector?.playerDataPromoRaceInfo;
        if (info is null) return false;
        LoadRaceParams(info);
        return true;
    }

    /// <summary>Writes the placed layout into the record; nothing when it has not changed since the last save.</summary>
    public void SaveRaceParams(PlayerDataPromoRaceInfo info)
    {
        if (lastRaceThrustedPlatform is null || genCountRace == 0) return;
        // pooled platforms reuse their names, so the name alone does not say the layout is the same
        if (info.lastRaceThrustedPlatformName == lastRaceThrustedPlatform.SceneObject.Name && info.genCountRace == genCountRace) return;
        info.genCountRace = genCountRace;
        info.prevPosRace = prevPosRace;
        info.lastRaceThrustedPlatformName = lastRaceThrustedPlatform.SceneObject.Name;
        info.activePoolRaceName.Clear();
        info.activePoolRacePos.Clear();
        foreach (var item in activePoolRace) Record(info, item);
        if (raceBg is not null)
            foreach (var bg in raceBg.Children) Record(info, bg);
        if (AnalyticsManager.Instance is { } analytics) analytics.Tracker.ProgressSaved++;
    }

    private void Record(PlayerDataPromoRaceInfo info, Transform t)
    {
        var p = At(t);
        info.activePoolRaceName.Add(t.SceneObject.Name);
        info.activePoolRacePos.Add(new SerializableVector3(p.X, p.Y, p.Z));
    }

    /// <summary>
    /// Puts a saved layout back by object names. A layout that names an unknown platform, an unknown item or a
    /// position that is not a number starts a fresh race instead.
    /// </summary>
    public void LoadRaceParams(PlayerDataPromoRaceInfo info)
    {
        genCountRace = Math.Max(info.genCountRace, 0);
        if (genCountRace == 0) return;
        prevPosRace = (float?)info.prevPosRace is { } cursor && float.IsFinite(cursor) ? cursor : null;
        var lastName = info.lastRaceThrustedPlatformName;
        lastRaceThrustedPlatform = RunnerRules.ChildNamed(raceNotRandom, lastName) ?? RunnerRules.ChildNamed(race, lastName);
        if (lastRaceThrustedPlatform is null || !Restorable(info))
        {
            GameLog.Warning("[RaceGeneration] the saved race does not match the course; a fresh race starts");
            genCountRace = 0;
            prevPosRace = null;
            lastRaceThrustedPlatform = null;
            return;
        }
        activePoolRace.Clear();
        var names = info.activePoolRaceName;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            Vector3 pos = info.activePoolRacePos[i];
            Restore(RunnerRules.ChildNamed(race, name) ?? RunnerRules.ChildNamed(raceStuff, name)
                ?? RunnerRules.ChildNamed(raceObstacles, name) ?? RunnerRules.ChildNamed(raceCoins, name), pos);
            if (RunnerRules.ChildNamed(raceBg, name) is { } bg)
            {
                var at = At(bg);
                Put(bg, new Vector3(pos.X, at.Y, at.Z));
                bg.SceneObject.SetActive(true);
            }
            if (raceTv is not null && raceTv.SceneObject.Name == name) Restore(raceTv, pos);
            if (raceTarget is not null && raceTarget.SceneObject.Name == name) Restore(raceTarget, pos);
        }
        if (raceBg is not null)
        {
            var lastX = At(lastRaceThrustedPlatform).X;
            for (var i = 0; i < raceBg.Children.Count; i++)
                Put(raceBg.Children[i], new Vector3(lastX - raceBgResetDistance + i * raceBgOffset, 0f, 0f));
        }
        respawnRace = true;
    }

    private bool Restorable(PlayerDataPromoRaceInfo info)
    {
        var names = info.activePoolRaceName;
        if (names.Count != info.activePoolRacePos.Count) return false;
        for (var i = 0; i < names.Count; i++)
        {
            if (!RunnerRules.IsFinite(info.activePoolRacePos[i])) return false;
            var name = names[i];
            var known = RunnerRules.ChildNamed(race, name) ?? RunnerRules.ChildNamed(raceStuff, name) ?? RunnerRules.ChildNamed(raceObstacles, name)
                ?? RunnerRules.ChildNamed(raceCoins, name) ?? RunnerRules.ChildNamed(raceBg, name) ?? RunnerRules.ChildNamed(raceNotRandom, name);
            if (known is null) return false;
        }
        return true;
    }

    private void Restore(Transform? item, Vector3 pos)
    {
        if (item is null || activePoolRace.Contains(item)) return;
        activePoolRace.Add(item);
        Put(item, pos);
        item.SceneObject.SetActive(true);
    }

    /// <summary>A fresh race next time: the counter and the cursor cleared, placed items hidden and free again.</summary>
    public void ResetData()
    {
        foreach (var item in activePoolRace)
        {
            item.SceneObject.SetActive(false);
            ReturnToPool(item);
        }
        activePoolRace.Clear();
        genCountRace = 0;
        prevPosRace = null;
        lastRaceThrustedPlatform = null;
    }
}
