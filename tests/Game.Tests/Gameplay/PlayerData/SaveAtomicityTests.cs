/*
 * Saves one state, breaks off a second save with an IOException thrown from DyingFile, then
 * restarts without that file and compares what loads. The exception stands in for the kill, so the
 * collector's save call still returns and the test ends the game itself. Values are spread over
 * four records so that a mix of old and new would show.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The process dies somewhere inside a save: every record must come back whole, all old or all new.</summary>
public sealed class SaveAtomicityTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    public void Dispose() => _game.Dispose();

    public enum CrashPoint { BeforeTempFile, HalfwayThroughTempFile, BeforeRename, RightAfterRename }

    /// <summary>Writes like the real store (temp file, flush, rename) and "dies" at the chosen point when armed.</summary>
    private sealed class DyingFile : IPreferenceFile
    {
        /// <summary>
        /// While null, writes complete; the test arms it only after the first save.
        /// </summary>
        public CrashPoint? DieAt;
        public int Writes;

        public Stream? OpenRead(string path) => AtomicPreferenceFile.Instance.OpenRead(path);

        public bool TryCopyToNew(string path, string newPath) => AtomicPreferenceFile.Instance.TryCopyToNew(path, newPath);

        public void WriteAtomically(string path, ReadOnlySpan<byte> content)
        {
            // Counted before any throw, so a killed write counts as well.
            Writes++;
            var tmp = path + ".tmp";
            if (DieAt == CrashPoint.BeforeTempFile) throw new IOException("killed");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                // Half is rounded down: 5 bytes would leave 2 in the temp file.
                var count = DieAt == CrashPoint.HalfwayThroughTempFile ? content.Length / 2 : content.Length;
                fs.Write(content[..count]);
                fs.Flush(flushToDisk: true);
            }
            // Thrown after the stream is closed, so the temp file stays behind while the target
            // keeps its old content.
            if (DieAt is CrashPoint.HalfwayThroughTempFile or CrashPoint.BeforeRename) throw new IOException("killed");
            File.Move(tmp, path, overwrite: true);
            // The new content is already in place although the caller sees a failure, hence
            // expectNew is true for this point only.
            if (DieAt == CrashPoint.RightAfterRename) throw new IOException("killed");
        }
    }

    [Theory]
    [InlineData(CrashPoint.BeforeTempFile, false)]
    [InlineData(CrashPoint.HalfwayThroughTempFile, false)]
    [InlineData(CrashPoint.BeforeRename, false)]
    [InlineData(CrashPoint.RightAfterRename, true)]
    public void A_kill_during_a_save_leaves_the_old_or_the_new_records(CrashPoint crash, bool expectNew)
    {
        var file = new DyingFile();
        _game.Start(file);
        var collector = _game.AddCollector();
        SetState(collector, 111, 1, music: false);
        collector.SavePlayerData();

        SetState(collector, 222, 2, music: true);
        file.DieAt = crash;
        var writesBefore = file.Writes;
        collector.SavePlayerData();
        // One write has to carry all the records; with several, a kill between them could mix old
        // and new.
        Assert.Equal(writesBefore + 1, file.Writes);
        _game.Kill();

        _game.Start();
        // Drops messages from before the reload, so the last assertion judges only the loading.
        _game.Log.Clear();
        var again = _game.AddCollector();
        var (coins, level, music) = expectNew ? (222, 2, true) : (111, 1, false);
        Assert.Equal(coins, again.playerData.coins);
        Assert.Equal(level, again.playerDataBoom.boomLevel);
        Assert.Equal(music, again.playerDataMainSettings.music);
        Assert.Equal(coins, again.playerDataPromoRaceInfo.allEarnedCoins);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Kind != LogKind.Info);
    }

    private static void SetState(PlayerDataCollectorModule c, int coins, int level, bool music)
    {
        c.playerData.coins = coins;
        c.playerDataBoom.boomLevel = level;
        c.playerDataMainSettings.music = music;
        c.playerDataPromoRaceInfo.allEarnedCoins = coins;
    }
}
