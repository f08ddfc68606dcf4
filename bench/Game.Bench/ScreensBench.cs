/*
 * Measures how fast and how allocation-heavy the game is on a fixed list of screens, against plain
 * raylib frames of similar load. Run opens the window and hands OwnFrame to the host, which calls
 * it ahead of each frame. OwnFrame closes the timing of the previous frame, then asks Script
 * whether the coming frame is the game's or a bare one. Script is the state machine: it waits for
 * the splash, enters a screen, lets it settle, alternates blocks of game and bare frames, and
 * calls Report once both have enough. Their shared counters reset at each change of screen.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The real game in its window, each screen held for a few hundred frames at the game's frame-rate target, in blocks
/// interleaved with a bare raylib frame drawing the same counts (taken from the screen's own draw census). One line
/// per screen: fps, worst frame, bytes allocated per frame on the main thread, our frame time over the bare one's.
/// </summary>
internal sealed class ScreensBench
{
    /// <summary>
    /// Enter runs once, on the switch to the screen. Throw is null where nothing is played;
    /// otherwise ThrowIfDue calls it at intervals.
    /// </summary>
    private sealed record Screen(string Name, Action Enter, Action? Throw);

    private readonly int _hold, _block, _settle, _gap;
    private readonly List<Screen> _screens = new();
    private readonly BareFrame _bare = new();
    private DesktopHost? _host;
    private GameManager? _gm;
    /// <summary>
    /// _screen is -1 until the first settling is over, then an index into _screens, and equals its
    /// count once the list is done. _frame counts the calls of Script since the last switch.
    /// </summary>
    private int _screen = -1, _frame, _stick;
    private bool _started, _bareTurn, _lastWasGame;
    private int _gameFrames, _bareFrames, _blockFrames;
    private long _gameTicks, _bareTicks, _worstTicks, _gameBytes, _lastStamp, _lastBytes;
    /// <summary>
    /// _census is from the latest measured game turn. _shadowCensus keeps the latest one with
    /// ShadowRedrawn set, so the shadow figures outlast frames that skip the redraw.
    /// </summary>
    private DrawCensus _census, _shadowCensus;
    private int _shadowFrames, _bareShadowFrames;
    public int Failures { get; private set; }
    /// <summary>--types: the allocation samples of each screen's measured frames, by type.</summary>
    private AllocationSampler? _sampler;

    private ScreensBench(int hold, int block, int settle, int gap)
    {
        _hold = hold;
        _block = block;
        _settle = settle;
        _gap = gap;
        // Read when a screen is entered, not here: _gm is still null while the list is built, and
        // Script fills it in later.
        var gui = () => _gm!.guiManager!;
        _screens.Add(new Screen("hub", () => { }, null));
        _screens.Add(new Screen("knives", () => gui().ButtonWeapons(), null));
        // An Enter action such as this one closes what the one before it opened, so the order of
        // the list matters: moving a screen means changing the closing call of its neighbour too.
        _screens.Add(new Screen("shop", () => { gui().ButtonCloseWeapons(true); gui().ButtonGoldenShop(); }, null));
        _screens.Add(new Screen("modes", () => { gui().ButtonCloseGoldenShop(true); gui().ButtonModes(); }, null));
        _screens.Add(new Screen("calm", () => { gui().ButtonCloseModes(true); gui().ButtonPlay(); }, CalmThrow));
        _screens.Add(new Screen("endless", () => EventManager.SwitchMode(GameMode.Endless), EndlessThrow));
        // the later modes held between attempts, their level built on the switch
        foreach (var (name, mode) in new[] { ("target", GameMode.Target), ("climb", GameMode.Trees), ("race", GameMode.Race), ("duel", GameMode.Fight), ("demolition", GameMode.Boom) })
            _screens.Add(new Screen(name, () => EventManager.SwitchMode(mode), null));
        _screens.Add(new Screen("gift", () => { EventManager.SwitchMode(GameMode.Meditation); gui().ButtonViewDailyPrize(); }, null));
        _screens.Add(new Screen("settings", () => { gui().ButtonHome(); gui().ButtonSettings(); }, null));
        _screens.Add(new Screen("badges", () => { gui().ButtonCloseSettings(); gui().ButtonAchivments(); }, null));
        _screens.Add(new Screen("quests", () => { gui().ButtonCloseAchivments(true); gui().ButtonShowDailyQuests(); }, null));
        // the loot box falling and opening on the hub
        _screens.Add(new Screen("loot box", () => { gui().ButtonCloseDailyQuests(); ServiceProvider.GachaControl?.ButtonGacha(); }, null));
    }

    /// <summary>
    /// Returns 0 when no check failed and the script got past the last screen. Closing the window
    /// early leaves _screen short of the count and gives 1.
    /// </summary>
    public static int Run(string[] args, Func<string, int, int> arg)
    {
        var bench = new ScreensBench(arg("--hold", 300), arg("--block", 30), arg("--settle", 90), arg("--gap", 24));
        if (args.Contains("--types")) bench._sampler = new AllocationSampler();
        var shots = Array.IndexOf(args, "--shots");
        if (shots >= 0 && shots + 1 < args.Length) bench._shots = Path.GetFullPath(args[shots + 1]);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-screens-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var options = new DesktopHostOptions
        {
            Title = "Game.Bench screens",
            Runtime = new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 },
            OwnFrame = bench.OwnFrame,
            // as the game starts: built while the window opens, on a view of the window's size
            LoadWhileWindowOpens = true,
            Loaded = _ => VelmoranGames.Base.ThreadHelper.Init(),
            Quality = QualityOption(args),
        };
        // online, as a player usually is: the coin shop opens instead of the no-connection notice
        using var probe = new LoopbackProbe();
        InternetConnectionModule.Addresses = new[] { probe.Address };
        using (var host = new DesktopHost(options))
        {
            bench._host = host;
            host.Run(runtime => runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene)));
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return bench.Failures == 0 && bench._screen >= bench._screens.Count ? 0 : 1;
    }

    /// <summary>--quality low|medium|high (or a level's own name) holds the level; without it, or with auto, it follows the frame time.</summary>
    private static QualityLevel? QualityOption(string[] args)
    {
        var i = Array.IndexOf(args, "--quality");
        if (i < 0 || i + 1 >= args.Length || args[i + 1] == "auto") return null;
        if (Enum.TryParse<QualityLevel>(args[i + 1], ignoreCase: true, out var level) && Enum.IsDefined(level)) return level;
        throw new ArgumentException($"--quality needs low, medium, high, auto or a level's name, not '{args[i + 1]}'");
    }

    /// <summary>Called before every frame: times the one before, moves the script on, and draws the bare frames itself.</summary>
    private bool OwnFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // _frame still has the number Script gave the previous frame, so the first one counted is
        // _settle + 1, which is 91 with the defaults. The frame that follows Enter has number 0
        // and is left out.
        if (_screen >= 0 && _screen < _screens.Count && _frame > _settle && _lastStamp != 0)
        {
            var took = now - _lastStamp;
            if (_lastWasGame)
            {
                _gameFrames++;
                _gameTicks += took;
                _worstTicks = Math.Max(_worstTicks, took);
                _gameBytes += bytes - _lastBytes;
            }
            else
            {
                _bareFrames++;
                _bareTicks += took;
            }
        }
        var own = Script();
        _lastWasGame = !own;
        if (_sampler is not null) _sampler.Enabled = !own && _screen >= 0 && _screen < _screens.Count && _frame > _settle;
        // Taken after Script and before the bare drawing: the interval up to the next call holds
        // the frame's own work, game or bare, and none of the script's.
        _lastStamp = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        if (own)
        {
            // the bare frame draws its shadow map as often as the game drew its own on this screen
            var redraw = _shadowCensus.ShadowDrawCalls > 0 && _bareShadowFrames * (long)Math.Max(1, _gameFrames) < _shadowFrames * (long)(_bareFrames + 1);
            // The rates are compared by cross-multiplying instead of dividing. If the game redrew
            // on 15 of 30 frames, the first bare frame gives 0 < 15 and draws, the second 30 < 30
            // and skips, the third 30 < 45 and draws.
            if (redraw) _bareShadowFrames++;
            _bare.Draw(_census with
            {
                ShadowRedrawn = redraw,
                ShadowTriangles = _shadowCensus.ShadowTriangles,
                ShadowDrawCalls = _shadowCensus.ShadowDrawCalls,
            });
        }
        return own;
    }

    /// <summary>True when this frame is a bare one.</summary>
    private bool Script()
    {
        var gm = _gm ??= ServiceProvider.GameManager;
        if (!_started)
        {
            if (gm?.splashScreenController?.Completed != true) return false;
            _started = true;
            gm.firstDateModule!.SetFinished();
            _frame = 0;
            _screen = -1;
        }
        if (_screen >= _screens.Count) return false;
        _frame++;
        // Before the first screen one settling period is enough; after that both kinds of frame
        // must reach _hold. With the defaults a screen takes 90 settling frames and 600 measured
        // ones in 20 blocks of 30, and the 691st call reports.
        if (_screen < 0 ? _frame > _settle : _gameFrames >= _hold && _bareFrames >= _hold)
        {
            if (_screen >= 0) Report();
            _screen++;
            _frame = 0;
            _gameFrames = _bareFrames = _blockFrames = 0;
            _gameTicks = _bareTicks = _worstTicks = _gameBytes = 0;
            _shadowFrames = _bareShadowFrames = 0;
            _shadowCensus = default;
            _bareTurn = false;
            _stick = 0;
            if (_screen >= _screens.Count)
            {
                // its GL objects go while the window is still open
                _bare.Dispose();
                _host!.Runtime.RequestQuit();
                return false;
            }
            _screens[_screen].Enter();
            return false;
        }
        if (_screen >= 0 && _frame == _settle && _shots is not null)
            _host!.ScreenshotNextFrame(Path.Combine(_shots, $"{_screens[_screen].Name}-{_host.Quality}.png".ToLowerInvariant()));
        if (_screen < 0 || _frame <= _settle)
        {
            // Throws go on while the screen settles, so measuring starts in the middle of play.
            // With a gap of 24 and 90 settling frames they are due on frames 24, 48 and 72, and
            // the next on the sixth measured frame.
            if (_screen >= 0) ThrowIfDue();
            return false;
        }
        if (++_blockFrames > _block)
        {
            // Restarts at 1 because this frame already belongs to the new block; with 0, each
            // later block would be one frame longer than the first.
            _blockFrames = 1;
            _bareTurn = !_bareTurn;
        }
        if (_bareTurn) return true;
        _census = _host!.Census;
        if (_census.ShadowRedrawn)
        {
            _shadowFrames++;
            _shadowCensus = _census;
        }
        ThrowIfDue();
        return false;
    }

    /// <summary>
    /// Bare turns do not get here, so the gap between throws is counted in settling and game
    /// frames.
    /// </summary>
    private void ThrowIfDue()
    {
        if (_screens[_screen].Throw is not { } thrower || ++_stick < _gap) return;
        _stick = 0;
        thrower();
    }

    /// <summary>
    /// Raises the events of one throw, a swipe and then a thrust at the knife's present position.
    /// With no current weapon nothing is raised, and the next try comes a full gap later.
    /// </summary>
    private void CalmThrow()
    {
        var run = _gm!.gamePlayModule!;
        if (run.curWeapon is null) return;
        var swipe = 1f;
        EventManager.KnifeSwiped(ref swipe);
        EventManager.KnifeThrusted(run.curWeapon.Position, false);
    }

    /// <summary>
    /// Puts the knife on the next platform directly instead of letting it fly there, then raises
    /// swipe, new thrust and thrust in that order. With no generator, knife or next platform it
    /// does nothing.
    /// </summary>
    private void EndlessThrow()
    {
        var endless = _gm!.generator?.endlessGeneration;
        var knife = _gm.gamePlayModule?.curWeaponKnifecontrol;
        if (endless is null || knife is null || EndlessBench.NextPlatform(endless) is not { } next) return;
        knife.SpawnAtPlatform(next, 0f);
        Collider col = next.GetComponentInChildren<BoxCollider>(includeInactive: false)!;
        var swipe = 1f;
        EventManager.KnifeSwiped(ref swipe);
        EventManager.NewThrust(ref col, true);
        EventManager.KnifeThrusted(knife.Transform.Position, true);
    }

    /// <summary>--shots DIR: a picture of each screen as its hold ends, named after the screen and the quality.</summary>
    private string? _shots;

    private void Report()
    {
        var s = _screens[_screen];
        double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // Max keeps an empty count from dividing by zero. 300 frames in 5000 ms give a mean of
        // 16.67 ms, printed as 60.0 fps.
        var game = ms(_gameTicks) / Math.Max(1, _gameFrames);
        var bare = ms(_bareTicks) / Math.Max(1, _bareFrames);
        var c = _census;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"screen {s.Name}: {1000.0 / game:0.0} fps, worst {ms(_worstTicks):0.0} ms, {_gameBytes / (double)Math.Max(1, _gameFrames):0} B/frame, {game / bare:0.00}x bare"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  census {s.Name}: quality {c.Quality}, {c.Meshes} meshes, {c.Triangles} triangles in {c.DrawCalls} draws, shadow {(c.Shadowed ? "on" : "off")} {c.ShadowMapSize}px (drawn on {100.0 * _shadowFrames / Math.Max(1, _gameFrames):0}% of frames, {_shadowCensus.ShadowTriangles} triangles in {_shadowCensus.ShadowDrawCalls} draws when drawn), {c.UiItems} UI items, {c.Glyphs} glyphs, {c.EffectQuads} particles, 3D at {c.WorldWidth}x{c.WorldHeight} of {c.ViewWidth}x{c.ViewHeight}; bare {1000.0 / bare:0.0} fps"));
        if (_sampler is not null)
        {
            lock (_sampler.ByType)
            {
                foreach (var (type, n) in _sampler.ByType.OrderByDescending(kv => kv.Value).Take(8)) Console.WriteLine($"  sampled allocations of {type}: {n}");
                _sampler.ByType.Clear();
            }
        }
        // Without a single stick the calm figures would describe a screen at rest, so this counts
        // as a failure and makes Run return 1.
        if (s.Name == "calm" && _gm!.gamePlayModule is { } run && run.localSuccesfullSticks == 0)
        {
            Console.Error.WriteLine("the calm screen's throws never stuck: it did not measure a run with throws");
            Failures++;
        }
    }
}
