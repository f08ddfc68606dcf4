/*
 * Checks how mode objects get from content into the scene, and what happens when they can't. The
 * first test starts the whole game and looks at the created objects, the services and the logged
 * steps. The others build a bare scene with a ContentManager and give it a HollowLoader, whose
 * first load yields nothing useful, so that the manager falls back to a direct load. GameModeData
 * asks the manager for its object and keeps the answer in InstalledObject.
 */
using VelmoranGames.Base;
using VelmoranGames.Core.Assets;
using VelmoranGames.Core.Assets.Loader;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The mode objects of the content list, created at start through the asset service.</summary>
public sealed class ModeContentTests : GameTestFixture
{
    [Fact]
    public void The_listed_mode_content_is_created_at_start_through_the_asset_service()
    {
        var game = StartGame();
        // One frame is run after the start before the created objects are looked for.
        Host!.Step();

        var generator = ServiceProvider.Generator!;
        var modesRoot = generator.SceneObject.Transform.Parent!.Find("World/GameModes")!;
        // the race's and target practice's levels are built by their mode rows: the content's objects are created, their generators are the built ones
        Assert.Contains(modesRoot.Children, c => c.SceneObject.Name.StartsWith(ModeTemplates.Race, StringComparison.Ordinal));
        Assert.Contains(modesRoot.Children, c => c.SceneObject.Name.StartsWith(ModeTemplates.Target, StringComparison.Ordinal));
        // The built generators are children of the main generator, while the objects made from
        // content are children of GameModes.
        Assert.Same(generator.Transform, generator.targetGeneration!.Transform.Parent);
        Assert.Same(generator.Transform, generator.raceGenerator!.Transform.Parent);
        // When the store holds a race template, the generator in use must be a different object
        // from it.
        Assert.NotSame(generator.raceGenerator.SceneObject, game.Container.TryResolve<ResourcesStorageData>()!.TryGetTemplate(ModeTemplates.Race, out var t) ? t : null);

        var assets = game.Container.TryResolve<ContentAssetsService>();
        // The class and the interface must resolve to one instance, and the next line wants the
        // ContentManager to hold that same one. Otherwise the manager and the container would work
        // with separate services.
        Assert.Same(assets, game.Container.TryResolve<IAssetsService>());
        Assert.Same(assets, Host.Scene.FindObjectOfType<ContentManager>()!.assetsService);
        Assert.Contains("ObjLoaded : Modes/RaceMode, root - GameModes, generator - Generator", Log.Messages(LogKind.Info));
        // Index and name are compared as a pair of texts, so the index keeps its leading zero. An
        // event without one of these values gives null and simply does not match.
        var steps = Analytics.ValuesOf("InitializationDetail").Select(v => (v.GetValueOrDefault("step_index"), v.GetValueOrDefault("step_name"))).ToList();
        Assert.Contains(("07", "ModeLoadedRace"), steps);
        Assert.Contains(("04", "ModeLoadedTarget"), steps);
    }

    /// <summary>Serves ids whose asset-service load finds nothing, and answers the direct load as told.</summary>
    private sealed class HollowLoader : IContentLoader
    {
        /// <summary>
        /// Chooses what follows the first load: "template" supplies the object, "broken" throws,
        /// and other words leave the key unknown.
        /// </summary>
        private readonly string _direct;
        public readonly SceneObject Template = new("Direct");
        public HollowLoader(string direct) => _direct = direct;

        /// <summary>
        /// Just "hollow" has a location. An id such as "nowhere" gets an empty list, which the
        /// asset service reports as not found.
        /// </summary>
        public IReadOnlyList<string> GetLocations(string key) => key == "hollow" ? new[] { key } : Array.Empty<string>();
        public long GetDownloadSize(string key) => 0;
        public IContentRequest DownloadDependencies(string key) => new LocalContentLoader().DownloadDependencies(key);
        public void Release(IContentRequest request) { }
        public long MeasureSize(object? asset) => 0;
        /// <summary>
        /// Counts LoadAsset calls on this loader, so a loader must not be shared between tests.
        /// </summary>
        private int _loads;

        /// <summary>
        /// On the first call the counter goes to 1 and the registered factory makes a plain object,
        /// which is not a SceneObject. On a second call with "template" the counter is 2 and the
        /// factory gives Template. With "missing" nothing is registered, so the new local loader
        /// does not know the key. The factory reads the counter when it runs, not when it is
        /// registered. The load asks for typeof(object) so that the plain object is accepted.
        /// </summary>
        public IContentRequest LoadAsset(string key, Type assetType)
        {
            var local = new LocalContentLoader();
            // the service's own load succeeds with nothing in it; the direct load after it follows the case
            if (_loads++ == 0 || _direct == "template") local.Register(key, () => _loads == 1 ? new object() : Template);
            else if (_direct == "broken") throw new IOException("disk gone");
            return local.LoadAsset(key, typeof(object));
        }
    }

    [Theory]
    [InlineData("nowhere", "none", "[Exception] [ContentManager] Loading nowhere failed: ContentAssetsService: Asset nowhere not found.")]
    [InlineData("hollow", "broken", "Exception in download for -- hollow -- disk gone")]
    [InlineData("hollow", "missing", "[ContentManager] Key not found in content: hollow")]
    public void A_mode_object_whose_content_cannot_be_had_is_logged_and_answered_with_none(string address, string direct, string error)
    {
        var host = NewHost();
        var root = host.Scene.CreateObject("Modes");
        var content = root.AddComponent<ContentManager>();
        // Construct hands the manager its asset service, so it must run before CheckLinks asks for
        // content.
        content.Construct(new ContentAssetsService(new ResourcesStorageData(), new HollowLoader(direct)));
        var mode = new GameModeData { GameModeID = "odd", ContentAddress = address };

        mode.CheckLinks(content, root, null);
        // Both the service's load and the direct load after it must have finished within these two
        // frames.
        host.Step(2);

        Assert.Null(mode.InstalledObject);
        // The failure is reported twice: an error that names the content address, and a warning
        // from the mode data that names the mode's id, "odd".
        Assert.Contains(error, Log.Messages(LogKind.Error));
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("[GameModeData] No content for odd", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_asset_service_finds_nothing_the_direct_load_supplies_the_template_once()
    {
        var host = NewHost();
        var root = host.Scene.CreateObject("Modes");
        var content = root.AddComponent<ContentManager>();
        var loader = new HollowLoader("template");
        content.Construct(new ContentAssetsService(new ResourcesStorageData(), loader));
        var answers = new List<SceneObject?>();

        content.GetObjectByID("hollow", answers.Add);
        host.Step();
        // No step follows this second request, so the template has to be answered within the call
        // itself. The first request was given a frame to finish.
        content.GetObjectByID("hollow", answers.Add);

        Assert.Equal(new[] { loader.Template, loader.Template }, answers);
    }
}
