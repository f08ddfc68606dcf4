using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Fades and locks a whole branch of the UI: alpha multiplies down the tree, the flags AND together.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0..1, multiplied down the hierarchy.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>When off, nothing below takes touches as a control.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When off, nothing below blocks or takes touches.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When on, groups above do not affect this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
