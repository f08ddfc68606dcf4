/*
 * Feeds the game broken tables and unusable files and checks that it falls back to defaults or
 * refuses, with a limited number of complaints in the log. Tests that go through ContentFiles
 * first call ContentDir, which points the static content root at a folder under the test's own
 * data directory, then write the bad input and call the loader. Log, inherited from the fixture,
 * collects the warnings and errors that are counted afterwards.
 */
using System.Diagnostics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;
using Assets.Scripts.Tools;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>Tables and outside files the game cannot use: refused with one complaint, never a crash or a stalled start.</summary>
public sealed class TableRefusalTests : GameTestFixture
{
    /// <summary>
    /// Must run before a loader is called, since it redirects the static ContentFiles.Root. Calling
    /// it again is harmless: the folder is the same and CreateDirectory accepts one that exists.
    /// </summary>
    private string ContentDir()
    {
        var dir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(dir);
        ContentFiles.Root = dir;
        return dir;
    }

    /// <summary>
    /// Warnings and errors are counted together, so a loader may use either level but may not
    /// report the same problem at both.
    /// </summary>
    private IEnumerable<string> Complaints() => Log.Messages(LogKind.Warning).Concat(Log.Messages(LogKind.Error));

    /// <summary>
    /// The texts are valid JSON of the wrong kind: null, an array or a bare number where an object
    /// is expected. Parsing alone does not stop them, so the loader has to notice the shape.
    /// </summary>
    [Theory]
    [InlineData("Lighting", "null")]
    [InlineData("Lighting", "[]")]
    [InlineData("Lighting", "1")]
    [InlineData("CameraSettings", "null")]
    [InlineData("CameraSettings", "[]")]
    [InlineData("CameraSettings", "1")]
    [InlineData("SoundData/SoundListData", "[]")]
    [InlineData("KnifesParametrs", "null")]
    public void A_table_of_the_wrong_shape_gives_its_defaults_with_one_complaint(string table, string text)
    {
        var path = Path.Combine(ContentDir(), table + ".json");
        // The sound list's name contains a subfolder, which has to exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        switch (table)
        {
            case "Lighting":
                // the scene's sun is built from it at start
                var sun = ThrowSceneAssembly.BuildLight(new SceneObject("World"), "Endless");
                Assert.Equal(new VelmoranGames.Engine.Rendering.LightingSettings().Sun.Intensity, sun.Intensity);
                break;
            case "CameraSettings":
                Assert.Empty(ContentSettings.LoadCameraSettings().settingsList);
                break;
            case "KnifesParametrs":
                Assert.Empty(ContentSettings.LoadKnifeData().knifeDataItems);
                break;
            default:
                Assert.Empty(VelmoranGames.QuiblyKnife.Frontend.SoundList.Read(File.ReadAllText(path)).clips);
                break;
        }
        // Exactly one: a silent fallback fails here, and so does a complaint repeated by a second
        // layer.
        Assert.Single(Complaints());
    }

    /// <summary>
    /// Three inputs that trap a simple read: opening a FIFO blocks until a writer comes, /dev/zero
    /// never ends, and the oversize case is a regular file of 16 MiB.
    /// </summary>
    public enum Outside { Fifo, LinkToDevZero, Oversize }

    /// <summary>
    /// Pairs each kind with each reader, 3 x 3 = 9 cases.
    /// </summary>
    public static TheoryData<Outside, string> OutsideCases()
    {
        var data = new TheoryData<Outside, string>();
        foreach (var kind in Enum.GetValues<Outside>())
        foreach (var reader in new[] { "content table", "remote values", "legacy profile" })
            data.Add(kind, reader);
        return data;
    }

    [Theory]
    [MemberData(nameof(OutsideCases))]
    public void An_outside_file_that_is_not_a_regular_file_of_a_sane_size_is_refused_at_once(Outside kind, string reader)
    {
        // Windows has neither mkfifo nor /dev/zero, so the cases end there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = ContentDir();
        var path = reader switch
        {
            "content table" => Path.Combine(dir, "CameraSettings.json"),
            "remote values" => Path.Combine(DataDir, "remote.json"),
            _ => Path.Combine(DataDir, "profile.save"),
        };
        switch (kind)
        {
            case Outside.Fifo:
                using (var mkfifo = Process.Start("mkfifo", new[] { path }))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case Outside.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(path, new byte[16 * 1024 * 1024]);
                break;
        }
        // Taken after the input is made, so the 16 MiB array written above does not count. The
        // figure covers the whole process, not just the reading thread.
        var before = GC.GetTotalAllocatedBytes();
        // Runs on another thread so that a blocked read can be timed out. The readers refuse in
        // different ways: the content table gives empty defaults, the remote values throw, and the
        // legacy profile returns false.
        var read = Task.Run(() =>
        {
            switch (reader)
            {
                case "content table":
                    Assert.Empty(ContentSettings.LoadCameraSettings().settingsList);
                    break;
                case "remote values":
                    RemoteConfigService.Source = path;
                    Assert.ThrowsAny<Exception>(() => new RemoteConfigService().FetchAndActivateAsync().GetAwaiter().GetResult());
                    break;
                default:
                    Assert.False(new BinarySerializer().TryDeserialize(path, "k", out _));
                    break;
            }
        });
        if (!read.Wait(TimeSpan.FromSeconds(20)))
        {
            // let a read that blocked on the FIFO go before failing
            if (kind == Outside.Fifo) using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail(reader + " still reads " + kind + " after 20 s");
        }
        read.GetAwaiter().GetResult();
        // The 64 MiB limit catches a reader that keeps filling a buffer, even if it gives up
        // within the 20 seconds.
        Assert.True(GC.GetTotalAllocatedBytes() - before < 64L * 1024 * 1024);
        if (reader == "content table") Assert.Single(Complaints());
    }

    [Fact]
    public void Camera_values_outside_their_range_keep_their_defaults_each_with_a_warning()
    {
        // Four values are bad: nearClipPlane -1, orthographicSize "NaN", orthographicSize3to4 1e9
        // and the position's Y of 1e30. The others are good and must survive beside them.
        File.WriteAllText(Path.Combine(ContentDir(), "CameraSettings.json"), """
            {"settingsList":[{"mode":1,"nearClipPlane":-1,"orthographicSize":"NaN","orthographicSize9to20":12,"orthographicSize3to4":1e9,
              "movingPosition":{"X":2.5,"Y":1e30,"Z":-30},"shadowDistance":80}]}
            """);
        var s = Assert.Single(ContentSettings.LoadCameraSettings().settingsList);
        var d = new CameraSettings();
        Assert.Equal((d.nearClipPlane, d.orthographicSize, 12f, d.orthographicSize3to4, 80f), (s.nearClipPlane, s.orthographicSize, s.orthographicSize9to20, s.orthographicSize3to4, s.shadowDistance));
        // A vector is judged by component: only Y falls back, to 0, while X and Z keep the values
        // of the table.
        Assert.Equal(new System.Numerics.Vector3(2.5f, 0f, -30f), s.movingPosition);
        var warnings = Log.Messages(LogKind.Warning).ToList();
        Assert.Equal(4, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("[ContentSettings] CameraSettings: ", w));
        Assert.Contains(warnings, w => w.Contains("nearClipPlane = -1"));
    }

    [Theory]
    [InlineData("forceRatio", "\"strong\"")]
    [InlineData("forceRatio", "0")]
    [InlineData("torqueRatio", "1e9")]
    public void A_bad_field_of_the_built_in_knife_table_keeps_the_knifes_default(string field, string value)
    {
        // Only the field under test gets the bad value; the other stays valid, which shows that
        // one bad field does not throw away the whole knife.
        var force = field == "forceRatio" ? value : "1.45";
        var torque = field == "torqueRatio" ? value : "30";
        File.WriteAllText(Path.Combine(ContentDir(), "KnifesParametrs.json"),
            "{\"knifes\":[{\"name\":\"Kitchen\",\"forceRatio\":" + force + ",\"torqueRatio\":" + torque + "}]}");
        var p = ContentSettings.LoadKnifeData().Find("Kitchen")!.parameters;
        var d = KnifeTuningValidator.Default("Kitchen");
        Assert.Equal(field == "forceRatio" ? d.forceRatio : 1.45f, p.forceRatio);
        Assert.Equal(field == "torqueRatio" ? d.torqueRatio : 30f, p.torqueRatio);
        Assert.True(p.forceRatio > 0f, "a knife without force never leaves the hand");
        // Looks for exactly one warning naming both knife and field, so that a designer can find
        // the entry.
        Assert.Single(Log.Messages(LogKind.Warning), w => w.Contains("\"Kitchen\": " + field));
    }
}
