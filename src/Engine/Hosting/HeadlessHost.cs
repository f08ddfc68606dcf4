namespace VelmoranGames.Engine;

/// <summary>
/// Runs a runtime frame by frame with a fixed delta, as fast as the CPU allows, fed by scripted touches.
/// Every gameplay test steps the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host with its own runtime that steps frames of a fixed delta as fast as the CPU allows.</summary>
    public HeadlessHost(RuntimeOptions? options = null, float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        Runtime = new EngineRuntime(options);
        Input = new ScriptedInput();
        Runtime.Input.Source = Input;
    }

    /// <summary>The runtime this host runs.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The scene being run.</summary>
    public Scene Scene => Runtime.Scene;
    /// <summary>Scripted touches and back presses, played into the frames that follow.</summary>
    public ScriptedInput Input { get; }
    /// <summary>The frame delta every step advances the clock by, in seconds.</summary>
    public float FrameDelta { get; set; }
    /// <summary>The number of frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs this many frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.MakeCurrent();
            Runtime.RunFrame(FrameDelta);
            FramesRun++;
        }
    }

    /// <summary>Steps frames covering at least this much unscaled time.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs until the app asks to quit or the frame count is reached.</summary>
    public int Run(int maxFrames)
    {
        var start = FramesRun;
        while (FramesRun - start < maxFrames && !Runtime.QuitRequested) Step();
        return FramesRun - start;
    }

    /// <summary>Disposes the runtime.</summary>
    public void Dispose() => Runtime.Dispose();
}
