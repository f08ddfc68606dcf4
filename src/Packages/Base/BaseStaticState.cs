/*
 * Hands the engine's registry one reset action per type that holds static state. The module
 * initializer calls Register, so no other code needs to. A new static with state in this toolkit
 * needs its own entry here.
 */
using System.Runtime.CompilerServices;
using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>The toolkit's statics, registered with the engine's one reset registry when the toolkit is first loaded.</summary>
internal static class BaseStaticState
{
#pragma warning disable CA2255 // the registry must know the toolkit's statics before any of them holds state
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        StaticState.Register(typeof(RemoteDate), RemoteDate.Reset);
        StaticState.Register(typeof(RuntimeProfiler), RuntimeProfiler.ResetMemoryCache);
        StaticState.Register(typeof(ThreadHelper), ThreadHelper.Reset);
        // Clearing the hooks keeps handlers of an earlier run from being called after a reset.
        StaticState.Register(typeof(Log), static () =>
        {
            Log.OnError = null;
            Log.OnException = null;
            Log.OnAssert = null;
        });
    }
}
