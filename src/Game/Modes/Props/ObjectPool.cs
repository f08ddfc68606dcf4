/*
 * Reuses scene objects instead of cloning them each time. Spawn takes a free copy of the template
 * or clones one and records its template; Recycle uses that record to switch the copy off and
 * stack it for the next Spawn.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

/// <summary>The scene's pool of spawned copies, kept by template; a recycled stranger is destroyed.</summary>
public static class ObjectPool
{
    private static readonly Dictionary<SceneObject, SceneObject> _templateOf = new();
    private static readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new();

    public static SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        if (_free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                // A pooled copy can be destroyed while it waits, so dead ones are dropped until a
                // live one turns up or the stack is empty.
                if (o.IsDestroyed) continue;
                o.SetActive(true);
                return o;
            }
        var copy = template.Clone(parent);
        copy.SetActive(true);
        _templateOf[copy] = template;
        return copy;
    }

    public static void Recycle(SceneObject obj)
    {
        if (!_templateOf.TryGetValue(obj, out var template))
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    /// <summary>
    /// Forgets the copies without destroying them; one still in use counts as a stranger
    /// afterwards, so recycling it destroys it.
    /// </summary>
    public static void Reset()
    {
        _templateOf.Clear();
        _free.Clear();
    }
}
