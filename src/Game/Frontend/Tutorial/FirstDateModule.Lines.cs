using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

// The character's lines: pose, typing, the completion pause and the tap that skips it.
public partial class FirstDateModule
{
    /// <summary>The line of a state (<see cref="FirstDateState.Finished"/> stands for the current one); other states type nothing.</summary>
    public void SetNextText(FirstDateState state)
    {
        if (state == FirstDateState.Finished) state = State;
        var t = firstDateTexts;
        var (pose, key, needPause) = state switch
        {
            FirstDateState.Greeting => (FirstDateGirlPose.Hi, t.greetingText, true),
            FirstDateState.ThrowKnife => (FirstDateGirlPose.Look, t.throwKnifeText, false),
            FirstDateState.PrepareComboFreeGame => (FirstDateGirlPose.Look, t.prepareComboFreeGame, false),
            FirstDateState.ComboFreeGameSuccess => (FirstDateGirlPose.Yes, t.comboFreeGameSuccess, true),
            FirstDateState.Congrats => (FirstDateGirlPose.Look, t.congrats, true),
            FirstDateState.ShopGotNewKnife => (FirstDateGirlPose.Yes, t.gotNewKnife, true),
            FirstDateState.ComboPrepareGoldRushGame => (FirstDateGirlPose.Look, t.prepareGoldRushGame, false),
            FirstDateState.ComboGoldRushCongrats => (FirstDateGirlPose.Yes, t.goldRushCongrats, true),
            FirstDateState.GoldRushIdea => (FirstDateGirlPose.Look, t.goldRushIdea, true),
            FirstDateState.ArcadeFreeGame => (FirstDateGirlPose.Talk, t.arcadeWelcome, true),
            FirstDateState.ArcadePrepare => (FirstDateGirlPose.Yes, t.arcadePrepare, true),
            FirstDateState.ArcadeStartGame => (FirstDateGirlPose.Look, t.arcadeTryGame, false),
            FirstDateState.ArcadeFinished => (FirstDateGirlPose.Yes, t.arcadeFinished, true),
            FirstDateState.ArcadeFinishedCollect => (FirstDateGirlPose.Talk, t.arcadeFinishedCollect, true),
            FirstDateState.ArcadeFinishedBye => (FirstDateGirlPose.Yes, t.arcadeFinishedBye, true),
            FirstDateState.Prize => (FirstDateGirlPose.Yes, t.prize, false),
            FirstDateState.DailyQuests => (FirstDateGirlPose.Look, t.dailyQuests, false),
            _ => (FirstDateGirlPose.None, (string?)null, false),
        };
        if (key is null) return;
        SetGirlPose(pose);
        TypeNewText(key, needPause);
    }

    public void TypeNewText(string key, bool needPause)
    {
        var line = LocalizationManager.Instance.GetTextByKey(key);
        if (bubbleText is null) Missing(nameof(bubbleText));
        else bubbleText.Value = string.Empty;
        RestartRoutine(ref buildTextCoroutine, TypeText(line, needPause));
    }

    private IEnumerator TypeText(string line, bool needPause)
    {
        yield return waitBuildTextStartPause ??= new WaitSeconds(waitBuildTextStartPauseValue);
        if (bubbleText is not null) bubbleText.Value = line;
        allowSkip = needPause;
        yield return new WaitSeconds(waitBuildTextPauseValue * line.Length);
        buildTextCoroutine = null;
        if (needPause) afterTextTypeCoroutine = StartRoutine(AfterTextType());
    }

    /// <summary>Appends the line one character at a time (kept for lines that must not be revealed by the effect).</summary>
    private IEnumerator BuildText(string text, bool needPause)
    {
        yield return waitBuildTextStartPause ??= new WaitSeconds(waitBuildTextStartPauseValue);
        foreach (var c in text)
        {
            if (bubbleText is not null) bubbleText.Value += c;
            yield return waitBuildTextPause ??= new WaitSeconds(waitBuildTextPauseValue);
        }
        buildTextCoroutine = null;
        if (needPause) afterTextTypeCoroutine = StartRoutine(AfterTextType());
    }

    private IEnumerator AfterTextType()
    {
        yield return waitTypeText ??= new WaitSeconds(waitTypeTextValue);
        afterTextTypeCoroutine = null;
        TextTypeComplete();
    }

    /// <summary>Whether a tap on the bubble would complete the line now (a line that waits for its pause, still typing or pausing).</summary>
    public bool BubbleSkippable => allowSkip && (buildTextCoroutine is not null || afterTextTypeCoroutine is not null);

    /// <summary>A tap on the bubble completes the line, during its typing or its completion pause.</summary>
    public void ButtonSkipBubble()
    {
        if (!allowSkip) return;
        // a stopped routine lets go of its handle: a stale one would complete the next line unread
        if (buildTextCoroutine is { } line)
        {
            StopRoutine(line);
            buildTextCoroutine = null;
            TextTypeComplete();
        }
        if (afterTextTypeCoroutine is { } pause)
        {
            StopRoutine(pause);
            afterTextTypeCoroutine = null;
            TextTypeComplete();
        }
    }

    /// <summary>A line ended: the steps that wait for their line move on.</summary>
    public void TextTypeComplete()
    {
        var next = State switch
        {
            FirstDateState.Greeting => FirstDateState.AutoThrow,
            FirstDateState.ComboFreeGameSuccess => type == FirstDateType.Short ? FirstDateState.Skip : FirstDateState.Congrats,
            FirstDateState.Congrats => FirstDateState.NewKnife,
            FirstDateState.ShopGotNewKnife => FirstDateState.PlayWithNewKnife,
            FirstDateState.ComboGoldRushCongrats => FirstDateState.GoldRushIdea,
            FirstDateState.GoldRushIdea => FirstDateState.GoToModes,
            FirstDateState.ArcadeFreeGame => FirstDateState.ArcadePrepare,
            FirstDateState.ArcadePrepare => FirstDateState.ArcadeStartGame,
            FirstDateState.ArcadeFinished => FirstDateState.ArcadeFinishedCollect,
            FirstDateState.ArcadeFinishedCollect => FirstDateState.ArcadeFinishedBye,
            FirstDateState.ArcadeFinishedBye => FirstDateState.ArcadeEnd,
            _ => FirstDateState.None,
        };
        if (next != FirstDateState.None) GoTo(next);
    }
}
