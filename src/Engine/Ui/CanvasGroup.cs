using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Fades and locks a whole branch of the UI: alpha multiplies down the tree, the flags AND together.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocks = true, _ignoreParents;

    // every change marks the UI's draw list stale
    /// <summary>Opacity of everything below, 0..1, multiplied down the hierarchy.</summary>
    public float Alpha { get => _alpha; set => Set(ref _alpha, Math.Clamp(value, 0f, 1f)); }
    /// <summary>When off, nothing below takes touches as a control.</summary>
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    /// <summary>When off, nothing below blocks or takes touches.</summary>
    public bool BlocksRaycasts { get => _blocks; set => Set(ref _blocks, value); }
    /// <summary>When on, groups above do not affect this one.</summary>
    public bool IgnoreParentGroups { get => _ignoreParents; set => Set(ref _ignoreParents, value); }

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        SceneGraph.Changed();
    }
}
