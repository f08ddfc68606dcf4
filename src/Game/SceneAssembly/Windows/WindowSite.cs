using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What the hub's windows are mounted into: the scene, the game root, the hub, the managers and, later, the throw scene.</summary>
public sealed class WindowSite
{
    private readonly IReadOnlyDictionary<Type, Component> _managers;
    private readonly List<(WindowRow Row, Component Body)> _mounted = new();
    private ThrowScene? _throwScene;

    public WindowSite(Scene scene, SceneObject gameRoot, GuiManager gui, Canvas hubCanvas, IReadOnlyDictionary<Type, Component> managers)
    {
        Scene = scene;
        GameRoot = gameRoot;
        Gui = gui;
        HubCanvas = hubCanvas;
        _managers = managers;
    }

    public Scene Scene { get; }
    public SceneObject GameRoot { get; }
    public GuiManager Gui { get; }
    public Canvas HubCanvas { get; }

    /// <summary>The hub's pop-up layer, over the dimmer.</summary>
    public RectTransform PopUps => HubCanvas.RectTransform.Transform.Find("HubRoot/PopUps")?.SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException("the hub has no pop-up layer");

    /// <summary>Where the opening glide of the first session ends (the calm mode's camera rest).</summary>
    public float RestY { get; private set; }

    /// <summary>The throw scene; asking before it is built is a fault in the table's stages.</summary>
    public ThrowScene ThrowScene => _throwScene ?? throw new InvalidOperationException("a window of the hub's first stage asked for the throw scene");

    /// <summary>The tutorial's overlay, once its row is mounted.</summary>
    public FirstDateOverlay.Parts? Tutorial { get; set; }

    /// <summary>Every row mounted so far, in order, with the body it made.</summary>
    public IReadOnlyList<(WindowRow Row, Component Body)> Mounted => _mounted;

    public T Manager<T>() where T : Component => (T)_managers[typeof(T)];

    /// <summary>Mounts the table's rows of one stage, in the table's order.</summary>
    public void Mount(WindowStage stage)
    {
        foreach (var row in HubWindows.Rows)
            if (row.Stage == stage) _mounted.Add((row, row.Mount(this)));
    }

    /// <summary>Mounts one row on its own, again if it was mounted already (the windows' layout bench builds each apart).</summary>
    public Component MountOne(WindowRow row, ThrowScene throwScene)
    {
        _throwScene ??= throwScene;
        return row.Mount(this);
    }

    /// <summary>Hands the throw scene over and mounts the rows that need it.</summary>
    public void MountAfter(ThrowScene throwScene, float restY)
    {
        _throwScene = throwScene;
        RestY = restY;
        Mount(WindowStage.AfterThrowScene);
    }
}
