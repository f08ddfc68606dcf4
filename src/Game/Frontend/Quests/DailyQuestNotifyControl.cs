using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The notice that drops in when a quest is completed; a tap on it opens the quest panel.</summary>
public class DailyQuestNotifyControl : Component
{
    public UiText? text;
    public Animator? animator;
    /// <summary>Takes taps only while the notice shows.</summary>
    public CanvasGroup? group;
    public float pauseTime = 2.5f;
    private RoutineHandle? _closing;

    public bool IsShown { get; private set; }
    public string ShownText => text?.Value ?? string.Empty;

    public void ShowDailyQuestNotify(string message)
    {
        if (IsShown) return;
        SoundManager.Play("dailyQuestsComplete");
        if (text is not null) text.Value = message;
        animator?.SetTrigger("Enter");
        IsShown = true;
        if (group is not null) group.BlocksRaycasts = true;
        if (_closing is not null) StopRoutine(_closing);
        _closing = SceneObject.ActiveInHierarchy ? StartRoutine(CloseLater()) : null;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(pauseTime);
        _closing = null;
        CloseNotify();
    }

    public void CloseNotify()
    {
        if (!IsShown) return;
        animator?.SetTrigger("Exit");
        IsShown = false;
        if (group is not null) group.BlocksRaycasts = false;
    }

    public void ButtonOpenDailyQuests()
    {
        if (!IsShown) return;
        CloseNotify();
        ServiceProvider.GuiManager?.ButtonShowDailyQuests();
    }
}
