/*
 * Builds the endless run ahead of the knife by moving pooled objects rather than creating them.
 * GenerateEndless repeats Step, which lays the fixed opening chunk while the generation count is
 * zero and afterwards one platform at a time through LayChunk, with its coin, obstacle, stuff item
 * and golden bag. Positions are in the level's frame and grow to the right from the shared cursor
 * prevPosEndless, which each placement reads and then pushes on. An item leaves its pool when it
 * joins activePoolEndless, and RecycleItems sends it back once the knife is far enough past it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public partial class EndlessGeneration
{
    /// <summary>Stuff and coins are never placed above this height.</summary>
    public const float CeilingY = RunnerRules.CeilingY;
    public const float BackgroundSpan = 325f;
    public const float BackgroundBehind = 150f;

    /// <summary>Generation steps until the minimum number of items is placed (or nothing more can be).</summary>
    public void GenerateEndless()
    {
        // each step places a platform, so the minimum is met well within the bound
        for (var guard = 0; guard < 256; guard++)
        {
            if (!Step()) return;
            // The active list also holds coins, obstacles and stuff, so the minimum of 12 is
            // reached with fewer than 12 platforms when those were placed too.
            if (activePoolEndless.Count >= endlessModeMinActivePool || endlessPool.Count == 0) return;
        }
    }

    /// <summary>One generation step; true when the recycling pass ran and another step may follow.</summary>
    private bool Step()
    {
        if (endlessPool.Count == 0)
        {
            // Recycling may free platforms here, but the pass still ends; they are used from the
            // next call on.
            RecycleItems();
            return false;
        }
        if (activePoolEndless.Count >= endlessModeMinActivePool)
        {
            // With enough items already placed, as after a restored layout, no chunk is laid and
            // LayChunk can't announce the spawn point, so it is done here. Clearing the flag keeps
            // it to one announcement per respawn.
            if (respawnEndless)
            {
                FirstGeneration(ResolveThrustPlatform());
                respawnEndless = false;
                RecycleBackground();
            }
            RecycleItems();
            return true;
        }
        // The opening chunk raises the count itself and ends the pass, so random platforms start
        // with the next call.
        if (genCountEndless == 0)
        {
            AnalyticsManager.Instance?.TrackLevelComplete(EndlessCardIndex(), 0);
            GenerateTutorialChunk();
            return false;
        }

        Transform? platform;
        // With a repeat of 15 the TV platform comes at counts 15, 30 and so on; a repeat of 0
        // turns it off and also avoids a division by zero.
        if (endlessTVRepeat != 0 && genCountEndless % endlessTVRepeat == 0 && endlessTv is not null)
        {
            platform = endlessTv;
            // the TV platform may already be placed further back: it moves, it is not counted twice
            activePoolEndless.Remove(platform);
        }
        else
        {
            platform = RandomPlatform();
            // A free platform may still carry the knife, and moving it would take the knife along,
            // so the pass stops and a later call draws again.
            if (platform.GetComponent<PlatformControl>() is { HasKnife: true }) return false;
        }
        endlessPool.Remove(platform);
        activePoolEndless.Add(platform);
        LayChunk(platform);
        // Raised only after LayChunk, because the coin, bag and first-platform rules there read
        // the count as this platform's zero-based index.
        genCountEndless++;
        RecycleItems();
        RecycleBackground();
        return true;
    }

    private static int EndlessCardIndex() => ServiceProvider.ModesManager?.GetCurrentModeIndex(GameMode.Endless) ?? 0;

    /// <summary>
    /// Draws a free platform at random. If one of them holds the knife, it prefers a platform level
    /// with or left of it, since recycled platforms stay where they stood. It makes as many draws
    /// as the pool has entries, possibly repeating some, then accepts any. The pool must not be
    /// empty.
    /// </summary>
    private Transform RandomPlatform()
    {
        Transform? withKnife = null;
        foreach (var p in endlessPool)
            if (p.GetComponent<PlatformControl>() is { HasKnife: true }) { withKnife = p; break; }
        if (withKnife is not null)
        {
            var limit = At(withKnife).X;
            for (var i = 0; i < endlessPool.Count; i++)
            {
                var draw = endlessPool[Rand.Range(0, endlessPool.Count)];
                if (At(draw).X <= limit) return draw;
            }
        }
        return endlessPool[Rand.Range(0, endlessPool.Count)];
    }

    private static int Gap() => RunnerRules.Gap();

    private void LayChunk(Transform p)
    {
        Show(p);
        var pc = p.GetComponent<PlatformControl>();
        pc?.ResetAdd();
        var w = pc?.width ?? 0f;
        var cursor = prevPosEndless;
        // Half the width turns the left edge into a centre. With the cursor at 10, width 4 and a
        // gap of 3, x is 15 and the platform spans 13 to 17; a trailing gap of 2 then puts the
        // cursor at 19. The space between platforms is thus two separately drawn gaps.
        var x = cursor is { } c ? c + w / 2f + Gap() : startX;
        var tag = p.SceneObject.Tag;
        if (tag is "EndlessTop" or "EndlessMiddle")
            Put(p, new Vector3(x, Rand.Range(pc?.selfDown ?? 0f, pc?.selfUp ?? 0f), 0f));
        else if (tag == "EndlessBottom")
            Put(p, new Vector3(x, At(p).Y, 0f));
        // Read back after the move, so that top and bottom match the height just drawn.
        var y = At(p).Y;
        var top = y + (pc?.heightUp ?? 0f);
        var bottom = y - (pc?.heightDown ?? 0f);
        var inEndless = CurrentMode == GameMode.Endless;
        if (inEndless) PlaceCoin(cursor, x - w / 2f, y);
        prevPosEndless = x + w / 2f + Gap();
        // Must follow the move: SpawnGoldenBag compares platform positions with the last one stuck
        // and would judge this one by its old place. A true result also keeps an obstacle off this
        // platform.
        var bagAsked = inEndless && GoldenBagRule(p);
        if (genCountEndless == 0)
        {
            FirstGeneration(p);
            respawnEndless = false;
            lastEndlessThrustedPlatform = p;
        }
        else if (respawnEndless)
        {
            lastEndlessThrustedPlatform = ResolveThrustPlatform();
            FirstGeneration(lastEndlessThrustedPlatform);
            respawnEndless = false;
        }
        else if (pc is { canSpawnObstacle: true } && !bagAsked) PlaceObstacle(x, w, y);
        // Comes after the cursor update, because a middle item is placed from the new cursor and
        // pushes it further.
        PlaceStuff(tag, x, top, bottom);
    }

    /// <summary>
    /// Puts a coin between the old cursor and the platform's left edge. The very first platform has
    /// no start and so gets none. With a ratio of 60, a roll of 60 still places the coin and 61
    /// does not.
    /// </summary>
    private void PlaceCoin(float? start, float end, float baseY)
    {
        if (start is not { } s || endlessCoinsPool.Count == 0 || !RunnerRules.CoinFits(baseY)) return;
        // the second platform of a run always gets its coin
        if (genCountEndless != 1 && endlessCoinsRatio < Rand.Range(0, 100)) return;
        // Coins leave from the front and return at the end, so they are reused in turn.
        var coin = endlessCoinsPool[0];
        endlessCoinsPool.RemoveAt(0);
        activePoolEndless.Add(coin);
        Put(coin, RunnerRules.CoinSpot(s, end, baseY));
        Show(coin);
    }

    private void PlaceObstacle(float x, float w, float y)
    {
        if (endlessObstaclesPool.Count == 0) return;
        if (endlessObstacleRatio < Rand.Range(0, 100)) return;
        var o = endlessObstaclesPool[Rand.Range(0, endlessObstaclesPool.Count)];
        // The spot lies within 38% of the width on either side of the centre, and one inside the
        // central zone is dropped, not redrawn. At width 4 the offset reaches 1.52 and anything
        // under 0.6 is refused; at width 1.5 it reaches only 0.57, so no obstacle ever fits.
        var ox = Rand.Range(x - 0.38f * w, x + 0.38f * w);
        if (ox > x - endlessObstacleZone && ox < x + endlessObstacleZone) return;
        Put(o, new Vector3(ox, y, At(o).Z));
        endlessObstaclesPool.Remove(o);
        activePoolEndless.Add(o);
        Show(o);
    }

    /// <summary>
    /// Tries one random stuff item, placed by its own tag. An early return leaves it in the pool,
    /// so a chunk may go without.
    /// </summary>
    private void PlaceStuff(string platformTag, float x, float top, float bottom)
    {
        if (endlessStuffPool.Count == 0) return;
        var s = endlessStuffPool[Rand.Range(0, endlessStuffPool.Count)];
        var sc = s.GetComponent<StuffControl>();
        sc?.ResetAdd();
        var o = Rand.Range(0f, endlessStuffOffset);
        var width = sc?.width ?? 0f;
        var up = sc?.heightUp ?? 0f;
        var down = sc?.heightDown ?? 0f;
        switch (s.SceneObject.Tag)
        {
            case "EndlessTop":
            {
                float lo = top + down, hi = CeilingY;
                // With no room between the platform and the ceiling, the item goes underneath
                // instead. If bottom is 25 and the item reaches 3 up, its height is drawn between
                // 20 and 22; a limit of 20 or less means no item.
                if (lo >= CeilingY)
                {
                    lo = bottom - up;
                    hi = 20f;
                    if (!(lo > 20f)) return;
                }
                Put(s, new Vector3(Rand.Range(x - endlessStuffOffset, x + endlessStuffOffset), Rand.Range(lo, hi), At(s).Z));
                break;
            }
            case "EndlessMiddle":
            {
                var cursor = prevPosEndless ?? x;
                Put(s, new Vector3(cursor + width / 2f + o, Rand.Range(down, up), At(s).Z));
                // the next platform starts after the item
                prevPosEndless = cursor + width + 2f * o;
                break;
            }
            case "EndlessBottom":
            {
                var sp = At(s);
                // Bottom items keep their own height, so one is skipped when its upper edge would
                // reach past the platform's underside.
                if (platformTag == "EndlessBottom" || sp.Y + up > bottom) return;
                Put(s, new Vector3(Rand.Range(x - endlessStuffOffset, x + endlessStuffOffset), sp.Y, sp.Z));
                break;
            }
        }
        endlessStuffPool.Remove(s);
        activePoolEndless.Add(s);
        Show(s);
    }

    /// <summary>The platform asks for the golden bag when its turn in the bag period has come.</summary>
    private bool GoldenBagRule(Transform p)
    {
        if (genCountEndless == 0) return false;
        // With a period of 10 and an offset of 3, the platforms at counts 7, 17 and 27 ask for the
        // bag.
        if (endlessGoldenBagRepeat > 0 && (genCountEndless + goldenBugRepeatOffset) % endlessGoldenBagRepeat == 0)
            endlessGoldenBagPlatforms.Add(p);
        if (endlessGoldenBagPlatforms.Count > 0 && !spawnedGoldenBag)
        {
            SpawnGoldenBag(false);
            return true;
        }
        return false;
    }

    /// <summary>Puts the bag on the oldest pending platform ahead of the knife; with <paramref name="respawn"/> the last bag was taken or passed.</summary>
    public void SpawnGoldenBag(bool respawn)
    {
        if (respawn && endlessGoldenBagRepeat > 0)
        {
            endlessThrustCountFromGoldenBag -= endlessGoldenBagRepeat;
            if (endlessGoldenBagPlatforms.Count > 0) endlessGoldenBagPlatforms.RemoveAt(0);
            // Keeps the counter within one period: 27 becomes 17 by the subtraction, then 7 here.
            if (endlessThrustCountFromGoldenBag >= endlessGoldenBagRepeat) endlessThrustCountFromGoldenBag %= endlessGoldenBagRepeat;
        }
        if (lastEndlessThrustedPlatform is { } last)
        {
            var lx = At(last).X;
            // Platforms level with or behind the last one stuck can no longer offer the bag. Going
            // backwards keeps the remaining indices valid while removing.
            for (var i = endlessGoldenBagPlatforms.Count - 1; i >= 0; i--)
                if (At(endlessGoldenBagPlatforms[i]).X <= lx) endlessGoldenBagPlatforms.RemoveAt(i);
        }
        if (endlessGoldenBagPlatforms.Count == 0 || endlessGoldenBag is null || endlessGoldenBag.SceneObject.ActiveSelf)
        {
            // The cleared flag lets GoldenBagRule try again on a later platform while any are
            // pending.
            spawnedGoldenBag = false;
            return;
        }
        var at = endlessGoldenBagPlatforms[0];
        // Parented to the moving part, the bag travels with it.
        if (at.Children.Count > 0 && at.Children[0].SceneObject.CompareTag("EndlessMovedPlatform")) at = at.Children[0];
        endlessGoldenBag.SetParent(at, worldPositionStays: true);
        endlessGoldenBag.Position = at.Position;
        Show(endlessGoldenBag);
        spawnedGoldenBag = true;
    }

    /// <summary>Items far behind the knife go back to their group's pool; they stay where they are until reused.</summary>
    private void RecycleItems()
    {
        var knifeX = KnifeX;
        for (var i = 0; i < activePoolEndless.Count; i++)
        {
            var item = activePoolEndless[i];
            // With a distance of 40 and the knife at 100, an item at 59 is recycled and one at 60
            // stays.
            if (!(At(item).X + endlessModeResetDistance < knifeX)) continue;
            activePoolEndless.RemoveAt(i--);
            ReturnToPool(item);
        }
    }

    /// <summary>An item goes back to the pool of its group; the TV platform and the first chunk have none.</summary>
    private void ReturnToPool(Transform item)
    {
        var parent = item.Parent;
        if (parent == endless) endlessPool.Add(item);
        else if (parent == endlessStuff) endlessStuffPool.Add(item);
        else if (parent == endlessObstacles) endlessObstaclesPool.Add(item);
        else if (parent == endlessCoins) endlessCoinsPool.Add(item);
    }

    private void RecycleBackground()
    {
        RunnerRules.MoveOnBackground(endlessBg, Frame, KnifeX, BackgroundBehind, BackgroundSpan);
        endlessLight?.SceneObject.SetActive(true);
    }

    /// <summary>The platform the knife stands on: the last one stuck, else the leftmost placed platform, else the first fixed one.</summary>
    public Transform? ResolveThrustPlatform()
    {
        if (lastEndlessThrustedPlatform is not null) return lastEndlessThrustedPlatform;
        Transform? best = null;
        foreach (var item in activePoolEndless)
            if (item.GetComponent<PlatformControl>() is not null && (best is null || At(item).X < At(best).X)) best = item;
        // The find is stored, so later calls and the bag's position check use the same platform;
        // the fixed fallback below is not stored.
        if (best is not null) return lastEndlessThrustedPlatform = best;
        return endlessTutorData.Length > 0 ? endlessTutorData[0].obj?.Transform : null;
    }

    /// <summary>Announces the knife's spawn point; a platform's moving part carries the knife.</summary>
    public void FirstGeneration(Transform? tr) => RunnerRules.AnnounceSpawn(tr, "EndlessMovedPlatform");

    /// <summary>
    /// Lays the opening at fixed positions instead of from the cursor. Each platform still sets the
    /// cursor, so the last entry with an object decides where random platforms begin, and each
    /// raises the count, so the opening uses up part of the TV and bag periods.
    /// </summary>
    private void GenerateTutorialChunk()
    {
        for (var i = 0; i < endlessTutorData.Length; i++)
        {
            var e = endlessTutorData[i];
            if (e.obj is null) continue;
            var t = e.obj.Transform;
            Show(t);
            var pc = e.obj.GetComponent<PlatformControl>();
            pc?.ResetAdd();
            var w = pc?.width ?? 0f;
            Put(t, e.pos);
            PlaceCoin(prevPosEndless, e.pos.X - w / 2f, e.pos.Y);
            prevPosEndless = e.pos.X + w / 2f + Gap();
            GoldenBagRule(t);
            if (genCountEndless == 0)
            {
                FirstGeneration(t);
                respawnEndless = false;
                lastEndlessThrustedPlatform = t;
            }
            else if (respawnEndless)
            {
                FirstGeneration(ResolveThrustPlatform());
                respawnEndless = false;
            }
            endlessPool.Remove(t);
            activePoolEndless.Add(t);
            genCountEndless++;
        }
        for (var i = 0; i < endlessTutorStuffData.Length; i++)
        {
            var e = endlessTutorStuffData[i];
            if (e.obj is null) continue;
            var t = e.obj.Transform;
            e.obj.GetComponent<StuffControl>()?.ResetAdd();
            Put(t, e.pos);
            // Taken out of the pool so that PlaceStuff can't draw an item that is already placed.
            endlessStuffPool.Remove(t);
            activePoolEndless.Add(t);
            Show(t);
        }
    }
}
