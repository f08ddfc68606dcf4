using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Fades and locks a whole branch of the UI: alpha multiplies down the tree, the flags AND together.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
