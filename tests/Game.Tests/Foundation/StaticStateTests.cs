/*
 * Guards the return of static state to its starting values from two sides. One test sweeps the
 * types of three assemblies by reflection and lists settable static fields whose owner is not
 * registered with StaticState. The other changes a few statics, calls ResetAll and checks that the
 * changes are gone. A new type with such a field has to be registered, or be named in ReadOnce if
 * its content never needs putting back.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public class StaticStateTests : GameTestFixture
{
    // tables read once per process from the shipped content: the same for every test, nothing to put back
    private static readonly string[] ReadOnce =
    {
        "VelmoranGames.QuiblyKnife.Frontend.SoundList", "VelmoranGames.QuiblyKnife.Frontend.KnifeSoundFamilies",
        "VelmoranGames.QuiblyKnife.Frontend.LocalizationData",
    };

    [Fact]
    public void Every_settable_static_of_the_engine_the_toolkit_and_the_game_is_reset_through_the_registry()
    {
        var assemblies = new[] { typeof(EngineRuntime).Assembly, typeof(Log).Assembly, typeof(GameManager).Assembly };
        // Module initializers have to run before Owners is read: typeof and reflection do not run
        // them, and an owner registered there would be reported as missed.
        foreach (var a in assemblies) RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);
        var owners = StaticState.Owners.ToHashSet();
        var missed = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            // A generic type is compared by its open definition, so one registration covers its
            // closed forms.
            var owner = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
            if (owners.Contains(owner) || ReadOnce.Contains(type.FullName)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsInitOnly) missed.Add($"{type.FullName}.{f.Name}");
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void Reset_all_puts_the_bus_the_facades_and_the_builder_hooks_back()
    {
        var heard = 0;
        // This handler is not unsubscribed here, so heard stays 0 after Menu only if ResetAll
        // dropped it.
        EventManager.onMenu += () => heard++;
        Physics3D.IgnoreLayerCollision(30, 31);
        GameSceneBuilder.ExtraInstallers = () => Array.Empty<IInstaller>();
        ThreadHelper.Init();

        StaticState.ResetAll();

        EventManager.Menu();
        Assert.Equal(0, heard);
        Assert.False(Physics3D.GetIgnoreLayerCollision(30, 31));
        Assert.Null(GameSceneBuilder.ExtraInstallers);
        Assert.False(ThreadHelper.IsOnMainThread);
    }
}
