/*
 * Holds the keys under which the tutorial character's lines are looked up, not the lines
 * themselves. FirstDateSettings can replace the whole object on the module, and first runs through
 * AllKeys to refuse blank keys.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Localisation keys of the tutorial character's lines.</summary>
public class FirstDateTexts
{
    public string greetingText = "ft_greeting";
    public string throwKnifeText = "ft_throw_knife";
    public string prepareComboFreeGame = "ft_prepare_combo";
    public string comboFreeGameSuccess = "ft_combo_success";
    public string congrats = "ft_congrats";
    public string gotNewKnife = "ft_got_new_knife";
    public string prepareGoldRushGame = "ft_prepare_gold_rush";
    public string goldRushCongrats = "ft_gold_rush_congrats";
    public string goldRushIdea = "ft_gold_rush_idea";
    public string arcadeWelcome = "ft_arcade_welcome";
    public string arcadePrepare = "ft_arcade_prepare";
    public string arcadeTryGame = "ft_arcade_try";
    public string arcadeFinished = "ft_arcade_finished";
    public string arcadeFinishedCollect = "ft_arcade_collect";
    public string arcadeFinishedBye = "ft_arcade_bye";
    public string prize = "ft_prize";
    public string dailyQuests = "ft_daily_quests";
    /// <summary>Lines after a stuck throw of the free combo game.</summary>
    public string[] successfulTexts = { "ft_success_0", "ft_success_1", "ft_success_2", "ft_success_3", "ft_success_4" };
    /// <summary>Lines after a failed throw of the free combo game.</summary>
    public string[] failTexts = { "ft_fail_0", "ft_fail_1", "ft_fail_2", "ft_fail_3", "ft_fail_4" };

    /// <summary>Every key, the arrays included (for the localisation table's check).</summary>
    public IEnumerable<string> AllKeys()
    {
        // Listed by hand, so a new key field must be added here too or the checks will miss it.
        // The defaults give 17 single keys and 5 from each array, 27 in all. As an iterator it
        // runs only while a caller loops over it.
        yield return greetingText; yield return throwKnifeText; yield return prepareComboFreeGame;
        yield return comboFreeGameSuccess; yield return congrats; yield return gotNewKnife;
        yield return prepareGoldRushGame; yield return goldRushCongrats; yield return goldRushIdea;
        yield return arcadeWelcome; yield return arcadePrepare; yield return arcadeTryGame;
        yield return arcadeFinished; yield return arcadeFinishedCollect; yield return arcadeFinishedBye;
        yield return prize; yield return dailyQuests;
        // An empty array adds nothing, but a null one throws, and only once the loop gets here,
        // after the single keys have been returned. Callers must therefore test both arrays first.
        foreach (var k in successfulTexts) yield return k;
        foreach (var k in failTexts) yield return k;
    }
}
