/*
 * Builds the climb from a limited set of scene objects that move between three pools and
 * activePool. PrepareGenerator fills the pools; GenerateStart shows the roots and takes the first
 * step through GenerateTrees, and Continue takes a further one. A step lays at most one section
 * with its trunks and ends in Recycle, which returns what is far below the knife and may call
 * GenerateTrees again. prevPosTrees, the top edge of the last section laid, decides where the next
 * one goes; null means the climb starts at the bottom, the state ClearPlaced brings back.
 */
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The climb's level: sections of the shaft stacked as the knife rises, one to four trunks on each wall per section,
/// what lies far below recycled, and a flag at the player's best height. A failed throw lays it again from the bottom.
/// </summary>
public class TreesGeneration : BaseGeneration
{
    public const int MaxTrunksPerSide = 4;

    [Inject] public GameManager? gameManager = null;

    public Transform? trees;
    public Transform? treesBg;
    public Transform? treesLight;
    public Transform? treesTrunkLeft, treesTrunkRight;
    public Transform? treesFlag;
    public Transform? treesPoolStart;
    public SceneObject? treesRootGo;
    public DroneControl? drone;
    public TreesSunLight? sunLight;
    public int treesModeGroupHeight = 10;
    public int treesModeResetDistance = 20;
    public int treesModeSpawnDistance = 30;
    public int treesModeMinActivePool = 12;
    public int treesModeTrunksOffset = 1;
    public Rgba treesColor = Rgba.FromHex("#D8ECD0"), treesColor2 = Rgba.FromHex("#CFE6F5"), treesColor3 = Rgba.FromHex("#E8DDF5"), treesColor4 = Rgba.FromHex("#FFE6C8");

    public readonly List<Transform> treesPool = new();
    public readonly List<Transform> treesTrunkLeftPool = new();
    public readonly List<Transform> treesTrunkRightPool = new();
    public readonly List<Transform> activePool = new();
    public GenerationHelper? genHelper;
    /// <summary>
    /// Height in climb units, a position's Y divided by coordToHeightRatio; it reaches the stored
    /// best only through SaveFlagPos.
    /// </summary>
    public float treesFlagPos;
    public float? prevPosTrees;
    /// <summary>
    /// Counts the calls of Recycle since the last clear. Zero marks the first step of a climb, the
    /// one that raises the spawn event and shows background, light and flag.
    /// </summary>
    public int genCountTrees;

    /// <summary>How often the best height was raised (a new best climb).</summary>
    public int FlagSaves { get; private set; }

    private bool _warnedHeight;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    private GamePlayModule? Run => (gameManager ??= ServiceProvider.GameManager)?.gamePlayModule;

    /// <summary>A section's height; a designer value below 1 would stack every section in one spot, so 1 is used.</summary>
    public int GroupHeight
    {
        get
        {
            if (treesModeGroupHeight >= 1) return treesModeGroupHeight;
            if (!_warnedHeight) GameLog.Warning($"[TreesGeneration] treesModeGroupHeight {treesModeGroupHeight} is below 1; 1 is used");
            _warnedHeight = true;
            return 1;
        }
    }

    public override void UpdateHelper(GenerationHelper helper)
    {
        treesLight = helper.treesLight;
        genHelper = helper;
        // The helper's message is preferred, then the GUI manager's; with neither, the drone keeps
        // the one it has.
        if (drone is not null && (helper.treesDroneMessage ?? ServiceProvider.GuiManager?.droneMessage) is { } message) drone.droneMessage = message;
        if (sunLight is not null && helper.mainCamera is { } cam) sunLight.camTr = cam.Transform;
        if ((gameManager ?? ServiceProvider.GameManager) is { } gm) gm.droneControl = drone;
    }

    public override void PrepareGenerator()
    {
        // cleared first, so a second prepare does not list an item twice
        treesPool.Clear();
        treesTrunkLeftPool.Clear();
        treesTrunkRightPool.Clear();
        Fill(trees, treesPool);
        if (treesPoolStart is not null) treesPool.Remove(treesPoolStart);
        Fill(treesTrunkLeft, treesTrunkLeftPool);
        Fill(treesTrunkRight, treesTrunkRightPool);
    }

    private void Fill(Transform? group, List<Transform> pool)
    {
        // Children still in activePool are passed over below, since an item in both lists could be
        // drawn again while it is in use.
        if (group is null) return;
        foreach (var c in group.Children)
            if (!activePool.Contains(c)) pool.Add(c);
    }

    public override void GenerateStart()
    {
        treesRootGo?.SetActive(true);
        trees?.SceneObject.SetActive(true);
        treesTrunkRight?.SceneObject.SetActive(true);
        treesTrunkLeft?.SceneObject.SetActive(true);
        GenerateTrees();
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = treesColor;

    /// <summary>One step: lays the next section when it is within reach above the knife, then recycles.</summary>
    public void GenerateTrees()
    {
        // With nothing to draw, the step only recycles, which may refill the pool. The first step
        // goes on even with an empty pool, because the bottom section does not come from it.
        if (treesPool.Count == 0 && prevPosTrees is not null)
        {
            Recycle();
            return;
        }
        var half = GroupHeight / 2f;
        Transform? section;
        float v;
        if (prevPosTrees is not { } top)
        {
            v = 0f;
            section = treesPoolStart;
        }
        else
        {
            // Sections are placed by their centre. With height 10 the first sits at 0 with its top
            // at 5, the next at 10 with its top at 15. With the knife at 0 and a spawn distance of
            // 30, a centre at 30 is still laid and one at 40 waits.
            v = top + half;
            if (v == 0f) section = treesPoolStart;
            else if (v > KnifeY + treesModeSpawnDistance)
            {
                Recycle();
                return;
            }
            else section = treesPool[Rand.Range(0, treesPool.Count)];
        }
        // Without a bottom section nothing is laid. prevPosTrees then stays null, which also keeps
        // Recycle from calling back here without end.
        if (section is null)
        {
            Recycle();
            return;
        }
        treesPool.Remove(section);
        activePool.Add(section);
        section.LocalPosition = new Vector3(0f, v, 0f);
        // Set before the trunks are laid, because LayTrunks recognises the first section by a top
        // edge of exactly half a height.
        prevPosTrees = v + half;
        if (genCountTrees == 0)
        {
            if (section.Children.Count > 0) FirstGeneration(section.GetChild(0));
            GenerateTreesBg();
            GenerateFlag();
        }
        section.SceneObject.SetActive(true);
        LayTrunks(treesTrunkLeftPool, v);
        LayTrunks(treesTrunkRightPool, v);
        Recycle();
    }

    private float KnifeY => Run?.GetKnifePositionY() ?? 0f;

    /// <summary>One to four trunks from the pool, one per equal band between the section's margins.</summary>
    private void LayTrunks(List<Transform> pool, float y)
    {
        var h = GroupHeight;
        var n = Rand.Range(1, MaxTrunksPerSide + 1);
        var s = y + treesModeTrunksOffset;
        // the first section keeps its lower part free for the spawn point
        if (prevPosTrees == h / 2f) s += 0.2f * h;
        // Height 10, offset 1, y 10 and two trunks give s = 11 and b = (20 - 1 - 11) / 2 = 4, so
        // one trunk lands in 11 to 15 and the other in 15 to 19. In the first section, at y 0, s
        // is 3 and the bands are 3 to 6 and 6 to 9.
        var b = (y + h - treesModeTrunksOffset - s) / n;
        // An empty pool ends the loop early and leaves the upper bands without a trunk.
        for (var i = 0; i < n && pool.Count > 0; i++)
        {
            var ty = Rand.Range(s, s + b);
            var trunk = pool[Rand.Range(0, pool.Count)];
            pool.Remove(trunk);
            activePool.Add(trunk);
            // Only the height changes; X and Z keep the trunk at its own wall.
            trunk.LocalPosition = trunk.LocalPosition with { Y = ty };
            trunk.SceneObject.SetActive(true);
            s += b;
        }
    }

    private void Recycle()
    {
        genCountTrees++;
        var knifeY = KnifeY;
        for (var i = 0; i < activePool.Count; i++)
        {
            var item = activePool[i];
            // With a reset distance of 20 and the knife at 35, items below 15 go back and one at
            // exactly 15 stays.
            if (!(item.LocalPosition.Y + treesModeResetDistance < knifeY)) continue;
            // Stepping i back makes the loop visit the item that slides into the freed place. The
            // object is not hidden here; it stands where it was until it is drawn again or the
            // climb is cleared.
            activePool.RemoveAt(i--);
            // the bottom section is laid by name after a restart, never drawn
            if (item != treesPoolStart) PoolOf(item)?.Add(item);
        }
        // Lays further sections while fewer than treesModeMinActivePool items, trunks included,
        // are placed. The height test matches the one in GenerateTrees, so each round lays a
        // section and raises the top by at least 1, and the mutual calls come to an end.
        if (activePool.Count < treesModeMinActivePool && treesPool.Count > 0
            && prevPosTrees is { } top && top + GroupHeight / 2f <= knifeY + treesModeSpawnDistance)
            GenerateTrees();
    }

    /// <summary>
    /// The parent tells which pool an item belongs to, so placing must move items without
    /// reparenting them. An item under any other parent gets null and goes into no pool.
    /// </summary>
    private List<Transform>? PoolOf(Transform item)
    {
        if (item.Parent == trees) return treesPool;
        if (item.Parent == treesTrunkLeft) return treesTrunkLeftPool;
        if (item.Parent == treesTrunkRight) return treesTrunkRightPool;
        return null;
    }

    /// <summary>The flag at the best height, when the player has climbed at least one unit.</summary>
    public void GenerateFlag()
    {
        if (treesFlag is null) return;
        var h = (gameManager ?? ServiceProvider.GameManager)?.TreesFlagHeight ?? 0f;
        // Written as a negation so that a height that is not a number is turned away too.
        if (!(h >= 1f)) return;
        var ratio = Run?.coordToHeightRatio ?? 2f;
        // Stored heights are climb units: 12.7 with a ratio of 2 puts the flag at Y 25.4, and its
        // labels read 12 because the fraction is cut off.
        treesFlag.Position = treesFlag.Position with { Y = h * ratio };
        var text = ((int)h).ToString(CultureInfo.InvariantCulture);
        // Inactive labels are included because the flag may still be hidden at this point.
        foreach (var label in treesFlag.SceneObject.GetComponentsInChildren<WorldText>(includeInactive: true)) label.Text = text;
        treesFlag.SceneObject.SetActive(true);
    }

    public void SetFlagPos(Vector3 pos)
    {
        var ratio = Run?.coordToHeightRatio ?? 2f;
        // The reverse of GenerateFlag's conversion: Y 25 with a ratio of 2 gives 12.5. A ratio of
        // zero or less counts as 1, which avoids dividing by zero.
        treesFlagPos = pos.Y / (ratio > 0f ? ratio : 1f);
    }

    public void SaveFlagPos()
    {
        FlagSaves++;
        // The stored height only goes up: with 12 stored, a position of 9 leaves it alone.
        if ((gameManager ?? ServiceProvider.GameManager) is { } gm && gm.TreesFlagHeight < treesFlagPos) gm.TreesFlagHeight = treesFlagPos;
    }

    /// <summary>A failed throw: the climb is cleared, to be laid again from the bottom.</summary>
    public void RestartForTreesMode()
    {
        // The roots, background, light and flag stay shown, unlike in ResetGenerator. Nothing is
        // laid here, so GenerateTrees has to follow, as in Restart.
        SetAmbientColor();
        ClearPlaced();
    }

    private void ClearPlaced()
    {
        foreach (var t in treesPool) t.SceneObject.SetActive(false);
        foreach (var t in treesTrunkLeftPool) t.SceneObject.SetActive(false);
        foreach (var t in treesTrunkRightPool) t.SceneObject.SetActive(false);
        foreach (var t in activePool)
        {
            // An item with neither tag is hidden and returns to no pool, so it is not drawn again
            // before PrepareGenerator lists the children afresh.
            if (t.SceneObject.CompareTag("Trees") || t.SceneObject.CompareTag("TreesTrunk")) PoolOf(t)?.Add(t);
            else GameLog.Warning("[TreesGeneration] " + t.SceneObject.Name + " is not tagged Trees or TreesTrunk: it leaves the climb");
            t.SceneObject.SetActive(false);
        }
        // the bottom section is laid by name, never drawn
        if (treesPoolStart is not null) treesPool.Remove(treesPoolStart);
        activePool.Clear();
        // Both values go back together: the null height restarts at the bottom, and the zero count
        // makes the next step raise the spawn event and check the flag again.
        genCountTrees = 0;
        prevPosTrees = null;
    }

    public void GetTreesColors(out Rgba color, out Rgba color2, out Rgba color3, out Rgba color4)
    {
        color = treesColor;
        color2 = treesColor2;
        color3 = treesColor3;
        color4 = treesColor4;
    }

    public void GenerateTreesBg()
    {
        treesBg?.SceneObject.SetActive(true);
        treesLight?.SceneObject.SetActive(true);
    }

    public void ResetTreesBg()
    {
        treesBg?.SceneObject.SetActive(false);
        treesLight?.SceneObject.SetActive(false);
    }

    public void FirstGeneration(Transform tr) => EventManager.FirstGeneration(tr);

    public override void ResetGenerator()
    {
        treesRootGo?.SetActive(false);
        trees?.SceneObject.SetActive(false);
        treesTrunkRight?.SceneObject.SetActive(false);
        treesTrunkLeft?.SceneObject.SetActive(false);
        treesFlag?.SceneObject.SetActive(false);
        ClearPlaced();
        ResetTreesBg();
    }

    /// <summary>Mirrors the dispatcher's restart.</summary>
    public void Restart()
    {
        RestartForTreesMode();
        GenerateTrees();
    }

    /// <summary>Mirrors the dispatcher's stick.</summary>
    public void Continue(ref Vector3 pos)
    {
        // The position is only read, and only remembered for the flag; storing it as the best
        // height is left to SaveFlagPos.
        GenerateTrees();
        SetFlagPos(pos);
    }

    public override string GetAnalyticsStageName()
    {
        // Trunks are added after their section, so this is usually a trunk's name. An empty climb
        // falls back to the current number stat, or 0 without a run.
        if (activePool.Count > 0 && !string.IsNullOrEmpty(activePool[^1].SceneObject.Name)) return activePool[^1].SceneObject.Name;
        return (Run?.currentNumberStat ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
