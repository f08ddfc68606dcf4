using System.Reflection;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// One manager of the game scene as the <see cref="ManagerTable"/> writes it: its component, the object under the
/// game root that carries it, and the named fields it fills.
/// </summary>
public sealed class ManagerSlot
{
    private readonly Func<SceneObject, Component> _add;

    internal ManagerSlot(Type type, string objectPath, Func<SceneObject, Component> add)
    {
        Type = type;
        ObjectPath = objectPath;
        _add = add;
    }

    /// <summary>The manager's component type.</summary>
    public Type Type { get; }

    /// <summary>Path of the carrying object below the game root, parts split by '/'.</summary>
    public string ObjectPath { get; }

    /// <summary>Field of <see cref="ClassProvider"/> that holds it, read through <see cref="ServiceProvider"/>.</summary>
    public string? Provider { get; init; }

    /// <summary>Field of <see cref="MainInstaller"/> that holds it.</summary>
    public string? Installer { get; init; }

    /// <summary>Whether the installer binds it as a single instance; some are held but deliberately not bound.</summary>
    public bool Bound { get; init; } = true;

    /// <summary>Field of another manager that the builder points at this one (a scene reference).</summary>
    public (Type Owner, string Field)? Owner { get; init; }

    /// <summary>Field of the game manager that its service registration fills from <see cref="ServiceProvider"/>.</summary>
    public string? Registered { get; init; }

    /// <summary>
    /// Built when its mode is first needed rather than with the scene (the scene assembly gives the dispatcher the
    /// factory); the builder and the wiring leave it out.
    /// </summary>
    public bool Lazy { get; init; }

    /// <summary>Adds the manager's component to its carrying object.</summary>
    public Component AddTo(SceneObject carrier) => _add(carrier);

    internal static FieldInfo Field(Type owner, string name) =>
        owner.GetField(name, BindingFlags.Instance | BindingFlags.Public)
        ?? throw new InvalidOperationException($"{owner.Name} has no public field {name}");

    public override string ToString() => $"{Type.Name} at {ObjectPath}";
}
