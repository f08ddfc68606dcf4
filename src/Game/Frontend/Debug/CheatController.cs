using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The hidden debug menu's door: five taps on its hidden area show a code field; the administrator key there grants
/// admin rights (development builds have them from the start); then three fingers on the screen, or Ctrl+Shift+D on
/// a keyboard, open the window. A code typed with admin rights runs as a command.
/// </summary>
/// <remarks>
/// Multi-touch stays as the game set it (off): the fingers are counted before the multi-touch filter, so play never
/// sees a second finger.
/// </remarks>
public partial class CheatController : Component, IPointerDownHandler
{
    public const int CLICK_COUNT = 5;
    public const int TOUCH_COUNT = 3;

    public SceneObject? cheatInputGo;
    public InputField? cheatInput;
    public CheatWindow? cheatWindow;
    public CheatsData data = new();
    public CheatsCategorizedData categorizedData = new();

    public int clickCount;
    public bool isAdmin;

    private ABTestManager? _abTestManager;
    private CloudSaveService? _cloudSave;
    private bool _gestureHeld;

    /// <summary>How long the last opening of the window took, in milliseconds (the bench reads it).</summary>
    public double LastOpenMilliseconds { get; private set; }

    public void Construct(ABTestManager? abTestManager, CloudSaveService? cloudSaveService)
    {
        _abTestManager = abTestManager;
        _cloudSave = cloudSaveService;
    }

    protected override void Awake() => isAdmin = ReleaseVersionDisabler.IsDevelopmentBuild;

    // the field is handed over after the controller is made, so it is bound at the start, not at creation
    protected override void Start()
    {
        if (cheatInput is null) return;
        cheatInput.CharacterLimit = CheatsData.MaxCodeLength;
        cheatInput.OnEndEdit.AddListener(OnEndEdit);
    }

    protected override void OnEnable() => clickCount = 0;

    public void OnPointerDown(PointerEventData pointer)
    {
        clickCount++;
        if (clickCount < CLICK_COUNT) return;
        clickCount = 0;
        if (cheatInputGo is null) return;
        cheatInput?.SetTextWithoutNotify(string.Empty);
        cheatInputGo.SetActive(true);
        cheatInput?.ActivateInputField();
    }

    public void OnEndEdit(string code)
    {
        cheatInputGo?.SetActive(false);
        code = (code ?? string.Empty).Trim();
        if (code.Length == 0 || code.Length > CheatsData.MaxCodeLength) return;
        if (data.adminKey.Length > 0 && string.Equals(code, data.adminKey, StringComparison.Ordinal))
        {
            isAdmin = true;
            GameLog.Info("[CheatController] admin rights granted");
            return;
        }
        if (isAdmin) ProcessCheat(code);
    }

    protected override void Update()
    {
        if (!isAdmin) return;
        var gesture = Input.FingersDown == TOUCH_COUNT;
        var opened = (gesture && !_gestureHeld) || Input.DebugChordPressed;
        _gestureHeld = gesture;
        if (opened) OpenWindow();
    }

    /// <summary>Shows the window rebuilt from the category table.</summary>
    public void OpenWindow()
    {
        if (cheatWindow is null) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        cheatWindow.Show(OnCheatClick);
        LastOpenMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void OnCheatClick(string cheatID)
    {
        CloseCheatInterface();
        GameLog.Error("Cheat selected :" + cheatID);
        ProcessCheat(cheatID);
    }

    public void CloseCheatInterface() => cheatWindow?.Close();

    private ABTestManager? AbTests => _abTestManager ??= SceneObject.Scene?.FindObjectOfType<ABTestManager>(true);
    private static GameManager? Game => ServiceProvider.GameManager;
    private static PlayerDataCollectorModule? Records => Game?.pdCollector;
}
