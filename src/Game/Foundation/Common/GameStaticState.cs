/*
 * Pairs types with delegates that put their static state back, and hands the pairs to the engine's
 * StaticState registry. Register runs once, as a module initializer, and resets nothing itself;
 * the delegates run later, when a reset is asked for. Classes with a reset method of their own
 * pass it directly, while a single settable static gets a small lambda that writes its starting
 * value.
 */
using System.Runtime.CompilerServices;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The game's statics, registered with the engine's one reset registry when the game's code is first loaded, so
/// a test fixture's <see cref="StaticState.ResetAll"/> puts the bus, the singletons, the timers and the loaded
/// tables back as a fresh start has them. A new static of the game gets its line here.
/// </summary>
internal static class GameStaticState
{
#pragma warning disable CA2255 // the registry must know the game's statics before any of them holds state
    /// <summary>
    /// The runtime calls this before the module's ordinary code is first used, so no caller is
    /// needed; the attribute requires a static, parameterless, non-generic void method.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        StaticState.Register(typeof(EventManager), EventManager.ResetForTests);
        StaticState.Register(typeof(CloudSaveSettings), static () => CloudSaveSettings.ServerOverride = null);
        StaticState.Register(typeof(TapticHandler), TapticHandler.Reset);
        StaticState.Register(typeof(Modes.Props.ObjectPool), Modes.Props.ObjectPool.Reset);
        // The open generic type stands for the closed singletons: their static constructors add
        // resets to SingletonRegistry, and ResetAll runs those. Stored instances are forgotten but
        // not destroyed, so the next Instance access searches the scene again.
        StaticState.Register(typeof(Singleton<>), SingletonRegistry.ResetAll);
        StaticState.Register(typeof(AnalyticsManager), AnalyticsManager.ResetForTests);
        StaticState.Register(typeof(AnalyticsHelper), AnalyticsHelper.ResetForTests);
        StaticState.Register(typeof(AdRevenueAdjust), AnalyticsManager.ResetAdQueues);
        StaticState.Register(typeof(VelmoranGames.Engine.Sdk.OutsideSdks), VelmoranGames.Engine.Sdk.OutsideSdks.Reset);
        StaticState.Register(typeof(SoundManager), SoundManager.ResetForTests);
        StaticState.Register(typeof(GameSceneBuilder), static () => GameSceneBuilder.ExtraInstallers = null);
        // A new object rather than null, so readers still find one and changes made to the old
        // object do not carry over.
        StaticState.Register(typeof(KnifesJsonParametrs), static () => KnifesJsonParametrs.knifesParams = new KnifesJson());
        StaticState.Register(typeof(ContentFiles), ContentFiles.ResetRoot);
        StaticState.Register(typeof(FirebaseBootstrapper), FirebaseBootstrapper.ResetForTests);
        StaticState.Register(typeof(RemoteConfigService), RemoteConfigService.ResetForTests);
        StaticState.Register(typeof(InternetConnectionModule), InternetConnectionModule.ResetForTests);
        StaticState.Register(typeof(RestartModule), RestartModule.ResetForTests);
        StaticState.Register(typeof(CrashReporter), CrashReporter.ResetForTests);
        StaticState.Register(typeof(ReleaseVersionDisabler), static () => ReleaseVersionDisabler.IsDevelopmentBuild = false);
        StaticState.Register(typeof(Frontend.HubPopUpsSettings), Frontend.HubPopUpsSettings.ResetForTests);
        StaticState.Register(typeof(ABTestConfigDataProvider), ABTestConfigDataProvider.ResetForTests);
        StaticState.Register(typeof(AnalyticsSettings), AnalyticsSettings.ResetForTests);
        // AnalyticsInstaller.RegisterProviders sets Sdk only when the attribution or backend bit
        // is on, so without this reset a setup with neither bit would keep the earlier SDK.
        StaticState.Register(typeof(VelmoranGames.AnalyticService.AdjustProxy), static () => VelmoranGames.AnalyticService.AdjustProxy.Sdk = null);
    }
}
