using System.Diagnostics;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>Where the built game is, and the silent audio device for it under CI.</summary>
internal static class WindowApp
{
    public static string Dll()
    {
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var dll = Path.Combine(RepoRoot(), "src", "App", "bin", config, "net10.0", "QuiblyKnife.dll");
        Assert.True(File.Exists(dll), $"the app is not built at {dll}");
        return dll;
    }

    public static void NullAudio(ProcessStartInfo psi)
    {
        var alsa = Path.Combine(RepoRoot(), ".ci", "alsa-null.conf");
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && File.Exists(alsa)) psi.Environment["ALSA_CONFIG_PATH"] = alsa;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (QuiblyKnife.sln) was not found above " + AppContext.BaseDirectory);
    }
}
