/*
 * Builds the debug window from categorizedData and passes the chosen command's ID to whoever
 * opened it. Show stores the callback, clones one tab per category and selects the first;
 * OnCathegoryClick then swaps the command buttons for those of the chosen category. Entries are
 * clones of two prefabs, placed by arithmetic from the root's width, and _tabs and _commands hold
 * what the next rebuild has to remove. Close either starts the exit animation or hides the object
 * directly, and _closing covers the time between that trigger and the object's deactivation.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The debug window: a row of category tabs and, under it, the chosen category's commands in two columns. It is
/// rebuilt from the category table each time it is shown and opens on its first tab.
/// </summary>
public class CheatWindow : Component
{
    public const int Columns = 2;

    public CheatsCategorizedData categorizedData = new();
    public RectTransform? cathegoriesRoot, cheatsRoot;
    public SceneObject? cathegoryButtonPrefab, cheatButtonPrefab;
    public Action<string>? windowCallback;
    /// <summary>The tab fill of the chosen category and of the others.</summary>
    public Rgba activeTab = Rgba.White, idleTab = Rgba.White;
    /// <summary>The tab label of the chosen category and of the others.</summary>
    public Rgba activeLabel = Rgba.White, idleLabel = Rgba.White;
    /// <summary>Room between neighbouring entries, in canvas units.</summary>
    public float gap = 16f;

    private readonly List<CheatCathegoryButton> _tabs = new();
    private readonly List<CheatButton> _commands = new();

    public string? CurrentCategory { get; private set; }
    /// <summary>
    /// Already false while the exit animation plays, although the object is still active then.
    /// </summary>
    public bool IsOpen => SceneObject.ActiveSelf && !_closing;
    public IReadOnlyList<CheatCathegoryButton> Tabs => _tabs;
    public IReadOnlyList<CheatButton> Commands => _commands;

    /// <summary>
    /// Set when the exit trigger fires; reset by Show and by OnDisable. While it is set, Close
    /// returns early, so the trigger is not fired twice.
    /// </summary>
    private bool _closing;

    public void Show(Action<string> callback)
    {
        windowCallback = callback;
        _closing = false;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        // The old entries go before _tabs is emptied: the query is lazy and reads the list only
        // inside Clear, so the reverse order would find nothing to remove.
        Clear(_tabs.Select(t => t.SceneObject));
        _tabs.Clear();
        var categories = categorizedData.cheatCategories;
        for (var i = 0; i < categories.Count; i++)
        {
            // A null entry means the prefab or the root is missing, which holds for the whole
            // loop, so it ends rather than skips.
            if (Spawn(cathegoryButtonPrefab, cathegoriesRoot) is not { } entry) break;
            var tab = entry.GetComponent<CheatCathegoryButton>() ?? entry.AddComponent<CheatCathegoryButton>();
            tab.Init(OnCathegoryClick, categories[i].CategoryName);
            PlaceInRow(entry, i, categories.Count, cathegoriesRoot!);
            _tabs.Add(tab);
        }
        if (categories.Count > 0) OnCathegoryClick(categories[0].CategoryName);
    }

    /// <summary>
    /// Tabs and commands are matched by category name. An unknown name removes the old commands,
    /// sets CurrentCategory to null and builds nothing. When two categories share a name, the
    /// commands of the first are shown for both tabs.
    /// </summary>
    public void OnCathegoryClick(string catID)
    {
        Clear(_commands.Select(c => c.SceneObject));
        _commands.Clear();
        var category = categorizedData.cheatCategories.FirstOrDefault(c => c.CategoryName == catID);
        CurrentCategory = category?.CategoryName;
        foreach (var tab in _tabs) Highlight(tab, tab.cathegoryID == CurrentCategory);
        if (category is null) return;
        for (var i = 0; i < category.cheatIDs.Count; i++)
        {
            if (Spawn(cheatButtonPrefab, cheatsRoot) is not { } entry) break;
            var button = entry.GetComponent<CheatButton>() ?? entry.AddComponent<CheatButton>();
            button.Init(OnCheatClick, category.cheatIDs[i]);
            PlaceInGrid(entry, i, cheatsRoot!);
            _commands.Add(button);
        }
    }

    public void OnCheatClick(string cheatID) => windowCallback?.Invoke(cheatID);

    public void Close()
    {
        if (!SceneObject.ActiveSelf || _closing) return;
        if (GetComponent<Animator>() is { IsInitialized: true } anim && anim.HasParameter("exit"))
        {
            _closing = true;
            anim.SetTrigger("exit");
        }
        else SceneObject.SetActive(false);
    }

    protected override void OnDisable() => _closing = false;

    private static SceneObject? Spawn(SceneObject? template, RectTransform? root)
    {
        if (template is null || root is null) return null;
        var entry = template.Clone(root.Transform);
        entry.SetActive(true);
        return entry;
    }

    private static void Clear(IEnumerable<SceneObject> entries)
    {
        // ToArray fixes the set of entries before the first one is hidden or destroyed.
        foreach (var e in entries.ToArray())
        {
            // hidden at once: the destruction lands at the end of the frame, after this frame's drawing
            e.SetActive(false);
            e.Destroy();
        }
    }

    private void PlaceInRow(SceneObject entry, int index, int count, RectTransform root)
    {
        var r = entry.GetComponent<RectTransform>()!;
        // The gaps are taken off first and the rest is shared equally. With a root 632 wide, 3
        // tabs and a gap of 16, each tab is (632 - 32) / 3 = 200 wide and they start at 0, 216 and
        // 432.
        var width = (root.SizeDelta.X - gap * (count - 1)) / count;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0f, 0.5f);
        r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
        r.AnchoredPosition = new Vector2(index * (width + gap), 0f);
        FitLabel(entry, width);
    }

    // the label was laid out for the template's width: it follows the entry's
    private static void FitLabel(SceneObject entry, float width)
    {
        if (entry.GetComponentInChildren<UiText>(true) is { } text && text.SceneObject.GetComponent<RectTransform>() is { } label)
            label.SizeDelta = new Vector2(width - 16f, label.SizeDelta.Y);
    }

    private void PlaceInGrid(SceneObject entry, int index, RectTransform root)
    {
        var r = entry.GetComponent<RectTransform>()!;
        var width = (root.SizeDelta.X - gap * (Columns - 1)) / Columns;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
        // The remainder gives the column and the integer quotient the row; y is negative because
        // rows run down from the top-left anchor. With entries 200 wide and 60 high and a gap of
        // 16, index 3 is column 1, row 1, at (216, -76).
        r.AnchoredPosition = new Vector2(index % Columns * (width + gap), -(index / Columns) * (r.SizeDelta.Y + gap));
        FitLabel(entry, width);
    }

    private void Highlight(CheatCathegoryButton tab, bool on)
    {
        if (tab.GetComponent<UiImage>() is { } fill)
        {
            fill.Color = on ? activeTab : idleTab;
            fill.BorderColor = on ? activeTab : idleTab;
        }
        if (tab.cathegoryNameText is { } label) label.Color = on ? activeLabel : idleLabel;
    }
}
