using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Toasts shown one at a time, the next when the previous one's animation ends.</summary>
public class TextNotificationManager : Singleton<TextNotificationManager>
{
    public readonly record struct Toast(string Text, bool Striked, int Id);

    private readonly Queue<Toast> _queue = new();
    private int _nextId;

    public IReadOnlyCollection<Toast> Pending => _queue;

    public int Add(string text, bool striked)
    {
        var id = ++_nextId;
        _queue.Enqueue(new Toast(text, striked, id));
        return id;
    }
}
