namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Marks a field, property or method that the scene container fills before the scene starts.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>An unbound type leaves the member as it is without a warning.</summary>
    public bool Optional { get; set; }
}
