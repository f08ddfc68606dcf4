using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Real mouse input in the real window: with every mode card unlocked in the save, xdotool picks the Demolition card
/// from the modes menu, plays it and drags a throw at the dynamite; the level blows up and the round window opens.
/// On the second level a drag breaks a box and a click fires the machine gun; in the calm mode a click on the
/// plunger starts the golden rush.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoomWindowTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public BoomWindowTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    // in the 540 × 960 window: the daily gift's close, the modes tab, the carousel, the play button, and the lob from
    // above the spawn platform's knife that lands on the first level's dynamite
    private static readonly (int X, int Y) ModesTab = (333, 870), Play = (270, 692);
    private static readonly (int X, int Y) CarouselFrom = (430, 380), CarouselTo = (130, 380);
    private static readonly (int X, int Y)[] Lob = { (93, 410), (105, 365), (117, 320), (129, 275), (141, 230), (153, 185) };
    // the second level's short lobs onto its left stack of boxes; the gun between the spawn platform and the stacks,
    // and the calm mode's plunger on its boulder right of the stump
    private static readonly (int Dx, int Dy)[] BoxLobs = { (40, -260), (45, -250), (35, -270), (40, -240) };
    private static readonly (int X, int Y) Gun = (222, 618), Plunger = (330, 655);

    [WindowInputFact]
    public void The_demolition_card_plays_and_a_real_throw_at_the_dynamite_wins_the_level()
    {
        var work = Directory.CreateTempSubdirectory("quibly-boom-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var first = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--finish-tutorial", "--data-dir", data);
            Assert.Equal(0, first.Code);
            Assert.Equal(0, Python(Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken"));

            var shot = Path.Combine(work.FullName, "boom.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "1500", "--data-dir", data, "--screenshot", shot);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(1500); // the hub and the returning player's daily gift fading in

            Click(window, ModesTab);
            Thread.Sleep(1500);
            // card by card to the left until demolition's is in front (demolition's card comes after the other built modes')
            var front = false;
            for (var i = 0; i < 8 && !front; i++)
            {
                Drag(window, Enumerable.Range(0, 9).Select(k => (CarouselFrom.X + (CarouselTo.X - CarouselFrom.X) * k / 8, CarouselFrom.Y)).ToArray());
                front = app.WaitForLine("the card of Boom is in front", 2_500);
            }
            Assert.True(front, "demolition's card never came to the front:\n" + app.Output);
            Thread.Sleep(800);
            Click(window, Play);
            Assert.True(app.WaitForLine("ParseObjectsCompleted", 15_000), "the demolition card did not start its level:\n" + app.Output);
            Thread.Sleep(1500);

            var exploded = false;
            for (var attempt = 0; attempt < 3 && !exploded; attempt++)
            {
                Drag(window, Lob);
                exploded = app.WaitForLine("02_08_mode_boom_dynamite_collapse", 6_000);
            }
            Assert.True(exploded, "no throw set the dynamite off:\n" + app.Output);
            Assert.True(app.WaitForLine("02_09_mode_boom_stage1_win", 5_000), "the level did not blow up:\n" + app.Output);

            Assert.True(app.TryWaitForExit(400_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            var voices = app.Lines.FirstOrDefault(l => l.StartsWith("[Audio] voices played:", StringComparison.Ordinal)) ?? "";
            _output.WriteLine(voices);
            // the last frame shows the round window over the yard: a picture with something in it
            Assert.True(new FileInfo(shot).Length > 30_000, "the screenshot is blank or missing");
            if (app.Lines.Any(l => l.Contains("no audio device", StringComparison.Ordinal))) return;
            Assert.Contains("tntExplosion", voices);
            Assert.Contains("levelUpWindow", voices); // the round window opened
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Makes a save with every card unlocked; <paramref name="boomLevel"/> is the demolition level it is at (from 0).</summary>
    private static string Save(string work, int boomLevel)
    {
        var data = Path.Combine(work, "data");
        var first = AppProcess.Run(work, AppProcess.NullAudio, "--headless", "--frames", "300", "--finish-tutorial", "--data-dir", data);
        Assert.Equal(0, first.Code);
        Assert.Equal(0, Python(Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken"));
        if (boomLevel == 0) return data;
        var path = Path.Combine(data, "prefs.json");
        var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var entry = prefs["entries"]!["save8"]!;
        var record = System.Text.Json.Nodes.JsonNode.Parse(entry["string"]!.GetValue<string>())!;
        record["boomLevel"] = boomLevel;
        entry["string"] = record.ToJsonString();
        File.WriteAllText(path, prefs.ToJsonString());
        return data;
    }

    /// <summary>From the hub to the demolition card's level, through the modes menu.</summary>
    private static void OpenDemolition(AppProcess app, string window)
    {
        Click(window, ModesTab);
        Thread.Sleep(1500);
        var front = false;
        for (var i = 0; i < 8 && !front; i++)
        {
            Drag(window, Enumerable.Range(0, 9).Select(k => (CarouselFrom.X + (CarouselTo.X - CarouselFrom.X) * k / 8, CarouselFrom.Y)).ToArray());
            front = app.WaitForLine("the card of Boom is in front", 2_500);
        }
        Assert.True(front, "demolition's card never came to the front:\n" + app.Output);
        Thread.Sleep(800);
        Click(window, Play);
        Assert.True(app.WaitForLine("ParseObjectsCompleted", 15_000), "the demolition card did not start its level:\n" + app.Output);
        Thread.Sleep(1500);
    }

    private static string WindowOf(AppProcess app)
    {
        Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
        Thread.Sleep(1500); // the hub and the returning player's daily gift fading in
        return window;
    }

    [WindowInputFact]
    public void On_the_second_level_a_drag_breaks_a_box_and_a_click_fires_the_machine_gun()
    {
        var work = Directory.CreateTempSubdirectory("quibly-boomgun-");
        try
        {
            var data = Save(work.FullName, boomLevel: 1);
            var shot = Path.Combine(work.FullName, "gun.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "1500", "--data-dir", data, "--screenshot", shot);
            var window = WindowOf(app);
            OpenDemolition(app, window);

            var broken = false;
            for (var i = 0; i < BoxLobs.Length && !broken; i++)
            {
                var (dx, dy) = BoxLobs[i];
                Drag(window, Enumerable.Range(0, 6).Select(k => (Lob[0].X + dx * k / 5, Lob[0].Y + dy * k / 5)).ToArray());
                broken = app.WaitForLine("[BoomBoxControl] Box Full -> Broked", 5_000) || app.WaitForLine("[BoomBoxControl] Box Full -> Crached", 100);
                Thread.Sleep(800); // the knife back on the spawn platform
            }
            Assert.True(broken, "no drag broke a box:\n" + app.Output);

            Assert.True(app.WaitForLine("the machine gun is ready", 15_000), "the gun never got ready:\n" + app.Output);
            Click(window, Gun);
            Assert.True(app.WaitForLine("the machine gun fires", 5_000), "the click did not fire the gun:\n" + app.Output);
            // its bullets reach the stacks after the wind-up
            Assert.True(app.WaitForLine("[BoomBoxControl] Box", 8_000), "the bullets broke nothing:\n" + app.Output);

            Assert.True(app.TryWaitForExit(400_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            Assert.True(new FileInfo(shot).Length > 30_000, "the screenshot is blank or missing");
            var voices = app.Lines.FirstOrDefault(l => l.StartsWith("[Audio] voices played:", StringComparison.Ordinal)) ?? "";
            _output.WriteLine(voices);
            if (app.Lines.Any(l => l.Contains("no audio device", StringComparison.Ordinal))) return;
            Assert.Contains("machineGunFire", voices);
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [WindowInputFact]
    public void In_the_calm_mode_a_click_on_the_plunger_starts_the_golden_rush()
    {
        var work = Directory.CreateTempSubdirectory("quibly-plunger-");
        try
        {
            var data = Save(work.FullName, boomLevel: 0);
            var shot = Path.Combine(work.FullName, "plunger.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "1200", "--data-dir", data, "--screenshot", shot);
            var window = WindowOf(app);
            // the calm mode is the hub's own; a first throw starts its run
            Drag(window, new[] { (170, 450), (190, 400), (220, 330), (250, 260), (280, 200), (300, 150) });
            Assert.True(app.WaitForLine("the plunger is ready", 20_000), "the plunger never primed:\n" + app.Output);
            Thread.Sleep(1000);
            Click(window, Plunger);
            Assert.True(app.WaitForLine("the plunger is pushed", 5_000), "the click did not push the plunger:\n" + app.Output);
            Assert.True(app.WaitForLine("the golden rush starts", 5_000), "no golden rush:\n" + app.Output);

            Assert.True(app.TryWaitForExit(400_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            Assert.True(new FileInfo(shot).Length > 30_000, "the screenshot is blank or missing");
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
        foreach (var (x, y) in path.Skip(1)) args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, x.ToString(), y.ToString() });
        args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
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
