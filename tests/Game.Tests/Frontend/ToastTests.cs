/*
 * Checks three timed text effects: the queue of toasts, the lines that strike out a finished text,
 * and the letter-by-letter reveal. Each test starts the game, sets up its text, moves time on by
 * stepping the host, and then reads the visible state, such as the text shown, the scale of the
 * strike images or the count of visible letters. Toasts wait in one queue and the next appears
 * when the current one ends, either through its animation event or through a fallback timer.
 * Strike and letter effects advance frame by frame, so the checks sit just before and just after
 * the moments where something changes.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class ToastTests : GameTestFixture
{
    /// <summary>
    /// The manager is part of the scene, so its instance is read after the first frame.
    /// </summary>
    private TextNotificationManager StartToasts()
    {
        StartGame();
        Host!.Step(1);
        return TextNotificationManager.Instance;
    }

    [Fact]
    public void Toasts_show_one_at_a_time_each_ended_by_its_animation_event()
    {
        var toasts = StartToasts();
        Assert.NotNull(toasts.m_animator); // the scene's template
        // Add returns the toast's number, counted from zero. The first toast shows at once and the
        // second waits its turn.
        Assert.Equal(0, toasts.Add("First badge", true));
        Assert.Equal(1, toasts.Add("New mode unlocked!", false));
        Assert.Equal("First badge", toasts.m_text!.Value);
        Assert.True(toasts.m_strikeImage!.SceneObject.ActiveSelf);
        // The strike has a real width but never reaches beyond the text's own box.
        Assert.InRange(toasts.m_strikeImage.RectTransform.SizeDelta.X, 1f, toasts.m_text.RectTransform.Rect.Width);

        // The extra 0.1 s passes the end of one toast but not of the next, so exactly one change
        // is seen.
        Host!.StepSeconds(ToastTemplate.ShowSeconds + 0.1f);
        Assert.Equal("New mode unlocked!", toasts.m_text.Value);
        Assert.False(toasts.m_strikeImage.SceneObject.ActiveSelf); // a plain toast after a struck one
        Assert.True(toasts.Playing);
        Host.StepSeconds(ToastTemplate.ShowSeconds + 0.1f);
        Assert.False(toasts.Playing);
        Assert.Empty(toasts.Queue);
        // the animation ended each toast before the fallback timer
        Assert.DoesNotContain(Log.Messages(LogKind.Info), m => m.Contains("closed by its timer", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_animation_the_toasts_close_themselves_and_the_queue_goes_on()
    {
        StartGame();
        var holder = new SceneObject("BareToasts");
        var text = holder.AddComponent<RectTransform>().SceneObject.AddComponent<UiText>();
        var toasts = holder.AddComponent<TextNotificationManager>();
        // The text and the one-second limit are set before the holder joins the scene. No animator
        // is assigned, so the timer alone has to end each toast.
        toasts.m_text = text;
        toasts.showSeconds = 1f;
        Host!.Scene.Add(holder);
        Host.Step(1);

        toasts.Add("one", false);
        var second = toasts.Add("two", false);
        // A waiting toast can still be changed by its number, and the new text is what appears
        // when its turn comes. A number not in the queue returns false.
        Assert.True(toasts.RefreshValue(second, "two!"));
        Assert.False(toasts.RefreshValue(99, "nobody"));
        Host.StepSeconds(1.1f);
        Assert.Equal("two!", text.Value);
        Host.StepSeconds(1.1f);
        Assert.False(toasts.Playing);
        Assert.Equal(2, Log.Messages(LogKind.Info).Count(m => m.Contains("closed by its timer", StringComparison.Ordinal)));
        toasts.EndShow(); // a late animation event on an idle queue does nothing
        // Numbering goes on after the queue has run empty, so an old number can't point at a newer
        // toast.
        Assert.Equal(2, toasts.Add("three", false));
        Assert.Equal("three", text.Value);
    }

    /// <summary>
    /// Returns a text whose object is still inactive. It is switched off before the strike
    /// component is added, so a test can set its options first and choose the moment the effect
    /// begins by activating the object.
    /// </summary>
    private (UiText Text, TextStrikethrough Strike) StrikeText(string value, bool animated)
    {
        StartGame();
        var canvas = Canvas.Create(Host!.Scene, "Quests");
        var rect = Host.Scene.CreateUiObject("Quest", canvas.RectTransform);
        rect.SizeDelta = new Vector2(200f, 300f);
        var text = rect.AddUi<UiText>();
        text.FontSize = 30;
        text.Value = value;
        rect.SceneObject.SetActive(false);
        var strike = rect.AddUi<TextStrikethrough>();
        strike.animated = animated;
        strike.animateSpeed = 1f;
        strike.startPause = 0.5f;
        return (text, strike);
    }

    /// <summary>
    /// The horizontal scale is the drawn share of a line, from 0 for hidden to 1 for complete; the
    /// line's full length is in its size instead.
    /// </summary>
    private static float[] Widths(TextStrikethrough s) => s.StrikeImages.Select(i => i.Transform.LocalScale.X).ToArray();

    [Fact]
    public void Strike_lines_cover_each_text_line_and_keep_their_images_when_the_text_shrinks()
    {
        var (text, strike) = StrikeText("one long line\nsecond\nthird", animated: false);
        strike.Enabled = true; // set while inactive: it applies when the object is enabled
        Host!.Step(1);
        Assert.Empty(strike.StrikeImages);
        text.SceneObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(new[] { 1f, 1f, 1f }, Widths(strike));
        Assert.True(strike.StrikeImages[0].RectTransform.SizeDelta.X > strike.StrikeImages[1].RectTransform.SizeDelta.X);

        text.Value = "now\ntwo lines";
        strike.Enabled = true; // the same value: nothing happens
        Assert.Equal(new[] { 1f, 1f, 1f }, Widths(strike));
        // Only a real change of value measures the text again, hence off and on. The text now has
        // two lines, and the third image is kept at scale 0 instead of being removed.
        strike.Enabled = false;
        strike.Enabled = true;
        Host.Step(2);
        Assert.Equal(new[] { 1f, 1f, 0f }, Widths(strike));
    }

    [Fact]
    public void Animated_strike_lines_grow_one_after_another_after_the_pause()
    {
        var (text, strike) = StrikeText("a\nb", animated: true);
        strike.strikeEnabled = true;
        text.SceneObject.SetActive(true);
        // Still inside the 0.5 s pause, so neither line has begun.
        Host!.StepSeconds(0.4f);
        Assert.Equal(new[] { 0f, 0f }, Widths(strike));
        Host.StepSeconds(0.4f); // 0.3 s into the first line's 0.5 s
        var w = Widths(strike);
        Assert.InRange(w[0], 0.3f, 0.9f);
        Assert.Equal(0f, w[1]);
        // 1.6 s have now passed, more than the 0.5 s pause plus 0.5 s for each of the two lines.
        Host.StepSeconds(0.8f);
        Assert.Equal(new[] { 1f, 1f }, Widths(strike));
    }

    [Fact]
    public void The_next_strike_line_starts_growing_in_the_frame_after_the_previous_one_completes()
    {
        var (text, strike) = StrikeText("a\nb", animated: true);
        strike.strikeEnabled = true;
        // No pause and 0.2 s shared by two lines leave 0.1 s, about six frames, for each.
        strike.startPause = 0f;
        strike.animateSpeed = 0.2f;
        text.SceneObject.SetActive(true);
        // Stops on the very frame in which the first line completes, so the next check can show
        // that the second has not moved yet. The limit of 60 frames keeps a stuck effect from
        // looping forever, and the pattern also requires exactly two lines.
        for (var frame = 0; frame < 60 && Widths(strike) is not [>= 1f, _]; frame++) Host!.Step(1);
        Assert.Equal(new[] { 1f, 0f }, Widths(strike));
        Host!.Step(1);
        Assert.True(Widths(strike)[1] > 0f);
    }

    [Fact]
    public void The_letter_effect_reveals_one_letter_per_delay_and_restarts_on_a_new_text()
    {
        StartGame();
        var canvas = Canvas.Create(Host!.Scene, "Bubble");
        var rect = Host.Scene.CreateUiObject("Line", canvas.RectTransform);
        var text = rect.AddUi<UiText>();
        text.Value = "Hello";
        var effect = rect.SceneObject.AddComponent<TypeWritterTextEffect>();
        Host.Step(1);
        Assert.Equal(1, text.VisibleCharacters); // the first letter at once
        Host.StepSeconds(0.1f);
        Assert.InRange(text.VisibleCharacters, 3, 4);
        // Set while "Hello" is still being typed: the count must drop back to one letter and not
        // carry on from three or four.
        text.Value = "Bye";
        Host.Step(1);
        Assert.Equal(1, text.VisibleCharacters);
        Host.StepSeconds(0.2f);
        // Once all the letters are out, the count becomes -1 instead of staying at the text's
        // length of 3.
        Assert.Equal(-1, text.VisibleCharacters);
        Assert.False(effect.IsTyping);
    }
}
