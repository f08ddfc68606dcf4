using System.Collections.Concurrent;
using System.Reflection;

namespace VelmoranGames.Engine.Physics;

/// <summary>Which physics hooks a component type overrides, so contacts nobody listens to cost no event.</summary>
internal static class PhysicsHooks
{
    [Flags]
    public enum Kind : byte { None = 0, Trigger = 1, Collision = 2 }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kind = Kind.None;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerExit", typeof(Collider))) kind |= Kind.Trigger;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision)) || Overrides(t, "OnCollisionExit", typeof(Collision))) kind |= Kind.Collision;
        return kind;
    });

    /// <summary>Whether anything on the collider's object, or its body's object, hears this kind of event.</summary>
    public static bool Heard(Collider c, Kind kind)
    {
        if (c.SceneObjectOrNull is { } own && Heard(own, kind)) return true;
        return c.OwnerBody?.SceneObjectOrNull is { } body && body != c.SceneObjectOrNull && Heard(body, kind);
    }

    private static bool Heard(SceneObject obj, Kind kind)
    {
        var components = obj.Components; // by index: an interface enumerator would allocate on every contact
        for (var i = 0; i < components.Count; i++)
            if ((Of(components[i].GetType()) & kind) != 0) return true;
        return false;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { parameter });
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
