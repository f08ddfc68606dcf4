/*
 * Lays the race course one platform at a time and takes back what the knife has left behind.
 * GenerateRace repeats Step, which picks a platform, has LayChunk place it with a possible coin
 * and stuff item, then recycles and moves the background on. prevPosRace is the shared cursor from
 * which the next platform is laid. genCountRace is 0 only for the start platform, as it rises
 * after LayChunk returns.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public partial class RaceGeneration
{
    /// <summary>Generation steps until the minimum number of items is placed (or nothing more can be).</summary>
    public void GenerateRace()
    {
        // every step places a platform, so the minimum is met well within the bound
        for (var guard = 0; guard < 256; guard++)
        {
            Step();
            // Coins and stuff items sit in activePoolRace too, so they count towards the minimum.
            if (activePoolRace.Count >= raceModeMinActivePool || racePool.Count == 0) return;
        }
    }

    private void Step()
    {
        // The start platform does not come from racePool, so an empty pool stops the laying only
        // after it.
        if (racePool.Count == 0 && genCountRace > 0)
        {
            RecycleItems();
            return;
        }
        if (activePoolRace.Count >= raceModeMinActivePool)
        {
            // A restored layout may already hold enough items, so no platform is laid and the
            // knife's spawn must be announced here.
            if (respawnRace)
            {
                FirstGeneration(lastRaceThrustedPlatform);
                respawnRace = false;
                StepBackground();
            }
            RecycleItems();
            return;
        }

        Transform? platform;
        // With raceTVRepeat at 12 the TV platform takes counts 12, 24 and so on; the test for a
        // positive value guards the modulo.
        if (genCountRace == 0)
        {
            AnalyticsManager.Instance?.TrackLevelComplete(ServiceProvider.ModesManager?.GetCurrentModeIndex(GameMode.Race) ?? 0, 0);
            platform = raceTarget;
        }
        else if (raceTv is not null && raceTVRepeat > 0 && genCountRace % raceTVRepeat == 0) platform = raceTv;
        else platform = racePool.Count > 0 ? racePool[Rand.Range(0, racePool.Count)] : null;
        if (platform is null)
        {
            RecycleItems();
            return;
        }
        // the start and TV platforms may still be placed further back: they move, they are not listed twice
        activePoolRace.Remove(platform);
        racePool.Remove(platform);
        // Appending keeps the list in laying order, which CountRange relies on to count from the
        // last stuck platform to the new one.
        activePoolRace.Add(platform);
        LayChunk(platform);
        genCountRace++;
        RecycleItems();
        StepBackground();
    }

    private void LayChunk(Transform p)
    {
        p.SceneObject.SetActive(true);
        var pc = p.GetComponent<PlatformControl>();
        pc?.ResetAdd();
        var w = pc?.width ?? 0f;
        var cursor = prevPosRace;
        // A gap is added both here and when the cursor is moved on below. From cursor 20, with
        // width 4 and gap 8, the centre is 30 and the coin's span is 20 to 28; a following gap of
        // 6 leaves the cursor at 38.
        var px = cursor is { } c ? c + w / 2f + RunnerRules.Gap() : x;
        var tag = p.SceneObject.Tag;
        var at = At(p);
        var y = tag is "RaceTop" or "RaceMiddle" ? Rand.Range(pc?.selfDown ?? 0f, pc?.selfUp ?? 0f) : at.Y;
        Put(p, new Vector3(px, y, 0f));
        PlaceCoin(cursor, px - w / 2f, y);
        prevPosRace = px + w / 2f + RunnerRules.Gap();
        if (genCountRace == 0)
        {
            FirstGeneration(p);
            respawnRace = false;
            lastRaceThrustedPlatform = p;
            // a fresh race starts with its lives full
            (gameManager ?? ServiceProvider.GameManager)?.gamePlayModule?.SetLives();
        }
        else if (respawnRace)
        {
            FirstGeneration(lastRaceThrustedPlatform);
            respawnRace = false;
        }
        PlaceStuff(px);
    }

    private void PlaceCoin(float? start, float end, float baseY)
    {
        if (start is not { } s || raceCoinsPool.Count == 0 || !RunnerRules.CoinFits(baseY)) return;
        // With raceCoinsRatio at 55, a draw of 56 or more leaves the gap empty.
        if (raceCoinsRatio < Rand.Range(0, 100)) return;
        var coin = raceCoinsPool[0];
        raceCoinsPool.RemoveAt(0);
        activePoolRace.Add(coin);
        Put(coin, RunnerRules.CoinSpot(s, end, baseY));
        coin.SceneObject.SetActive(true);
    }

    private void PlaceStuff(float px)
    {
        if (raceStuffPool.Count == 0 || genCountRace == 0) return;
        var s = raceStuffPool[Rand.Range(0, raceStuffPool.Count)];
        var sc = s.GetComponent<StuffControl>();
        sc?.ResetAdd();
        var o = Rand.Range(0f, raceStuffOffset);
        var sp = At(s);
        switch (s.SceneObject.Tag)
        {
            case "RaceMiddle":
            {
                // The item gets the margin o on both sides: from cursor 38, with width 2 and o
                // 1.5, its centre is 40.5 and the cursor moves to 43.
                var width = sc?.width ?? 0f;
                var cursor = prevPosRace ?? px;
                Put(s, new Vector3(cursor + width / 2f + o, sc?.heightDown ?? 0f, sp.Z));
                // the next platform starts after the item
                prevPosRace = cursor + width + 2f * o;
                break;
            }
            case "RaceBottom":
                Put(s, new Vector3(Rand.Range(px - raceStuffOffset, px + raceStuffOffset), sp.Y, sp.Z));
                break;
        }
        raceStuffPool.Remove(s);
        activePoolRace.Add(s);
        s.SceneObject.SetActive(true);
    }

    /// <summary>Items far behind the knife go back to their group's pool; they stay where they are until reused.</summary>
    private void RecycleItems()
    {
        var knifeX = KnifeX;
        for (var i = 0; i < activePoolRace.Count; i++)
        {
            var item = activePoolRace[i];
            // With a reset distance of 40 and the knife at 100, an item left of 60 is taken and
            // one exactly at 60 stays.
            if (!(At(item).X + raceModeResetDistance < knifeX)) continue;
            activePoolRace.RemoveAt(i--);
            ReturnToPool(item);
        }
    }

    /// <summary>An item goes back to the pool of its group; the start and TV platforms have none.</summary>
    private void ReturnToPool(Transform item)
    {
        var parent = item.Parent;
        if (parent == race) racePool.Add(item);
        else if (parent == raceStuff) raceStuffPool.Add(item);
        else if (parent == raceObstacles) raceObstaclesPool.Add(item);
        else if (parent == raceCoins) raceCoinsPool.Add(item);
    }

    private void StepBackground()
    {
        var count = raceBg?.Children.Count ?? 0;
        // A piece jumps by the length of the whole strip: with four pieces at offset 65 it moves
        // 260, which keeps the spacing.
        RunnerRules.MoveOnBackground(raceBg, Frame, KnifeX, raceBgResetDistance, raceBgOffset * count);
        raceLight?.SceneObject.SetActive(true);
        raceAmbient?.SceneObject.SetActive(true);
    }
}
