using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// What a mode's level builder gets: the scene's materials, the generation helper, and the dispatcher's object. The
/// generator is made on a detached carrier, so it is injected before it wakes; the builder places it afterwards.
/// </summary>
public sealed class ModeLevelSite
{
    public required SceneMaterials Materials { get; init; }
    public required GenerationHelper Helper { get; init; }

    /// <summary>The dispatcher's object: the carrier goes under it, and the level's scene-wide parts may too.</summary>
    public required SceneObject Parent { get; init; }

    public required MainInstaller Installer { get; init; }

    /// <summary>The object carrying the generator, once <see cref="Add{T}"/> has made it.</summary>
    public SceneObject? Carrier { get; private set; }

    /// <summary>Makes the mode's generator on a new carrier named as the manager table says, and hands it to the installer.</summary>
    public T Add<T>() where T : BaseGeneration
    {
        var slot = ManagerTable.Slots.First(s => s.Type == typeof(T));
        // a generator made with the scene (others hold it from the start) gets its level built on it
        if (!slot.Lazy && slot.Installer is { } made && ManagerSlot.Field(typeof(MainInstaller), made).GetValue(Installer) is T existing)
        {
            Carrier = existing.SceneObject;
            return existing;
        }
        Carrier = new SceneObject(slot.ObjectPath[(slot.ObjectPath.LastIndexOf('/') + 1)..]);
        var generation = (T)slot.AddTo(Carrier);
        if (slot.Installer is { } field) ManagerSlot.Field(typeof(MainInstaller), field).SetValue(Installer, generation);
        return generation;
    }
}
