/*
 * Takes the quest notice through show, wait, exit and hide. ShowDailyQuestNotify starts a timer
 * that calls CloseNotify, which triggers the exit and starts a second timer to switch the body
 * off. With the default values the body goes off about 2.68 seconds after it came on (2.5 + 0.18).
 * The two handles let a new show or an early close cancel the pending timer.
 */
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
    /// <summary>What shows: on from "Enter" until the "Exit" animation has played.</summary>
    public SceneObject? body;
    public Animator? animator;
    public float pauseTime = 2.5f, exitSeconds = 0.18f;
    private RoutineHandle? _closing, _hiding;

    public bool IsShown { get; private set; }
    public string ShownText => text?.Value ?? string.Empty;

    public void ShowDailyQuestNotify(string message)
    {
        // A message that comes while a notice is up is dropped, not queued.
        if (IsShown) return;
        SoundManager.Play("dailyQuestsComplete");
        if (text is not null) text.Value = message;
        // A new notice can come during the last one's exit; the old hide timer would then switch
        // its body off early.
        if (_hiding is not null) { StopRoutine(_hiding); _hiding = null; }
        body?.SetActive(true);
        animator?.SetTrigger("Enter");
        IsShown = true;
        GameLog.Info("[DailyQuestNotifyControl] notice shown: " + message);
        if (_closing is not null) StopRoutine(_closing);
        _closing = SceneObject.ActiveInHierarchy ? StartRoutine(CloseLater()) : null;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(pauseTime);
        // Cleared first, so that CloseNotify doesn't stop the very routine that is calling it.
        _closing = null;
        CloseNotify();
    }

    public void CloseNotify()
    {
        if (!IsShown) return;
        animator?.SetTrigger("Exit");
        IsShown = false;
        GameLog.Info("[DailyQuestNotifyControl] notice closed");
        if (_closing is not null) { StopRoutine(_closing); _closing = null; }
        // An inactive object starts no timer, so its body goes off at once.
        if (SceneObject.ActiveInHierarchy) _hiding = StartRoutine(HideLater());
        else body?.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(exitSeconds);
        _hiding = null;
        body?.SetActive(false);
    }

    public void ButtonOpenDailyQuests()
    {
        if (!IsShown) return;
        CloseNotify();
        ServiceProvider.GuiManager?.ButtonShowDailyQuests();
    }
}
