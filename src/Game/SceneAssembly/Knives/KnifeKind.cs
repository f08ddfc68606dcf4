namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The family a knife recipe belongs to; it sets the proportions the recipe varies.</summary>
public enum KnifeKind
{
    Kitchen,
    Hunter,
    Cleaver,
    Dagger,
    Sword,
    Tool,
    Axe,
}
