using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The queue of toasts, shown one at a time. A toast ends with the "EndShow" event at the end of its animation; a
/// timed close of its own raises the same end, so a missing or never-played animation cannot stop the queue.
/// </summary>
public class TextNotificationManager : Singleton<TextNotificationManager>
{
    public const string PlayTrigger = "play";

    public UiText? m_text;
    public UiImage? m_strikeImage;
    public Animator? m_animator;
    public Canvas? m_canvasScaler;
    /// <summary>Seconds after which a toast closes itself when no animation event ended it first.</summary>
    public float showSeconds = 2.5f;

    private readonly Queue<NotificatinData> m_queue = new();
    private bool playing;
    private int m_lastId;
    private RoutineHandle? _closeTimer;

    public bool Playing => playing;
    public IReadOnlyCollection<NotificatinData> Queue => m_queue;
    public NotificatinData? Current => playing && m_queue.Count > 0 ? m_queue.Peek() : null;

    public int Add(string text, bool striked)
    {
        var id = m_lastId++;
        m_queue.Enqueue(new NotificatinData(text ?? "", striked, id));
        if (!playing)
        {
            playing = true;
            ShowNext();
        }
        return id;
    }

    private void ShowNext()
    {
        if (m_queue.Count == 0) return;
        var head = m_queue.Peek();
        if (m_text is not null)
        {
            m_text.Value = head.text;
            m_text.SceneObject.SetActive(true);
        }
        if (head.striked) SetStrikeWidth();
        m_strikeImage?.SceneObject.SetActive(head.striked);
        m_animator?.SetTrigger(PlayTrigger);
        _closeTimer?.Stop();
        var shownId = head.id;
        _closeTimer = InvokeLater(() =>
        {
            if (Current?.id != shownId) return;
            GameLog.Info("[TextNotificationManager] toast " + shownId + " closed by its timer");
            EndShow();
        }, Math.Max(0.1f, showSeconds));
    }

    /// <summary>The end of the shown toast: the next one shows, or the queue goes idle.</summary>
    public void EndShow()
    {
        if (!playing || m_queue.Count == 0) return;
        _closeTimer?.Stop();
        _closeTimer = null;
        m_queue.Dequeue();
        if (m_queue.Count > 0) ShowNext();
        else
        {
            playing = false;
            m_text?.SceneObject.SetActive(false);
            m_strikeImage?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Replaces the text of a queued toast; false when none has that id.</summary>
    public bool RefreshValue(int id, string value)
    {
        foreach (var t in m_queue)
        {
            if (t.id != id) continue;
            t.text = value ?? "";
            if (m_text is not null) m_text.Value = t.text;
            return true;
        }
        return false;
    }

    /// <summary>A strike line as wide as the text, centred on it (the image is anchored at the text's left middle).</summary>
    private void SetStrikeWidth()
    {
        if (m_text is null || m_strikeImage is null) return;
        var box = m_text.RectTransform.Rect.Width;
        var w = MathF.Min(m_text.GetPreferredWidth(m_text.Value), box);
        var rect = m_strikeImage.RectTransform;
        rect.AnchoredPosition = new Vector2((box - w) * 0.5f, rect.AnchoredPosition.Y);
        rect.SizeDelta = new Vector2(w, rect.SizeDelta.Y);
    }
}
