using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Real mouse input in the real window: a save one stick short of the first stick badge, with another badge waiting.
/// A drag throws in the calm mode, the stick opens the badge and its pop-up shows during play; the tripled-coin button
/// plays the video and pays three times the coins after it. The badges tab then presents the waiting badge, and its
/// take button pays it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BadgesWindowTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public BadgesWindowTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    // in the 540 × 960 window: a quick upward drag over the calm stump, the pop-up's take and tripled-coin buttons,
    // the video's close button and the badges tab
    private static readonly (int X, int Y)[] Toss = { (270, 520), (270, 458), (270, 396), (270, 334), (270, 272) };
    private static readonly (int X, int Y) Take = (174, 634), Triple = (366, 634), AdClose = (486, 54), BadgesTab = (462, 870);

    [WindowInputFact]
    public void A_badge_opened_by_a_real_stick_pays_three_times_after_the_video_and_a_waiting_one_is_taken_on_the_badges_tab()
    {
        var work = Directory.CreateTempSubdirectory("quibly-badges-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var first = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--finish-tutorial", "--data-dir", data);
            Assert.Equal(0, first.Code);
            Assert.Equal(0, Python(Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken"));
            // every badge taken but the first stick badge (one stick away) and the social page's, which waits
            var taken = string.Join(",", Enumerable.Range(0, 60).Where(i => i is not (0 or 5)));
            Assert.Equal(0, Python(Path.Combine(RepoRoot(), "tools", "seed_badges.py"), data, "--rewarded", taken, "--closed", "0", "--open", "5", "--throws", "99"));

            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "6000", "--data-dir", data);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(2000);

            var unlocked = false;
            for (var attempt = 0; attempt < 8 && !unlocked; attempt++)
            {
                Drag(window, Toss);
                unlocked = app.WaitForLine("[AchivmentsManager] the pop-up presents badge 0", 4_000);
            }
            Assert.True(unlocked, "no stick opened the first stick badge:\n" + app.Output);
            Assert.DoesNotContain(app.Lines, l => l.Contains("the pop-up presents badge 5", StringComparison.Ordinal));
            Thread.Sleep(1000);

            // the video must be loaded for the button to show; the reward comes with the video's end, not the press
            Assert.True(app.WaitForLine("OnRewardedAdLoadedEvent", 20_000), "no rewarded video loaded:\n" + app.Output);
            Click(window, Triple);
            Assert.True(app.WaitForLine("OnRewardedAdDisplayedEvent Achievement", 5_000), "the tripled-coin button showed no video:\n" + app.Output);
            Assert.DoesNotContain(app.Lines, l => l.Contains("badge 0 taken", StringComparison.Ordinal));
            Thread.Sleep(6000);
            Click(window, AdClose);
            Assert.True(app.WaitForLine("[AchivmentsManager] badge 0 taken after the video: 150 coins", 8_000), "the video paid no tripled coins:\n" + app.Output);
            Thread.Sleep(1500);

            Click(window, BadgesTab);
            Assert.True(app.WaitForLine("[AchivmentsManager] the pop-up presents badge 5", 8_000), "the badges tab did not present the waiting badge:\n" + app.Output);
            Thread.Sleep(1500); // the take button fades in
            Click(window, Take);
            Assert.True(app.WaitForLine("[AchivmentsManager] badge 5 taken: 100 coins", 8_000), "the take button paid nothing:\n" + app.Output);
            _output.WriteLine(string.Join("\n", app.Lines.Where(l => l.Contains("[AchivmentsManager]", StringComparison.Ordinal))));
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static void Click(string window, (int X, int Y) at) =>
        // held over a few frames: a press and release between two frames would be no touch at all
        Xdotool("mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    private static void Drag(string window, (int X, int Y)[] path)
    {
        var args = new List<string> { "mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString(), "mousedown", "1" };
        foreach (var (x, y) in path.Skip(1)) args.AddRange(new[] { "sleep", "0.02", "mousemove", "--window", window, x.ToString(), y.ToString() });
        args.AddRange(new[] { "sleep", "0.03", "mouseup", "1" });
        Xdotool(args.ToArray());
    }

    private static int Python(params string[] args)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return p.ExitCode;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }
}
