using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets;

/// <summary>One entry of the local table: a template under its name.</summary>
public sealed class ResourceLink
{
    public string TemplateName = string.Empty;
    public SceneObject? Template;

    public ResourceLink() { }

    public ResourceLink(SceneObject template)
    {
        Template = template;
        OnTemplateChanged();
    }

    /// <summary>Keeps the name in step with the template when the designer swaps it.</summary>
    public void OnTemplateChanged() => TemplateName = Template?.Name ?? string.Empty;
}
