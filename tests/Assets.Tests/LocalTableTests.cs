/*
 * Checks how the local template table resolves names and types, both on a table built in the test
 * and on the fixture's own.
 */
using VelmoranGames.Engine;
using VelmoranGames.Core.Assets.Tests.Support;

namespace VelmoranGames.Core.Assets.Tests;

public sealed class LocalTableTests : ServiceFixture
{
    [Fact]
    public void A_duplicate_name_is_skipped_with_a_warning_and_later_names_still_resolve()
    {
        var first = new SceneObject("Stump");
        var copy = new SceneObject("Stump");
        var later = new SceneObject("Trunk");
        // The duplicate sits between two good entries to show that skipping it does not end the
        // build, and the empty link at the end must be tolerated too.
        var table = new ResourcesStorageData(new[] { new ResourceLink(first), new ResourceLink(copy), new ResourceLink(later), new ResourceLink() });

        Assert.True(table.TryGetTemplate("Stump", out var stump));
        Assert.Same(first, stump);
        Assert.True(table.ContainsKey("Trunk"));
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("duplicate template name Stump", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_templates_are_served()
    {
        Assert.True(Storage.IsAvailableType(typeof(SceneObject)));
        // The stored template is itself an object, yet the lookup goes by the requested type, so
        // asking for object finds nothing.
        Assert.False(Storage.TryGetAsset<object>("Modes/Race", out var asObject));
        Assert.Null(asObject);
        Assert.True(Storage.TryGetAsset<SceneObject>("Modes/Race", out var asTemplate));
        Assert.Same(Template, asTemplate);
        Assert.False(Storage.ContainsKey(null!));
    }
}
