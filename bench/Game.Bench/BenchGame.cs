using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What the headless game benches share: the game scene brought into play, the live object count, the allocation line.</summary>
public static class BenchGame
{
    /// <summary>Builds the game scene on the host, steps past the splash and starts the run (the tutorial marked finished when asked).</summary>
    public static GameManager InPlay(HeadlessHost host, bool finishTutorial = true)
    {
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
        var gm = ServiceProvider.GameManager!;
        if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
        host.Step(2);
        if (finishTutorial) gm.firstDateModule!.SetFinished();
        if (gm.GameState == GameState.Menu) gm.guiManager!.ButtonPlay();
        host.Step(3);
        return gm;
    }

    /// <summary>Every object of the scene, its roots and all their children.</summary>
    public static int CountObjects(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.Roots) n += Count(root.Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }

    /// <summary>The measured frames' allocations: the mean, how many frames allocated at all, the most in one.</summary>
    public static string AllocatedLine(List<long> frameBytes) => string.Create(CultureInfo.InvariantCulture,
        $"allocated: {frameBytes.Sum() / (double)Math.Max(1, frameBytes.Count):0.0} bytes per frame on average, {frameBytes.Count(b => b > 0)} frames allocated anything, most in one frame {(frameBytes.Count == 0 ? 0 : frameBytes.Max())} bytes");
}
