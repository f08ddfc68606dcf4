using System.Numerics;
using Assets.Scripts.Utilities;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public partial class EndlessGeneration
{
    /// <summary>Counts how many platforms the stick advanced and feeds the quests, badges and the stage analytics.</summary>
    public void SetEndlessThrustedPlatfom(ref Collider col, bool isNewPlatform)
    {
        if (CurrentMode != GameMode.Endless || col is null) return;
        var t = col.Transform;
        if (t.SceneObject.CompareTag("EndlessMovedPlatform") && t.Parent is { } moving) t = moving;
        // a stick on a platform's solid part counts for the platform
        t = PlatformOf(t);
        if (t == endlessTv) DailyQuestsControl.Instance.ArcadeThrustTV();
        if (!isNewPlatform) return;

        endlessNextThrustRange = RunnerRules.CountRange(activePoolEndless, lastEndlessThrustedPlatform, t, endless, endlessTv);
        endlessThrustCountFromGoldenBag += endlessNextThrustRange;
        lastEndlessThrustedPlatform = t;
        GameLog.Info("[EndlessGeneration] the knife stuck on " + t.SceneObject.Name + ", " + endlessNextThrustRange + " on");
        AchivmentsControl.Instance.CheckEndlessThrustRange(endlessNextThrustRange);
        if (endlessNextThrustRange > 1) DailyQuestsControl.Instance.ArcadeRangeThrust();
        (gameManager ?? ServiceProvider.GameManager)?.gamePlayModule?.FinishStage(GameMode.Endless);
    }

    /// <summary>The placed item a collider belongs to (the collider may sit on a child of the platform).</summary>
    private Transform PlatformOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (activePoolEndless.Contains(at)) return at;
        return t;
    }

    /// <summary>Writes the placed layout into the record; nothing when it has not changed since the last save.</summary>
    public void SaveEndlessParams(PlayerData playerData)
    {
        if (lastEndlessThrustedPlatform is null || CurrentMode == GameMode.EndlessMultiPlayer || genCountEndless == 0) return;
        // pooled platforms reuse their names, so the name alone does not say the layout is the same
        if (playerData.lastEndlessThrustedPlatformName == lastEndlessThrustedPlatform.SceneObject.Name
            && playerData.genCountEndless == genCountEndless) return;
        playerData.genCountEndless = genCountEndless;
        playerData.endlessThrustCountFromGoldenBag = endlessThrustCountFromGoldenBag;
        playerData.prevPosEndless = prevPosEndless;
        playerData.lastEndlessThrustedPlatformName = lastEndlessThrustedPlatform.SceneObject.Name;
        playerData.activePoolEndlessName.Clear();
        playerData.activePoolEndlessPos.Clear();
        playerData.endlessGoldenBagPlatformsName.Clear();
        foreach (var item in activePoolEndless) Record(playerData, item);
        if (endlessBg is not null)
            foreach (var bg in endlessBg.Children) Record(playerData, bg);
        foreach (var p in endlessGoldenBagPlatforms) playerData.endlessGoldenBagPlatformsName.Add(p.SceneObject.Name);
    }

    private void Record(PlayerData data, Transform t)
    {
        var p = At(t);
        data.activePoolEndlessName.Add(t.SceneObject.Name);
        data.activePoolEndlessPos.Add(new SerializableVector3(p.X, p.Y, p.Z));
    }

    public override bool RestoreLayout(PlayerData records)
    {
        LoadEndlessParams(records);
        return true;
    }

    /// <summary>Puts the saved layout back by object names; names that match nothing are skipped.</summary>
    public void LoadEndlessParams(PlayerData playerData)
    {
        var tutorial = gameManager?.firstDateModule ?? ServiceProvider.GameManager?.firstDateModule;
        if (tutorial is not null && (int)tutorial.State < 31) return;
        genCountEndless = Math.Max(playerData.genCountEndless, 0);
        if (genCountEndless == 0) return;
        endlessThrustCountFromGoldenBag = playerData.endlessThrustCountFromGoldenBag;
        prevPosEndless = playerData.prevPosEndless is { } cursor && float.IsFinite(cursor) ? cursor : null;
        var lastName = playerData.lastEndlessThrustedPlatformName;
        lastEndlessThrustedPlatform = ChildNamed(endlessNotRandom, lastName) ?? ChildNamed(endless, lastName);

        endlessGoldenBagPlatforms.Clear();
        if (endless is not null)
            foreach (var c in endless.Children)
                if (playerData.endlessGoldenBagPlatformsName.Contains(c.SceneObject.Name)) endlessGoldenBagPlatforms.Add(c);

        activePoolEndless.Clear();
        var names = playerData.activePoolEndlessName;
        var positions = playerData.activePoolEndlessPos;
        var count = Math.Min(names.Count, positions.Count);
        for (var i = 0; i < count; i++)
        {
            var name = names[i];
            Vector3 pos = positions[i];
            if (!RunnerRules.IsFinite(pos)) continue;
            Restore(ChildNamed(endless, name), pos);
            Restore(ChildNamed(endlessStuff, name), pos);
            Restore(ChildNamed(endlessObstacles, name), pos);
            Restore(ChildNamed(endlessCoins, name), pos);
            Restore(ChildNamed(endlessNotRandom, name), pos);
            if (ChildNamed(endlessBg, name) is { } bg)
            {
                var at = At(bg);
                Put(bg, new Vector3(pos.X, at.Y, at.Z));
                bg.SceneObject.SetActive(true);
            }
            if (endlessTv is not null && endlessTv.SceneObject.Name == name) Restore(endlessTv, pos);
        }
        spawnedGoldenBag = false;
        SpawnGoldenBag(false);
        if (lastEndlessThrustedPlatform is null) ResolveThrustPlatform();
        respawnEndless = true;
    }

    private void Restore(Transform? item, Vector3 pos)
    {
        if (item is null || activePoolEndless.Contains(item)) return;
        activePoolEndless.Add(item);
        Put(item, pos);
        item.SceneObject.SetActive(true);
    }

    private static Transform? ChildNamed(Transform? group, string name) => RunnerRules.ChildNamed(group, name);

    /// <summary>A fresh run next time: counters and cursor cleared, placed items hidden and free again.</summary>
    public void ResetData()
    {
        // items left shown outside the pools would never be placed again
        foreach (var item in activePoolEndless)
        {
            item.SceneObject.SetActive(false);
            ReturnToPool(item);
        }
        genCountEndless = 0;
        ResetRecords((gameManager ?? ServiceProvider.GameManager)?.pdCollector);
        prevPosEndless = null;
        endlessThrustCountFromGoldenBag = goldenBugRepeatOffset;
        activePoolEndless.Clear();
        endlessGoldenBagPlatforms.Clear();
        lastEndlessThrustedPlatform = null;
    }

    /// <summary>The run's totals in the records that a data reset clears, built generator or not.</summary>
    public static void ResetRecords(PlayerDataCollectorModule? collector)
    {
        if (collector is null) return;
        collector.playerData.endlessTotalObjects = 0;
        collector.playerData.endleesThrows = 0;
    }
}
