/*
 * Checks the static sound manager over a pool of ten voices and a small sound table built for
 * these tests. Pooled sounds return a link, a number that grows with every sound started and is
 * used later to stop it; plain effects bypass the pool and return nothing. A voice becomes ready
 * again when it is stopped, when its one-shot ends or when a stopping fade runs out, and its old
 * link then has no effect. Time moves only through host steps, at 60 frames a second, or through
 * direct steps of the fade helper.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class SoundManagerTests : GameTestFixture
{
    /// <summary>
    /// 0.05 s is three frames at 60 a second, short enough for a few steps to outlast it.
    /// </summary>
    private static SoundRecipe Blip(float pitch = 880f) => new() { kind = "click", pitch = pitch, length = 0.05f };
    private static SoundRecipe Hum() => new() { kind = "hum", pitch = 110f, length = 1f };

    /// <summary>
    /// Name and key are the same, so a test can look up an entry and recognise its clip by one
    /// word. Null options mean the defaults, and more than one recipe gives the entry numbered
    /// variants.
    /// </summary>
    private static Clip Entry(string key, float volume, SoundOptions? options, params SoundRecipe[] variants)
        => new() { name = key, key = key, volumeScale = volume, options = options ?? new SoundOptions(), variants = variants.ToList() };

    /// <summary>A scene with the pool built over a small table of its own: a loop, a short blip, a throttled and a sequential entry.</summary>
    private HeadlessAudioBackend StartPool()
    {
        // The game starts first because its own scene already plays sounds through the manager.
        // Init then puts the ten-voice pool and the test table in place, and clearing the backend
        // last removes the start-up events from the history.
        StartGame();
        Host!.Step(1);
        var table = new SoundList
        {
            clips =
            {
                Entry("loop", 0.8f, null, Hum()),
                Entry("blip", 0.5f, null, Blip()),
                Entry("rand", 1f, new SoundOptions { random = true, trottle = 0.5f }, Blip(600f), Blip(700f)),
                Entry("seq", 1f, new SoundOptions { random = false, delay = 1f }, Blip(500f), Blip(600f), Blip(700f)),
            },
        };
        table.Save();
        SoundManager.Init(10, table);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host.Runtime);
        audio.Clear();
        return audio;
    }

    /// <summary>
    /// Unlike the event history, this lists what is sounding now, one-shots as well as loops.
    /// </summary>
    private static string[] Sounding(HeadlessAudioBackend audio) => audio.Playing.Keys.Select(v => v.Clip!.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Links_count_from_one_across_callers_a_full_pool_gives_none_and_a_stale_link_stops_nothing()
    {
        var audio = StartPool();
        Assert.Equal(1, ServiceProvider.SoundController!.mainThemeLink); // the scene's first sound
        // a new pool keeps counting: links are never handed out twice, whoever asks
        var first = SoundManager.PlayLooped("loop")!.Value;
        Assert.True(first > 1);
        Assert.Equal(first + 1, SoundManager.PlayOneShoot("blip"));
        // The first loop and the blip hold two voices and these eight fill the rest, so the pool
        // of ten is full and the next request gets null.
        for (var i = 2; i <= 9; i++) Assert.Equal(first + i, SoundManager.PlayLooped("loop"));
        Assert.Null(SoundManager.PlayLooped("loop"));
        Assert.Contains("No free AudioSource!", Log.Messages(LogKind.Warning));
        // plain effects never take a pooled voice
        SoundManager.Play("blip");
        Assert.Contains(audio.Events, e => e is { Kind: AudioEventKind.OneShot, Clip: "blip", Volume: 0.5f });

        SoundManager.Stop(first);
        var reused = SoundManager.PlayLooped("loop");
        // The refused request used up no number: ten sounds took first to first + 9, so the next
        // link is first + 10.
        Assert.Equal(first + 10, reused);
        Assert.Equal(SoundManager.Voices[0].Link, reused);
        SoundManager.Stop(first); // the first caller's old link: the voice now belongs to another
        Assert.False(SoundManager.Voices[0].IsReady());
        Assert.True(SoundManager.Voices[0].Source!.IsPlaying);
        // A null link, which is what a refused request hands back, can be passed to Stop without a
        // check.
        SoundManager.Stop(null);
        SoundManager.Stop(reused);
        Assert.True(SoundManager.Voices[0].IsReady());
    }

    [Fact]
    public void A_finished_one_shot_frees_its_voice_and_retires_its_link()
    {
        var audio = StartPool();
        var shots = Enumerable.Range(0, 10).Select(_ => SoundManager.PlayOneShoot("blip")).ToArray();
        Assert.All(shots, s => Assert.NotNull(s));
        Assert.Null(SoundManager.PlayLooped("loop"));
        // Ten frames are about 167 ms. Once the blips end, their voices and links are released
        // without any call to Stop.
        Host!.Step(10); // the 50-ms blips have ended
        Assert.Equal(0, SoundManager.LiveLinks);
        var music = SoundManager.PlayLooped("loop");
        Assert.NotNull(music);
        foreach (var old in shots) SoundManager.Stop(old); // stale: the music on voice 0 keeps playing
        Assert.Equal(new[] { "loop" }, Sounding(audio));
    }

    [Fact]
    public void Fades_take_one_second_and_a_stopping_fade_frees_the_voice_at_its_end()
    {
        var audio = StartPool();
        var link = SoundManager.PlayLooped("loop", null, needFade: true);
        var voice = SoundManager.Voices[0];
        // A fade-in starts from silence and climbs to the entry's own volume of 0.8, so halfway it
        // is near 0.4. The 65 frames in all last about 1.08 s, just past the fade.
        Assert.Equal(0f, voice.Volume, 3);
        Host!.Step(30); // half a second at 60 frames a second
        Assert.InRange(voice.Volume, 0.3f, 0.5f);
        Host.Step(35);
        Assert.Equal(0.8f, voice.Volume, 3);

        SoundManager.Stop(link, needFade: true);
        Host.Step(30);
        Assert.InRange(voice.Volume, 0.3f, 0.5f);
        // The voice stays taken while it fades out, so no new sound can claim it before it is
        // silent.
        Assert.False(voice.IsReady());
        Host.Step(35);
        Assert.True(voice.IsReady());
        Assert.Empty(Sounding(audio));
        Assert.Equal(0, SoundManager.LiveLinks);
    }

    [Fact]
    public void A_stopping_fade_frees_its_voice_on_the_first_frame_past_its_end_and_a_fade_in_ends_at_its_target()
    {
        StartPool();
        var link = SoundManager.PlayLooped("loop", null, needFade: false);
        var voice = SoundManager.Voices[0];
        var helper = SoundManager.Helper!;
        // Driving the helper by hand gives exact times, as four steps of 0.25 add up to precisely
        // 1.0. At that point the volume is already 0 but the voice is still held; only the fifth
        // step goes past the length and frees it.
        helper.StopFade(voice, 1f);
        for (var i = 0; i < 4; i++) helper.Step(0.25f); // elapsed 1.0: still at most the fade's length
        Assert.False(voice.IsReady());
        Assert.Equal(0f, voice.Volume, 3);
        helper.Step(0.25f);
        Assert.True(voice.IsReady());
        Assert.Equal(0, helper.RunningFades);

        SoundManager.Stop(link);
        SoundManager.PlayLooped("loop", null, needFade: false);
        var again = SoundManager.Voices[0];
        helper.StartFade(again, 0f, 0.8f, 1f, stop: false);
        helper.Step(0.6f);
        // The two steps total 1.2 s of a one-second fade. The volume must stop at 0.8 and not run
        // on to 0.96, and with stop false the voice remains in use.
        helper.Step(0.6f);
        Assert.Equal(0.8f, again.Volume, 3);
        Assert.False(again.IsReady());
    }

    [Fact]
    public void With_effects_off_plain_and_pooled_effects_are_silent_but_loops_play()
    {
        var audio = StartPool();
        SoundManager.Sound = false;
        SoundManager.Play("blip");
        SoundManager.Play("blip", new System.Numerics.Vector3(1f, 2f, 0f));
        Assert.Null(SoundManager.PlayOneShoot("blip"));
        Assert.NotNull(SoundManager.PlayLooped("loop"));
        // Comparing the whole history shows that all three blip calls were dropped, not merely
        // turned down in volume.
        Assert.Equal(new[] { "loop" }, audio.Events.Select(e => e.Clip));
        SoundManager.Sound = true;
        SoundManager.Play("blip", new System.Numerics.Vector3(1f, 2f, 0f));
        // A blip with a position is recorded as a spatial voice being started, whereas one without
        // a position is recorded as a one-shot.
        Assert.Contains(audio.Events, e => e is { Kind: AudioEventKind.Start, Clip: "blip", Spatial: true });
    }

    [Fact]
    public void Unknown_or_empty_names_play_nothing_and_warn_once_per_call()
    {
        var audio = StartPool();
        Assert.Null(SoundManager.PlayLooped("nope"));
        Assert.Null(SoundManager.PlayOneShoot(""));
        SoundManager.Play("nope");
        Assert.Empty(audio.Events);
        // Counts only messages with exactly this text; the three calls above leave two of them.
        Assert.Equal(2, Log.Messages(LogKind.Warning).Count(m => m == "AudioClip is null"));
    }

    /// <summary>
    /// For "rand" the throttle is 0.5 s, so a replay after 0.2 s is dropped and one after 0.6 s
    /// passes. For "seq" replays within its 1 s delay walk through variants 1, 2, 3 and wrap to 1,
    /// while a gap of 1.2 s starts over at 1.
    /// </summary>
    [Theory]
    // seconds between the plays of each name → the variant each play took (0 = dropped by the throttle)
    [InlineData("rand", new[] { 0f, 0.2f }, new[] { -1, 0 })]
    [InlineData("rand", new[] { 0f, 0.6f }, new[] { -1, -1 })]
    [InlineData("seq", new[] { 0f, 0.1f, 0.1f, 0.1f }, new[] { 1, 2, 3, 1 })]
    [InlineData("seq", new[] { 0f, 0.1f, 1.2f }, new[] { 1, 2, 1 })]
    public void Variants_follow_the_entry_options(string name, float[] gaps, int[] expected)
    {
        StartPool();
        var got = new List<int>();
        foreach (var gap in gaps)
        {
            // Gaps become whole frames: 0.2 s is 12 and 1.2 s is 72. A gap of 0 plays at once.
            if (gap > 0f) Host!.Step((int)MathF.Round(gap * 60f));
            // Asks for the clip directly, which shows the variant chosen without using up a voice.
            // Null means the throttle refused it.
            var clip = SoundManager.PrepareAudioClip(name, out _);
            // random entries: any variant (-1); sequential ones: the number after '#'
            got.Add(clip is null ? 0 : name == "rand" ? -1 : int.Parse(clip.Name[(clip.Name.IndexOf('#') + 1)..]));
        }
        Assert.Equal(expected, got);
    }
}
