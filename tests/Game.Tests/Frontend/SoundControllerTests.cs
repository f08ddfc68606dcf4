/*
 * Checks which music, ambience and effects the sound controller picks, by reading what the
 * headless audio backend recorded instead of listening. Mode switches, knife changes, throws and
 * the end of a run are sent through the static event manager, while themes are called on the
 * controller directly. Loops are compared as the set sounding at that moment, effects as the
 * ordered history since the backend was last cleared. Each test must start the scene first, since
 * the controller and the backend are taken from the running game.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class SoundControllerTests : GameTestFixture
{
    /// <summary>
    /// Looked up on each use, so it must not be touched before the scene has started.
    /// </summary>
    private static SoundController Controller => ServiceProvider.SoundController!;

    /// <summary>
    /// Steps one frame so that the scene's opening sounds are playing. The cast throws if the game
    /// runs on any other backend.
    /// </summary>
    private HeadlessAudioBackend StartScene()
    {
        StartGame();
        Host!.Step(1);
        return (HeadlessAudioBackend)AudioOutput.Of(Host.Runtime);
    }

    /// <summary>
    /// Sorted by ordinal name, so the expected arrays don't depend on the order in which voices
    /// were started.
    /// </summary>
    private static string[] Loops(HeadlessAudioBackend audio) => audio.Playing.Keys.Where(v => v.Loop).Select(v => v.Clip!.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The effects played, by entry name (variants are named "key#n").</summary>
    private static string[] Shots(HeadlessAudioBackend audio)
        => audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip.Split('#')[0]).ToArray();

    [Fact]
    public void The_main_theme_starts_with_the_scene_and_each_mode_switch_changes_the_ambience()
    {
        var audio = StartScene();
        Assert.Equal(new[] { "ambienceZen", "mainTheme" }, Loops(audio)); // the calm mode's level at start
        EventManager.SwitchMode(GameMode.Target);
        Assert.Equal(new[] { "ambienceTarget", "mainTheme" }, Loops(audio));
        EventManager.SwitchMode(GameMode.Fight);
        Assert.Equal(new[] { "ambienceFight", "mainTheme" }, Loops(audio));
        // This mode has no ambience of its own, so the previous loop must stop and leave only the
        // theme.
        EventManager.SwitchMode(GameMode.Custom);
        Assert.Equal(new[] { "mainTheme" }, Loops(audio));
        Controller.StopAmbientSounds(true); // sound off in the settings: no ambience until switched back on
        // While the block is on, a mode switch still happens but adds no loop. The test switches
        // again after lifting it and then finds the cabin ambience.
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(new[] { "mainTheme" }, Loops(audio));
        Controller.StopAmbientSounds(false);
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(new[] { "ambienceCabin", "mainTheme" }, Loops(audio));
        EventManager.Menu();
        Assert.Equal(new[] { "mainTheme" }, Loops(audio));
    }

    [Fact]
    public void The_golden_rush_plays_over_the_guitar_theme_and_hands_back_to_it()
    {
        var audio = StartScene();
        StepPastSplash(); // the first run's start would bring the ambience back in the middle of the test
        var sc = Controller;
        // Removes the ambience so that the arrays below hold nothing but the theme in charge.
        sc.DisableAmbientSound();
        sc.PlayGuitarTheme(true, false, true);
        Assert.Equal(new[] { "guitarTheme" }, Loops(audio));
        sc.PlayGoldenRushTheme(true, false);
        Assert.Equal(new[] { "goldenRushTheme" }, Loops(audio));
        Assert.Contains(audio.Events, e => e is { Kind: AudioEventKind.OneShot, Clip: "goldenRushStart" });
        // Ending the rush returns to the theme it covered: the guitar here, but the main theme
        // further down, where the guitar has already been switched off.
        sc.PlayGoldenRushTheme(false, false);
        Assert.Equal(new[] { "guitarTheme" }, Loops(audio));
        sc.PlayGuitarTheme(false, false, true); // the guitar knife resets
        Assert.Equal(new[] { "mainTheme" }, Loops(audio));
        sc.PlayGoldenRushTheme(true, true);
        sc.PlayGoldenRushTheme(false, false);
        // 70 frames are about 1.17 s at 60 frames a second, longer than the one-second fade.
        Host!.Step(70); // the main theme fades back in
        Assert.Equal(new[] { "mainTheme" }, Loops(audio));

        sc.SwapGameMusic(false);
        Assert.Empty(Loops(audio));
        Records.playerDataMainSettings.music = false;
        sc.PlayFightTheme(true, false); // music off: the themed calls do nothing
        Assert.Empty(Loops(audio));
    }

    [Theory]
    [InlineData(1, 150, WeaponsSound.Light)]
    [InlineData(39, 150, WeaponsSound.FF)]
    [InlineData(114, 150, WeaponsSound.Shuriken)]
    [InlineData(126, 126, WeaponsSound.VL)]          // the table wins over the last-knife rule
    [InlineData(150, 150, WeaponsSound.Perf)]        // the last knife beyond the table
    [InlineData(151, 150, WeaponsSound.Middle)]      // beyond both: unchanged
    [InlineData(0, 150, WeaponsSound.Middle)]
    public void A_knife_number_picks_its_sound_family(int number, int knifeCount, WeaponsSound expected)
    {
        StartScene();
        // Only the array's length counts here, as it gives the number of the last knife; the
        // elements stay null.
        Manager.weapons = new Transform[knifeCount];
        // A family set beforehand makes "unchanged" visible: 0 and 151 must leave Middle in place,
        // while 150 of 150 turns it into Perf.
        Controller.curSound = WeaponsSound.Middle;
        Controller.ChangeWeapon(number);
        Assert.Equal(expected, Controller.curSound);
    }

    [Fact]
    public void The_knife_change_event_sets_the_family_and_its_throws_play_that_familys_names()
    {
        var audio = StartScene();
        // Drops the start-up sounds, so the effects compared below come from this test's events
        // alone.
        audio.Clear();
        EventManager.ChangeWeapon(113, CoinsRatio.None, Weight.None); // knife number 114, the shuriken
        Assert.Equal(WeaponsSound.Shuriken, Controller.curSound);
        var y = 1f;
        EventManager.KnifeSwiped(ref y);
        EventManager.KnifeThrusted(default, true);
        // Being in the combo adds "goldenRushUp" to the second throw; the first throw gives just
        // "suriRot" and "suriUp". The "lightHit" between them comes from the thrust.
        Manager.gamePlayModule!.InZenCombo = true;
        Host!.Step(3); // past the swipe entries' throttle
        EventManager.KnifeSwiped(ref y);
        var shots = Shots(audio);
        Assert.Equal(new[] { "suriRot", "suriUp", "lightHit", "suriRot", "suriUp", "goldenRushUp" }, shots);

        audio.Clear();
        Manager.GameState = GameState.GameOver; // a swipe after the end makes no sound; the fail does
        EventManager.KnifeSwiped(ref y);
        Collider? nothing = null;
        // The event takes its collider by reference, and a null one must still produce the fail
        // sound.
        EventManager.GameOver(ref nothing!);
        Assert.Equal(new[] { "lightFail" }, Shots(audio));
    }
}
