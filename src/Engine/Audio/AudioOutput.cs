using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>Finds the audio output a runtime plays through.</summary>
public static class AudioOutput
{
    /// <summary>The runtime's audio output; a recording headless one unless the host installed another.</summary>
    public static IAudioBackend Of(EngineRuntime runtime) => runtime.GetOrAddService<IAudioBackend>(static () => new HeadlessAudioBackend());
}
