/*
 * Runs the engine's audio on a headless host and checks voices against what the output records: a
 * list of events and a table of playing voices with their volume. Setup gives each test its own
 * host, output and clip library. A test then plays clips through AudioSource components, steps the
 * host in frames of 0.1 s and compares the two sides. Looped music goes through Pool, which hands
 * out numbered links; the other tests use a single voice.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;

namespace VelmoranGames.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>A pool of voices handing out links from 1, the way the game's sound service uses the engine.</summary>
    private sealed class Pool
    {
        /// <summary>
        /// Filled in creation order, so index i is the object named i, and in a fresh pool link n
        /// belongs to index n - 1.
        /// </summary>
        private readonly List<AudioSource> _voices = new();
        private readonly Dictionary<int, AudioSource> _links = new();
        /// <summary>
        /// A voice counts as taken from PlayLooped until Stop, whatever its IsPlaying says.
        /// </summary>
        private readonly HashSet<AudioSource> _busy = new();
        /// <summary>
        /// The last link handed out. It is raised before use, so links begin at 1, and no number
        /// comes back when a voice is freed.
        /// </summary>
        private int _link;

        public Pool(Scene scene, int count)
        {
            var container = scene.CreateObject("SoundManagerContainer");
            for (var i = 0; i < count; i++)
                _voices.Add(scene.CreateObject(i.ToString(), container.Transform).AddComponent<AudioSource>());
        }

        public IReadOnlyList<AudioSource> Voices => _voices;

        /// <summary>
        /// Takes the first free voice in creation order and returns null, changing nothing, when
        /// all are busy.
        /// </summary>
        public int? PlayLooped(AudioClip clip, bool fade)
        {
            var voice = _voices.FirstOrDefault(v => !_busy.Contains(v));
            if (voice is null) return null;
            _busy.Add(voice);
            voice.Clip = clip;
            voice.Loop = true;
            voice.SpatialBlend = 0f;
            // FadeIn also starts the voice and raises it to 0.8 over one second; the other branch
            // has to set the volume and call Play itself. Both end at the same level.
            if (fade) voice.FadeIn(1f, 0.8f);
            else { voice.Volume = 0.8f; voice.Play(); }
            _links[++_link] = voice;
            return _link;
        }

        public void Stop(int link, bool fade)
        {
            var voice = _links[link];
            if (fade) voice.FadeOut(1f);
            else voice.Stop();
            _busy.Remove(voice);
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. At 0.1 s a frame, Step(5) is half a second,
    /// which the fade and clip timings below rely on.
    /// </summary>
    private static (HeadlessHost Host, HeadlessAudioBackend Output, AudioLibrary Clips) Setup()
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        var output = (HeadlessAudioBackend)AudioOutput.Of(host.Runtime);
        return (host, output, AudioLibrary.Of(host.Runtime));
    }

    [Fact]
    public void Ten_voices_give_links_from_one_and_an_eleventh_loop_finds_no_voice()
    {
        var (host, output, clips) = Setup();
        using var _ = host;
        var pool = new Pool(host.Scene, 10);
        // ToList plays the ten loops here, once; a lazy query would play them again each time it
        // was enumerated.
        var links = Enumerable.Range(0, 10).Select(_ => pool.PlayLooped(clips.Get("mainTheme")!, fade: false)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (int?)i), links);
        Assert.Null(pool.PlayLooped(clips.Get("mainTheme")!, fade: false));
        Assert.Equal(10, output.Playing.Count);
        Assert.All(output.Events, e => Assert.True(e.Loop && !e.Spatial && e.Clip == "mainTheme"));

        host.StepSeconds(5f); // loops outlive their clip
        Assert.All(pool.Voices, v => Assert.True(v.IsPlaying));
        // Link 3 is the third voice, at index 2, and its object name "2" is what the stop event
        // carries.
        pool.Stop(3, fade: false);
        Assert.False(pool.Voices[2].IsPlaying);
        Assert.Equal(AudioEventKind.Stop, output.Events[^1].Kind);
        Assert.Equal("2", output.Events[^1].Voice);
        Assert.Equal(11, pool.PlayLooped(clips.Get("guitarTheme")!, fade: false)); // the freed voice, a new link
    }

    [Fact]
    public void Fades_move_the_volume_over_their_time_and_a_fade_out_stops_the_voice()
    {
        var (host, output, clips) = Setup();
        using var _ = host;
        var pool = new Pool(host.Scene, 2);
        var link = pool.PlayLooped(clips.Get("ambientForest")!, fade: true)!.Value;
        var voice = pool.Voices[0];
        Assert.Equal(0f, output.Events[^1].Volume); // starts silent
        host.Step(5); // 0.5 s
        // Half of a one second fade to 0.8 is 0.4, and the output must follow the voice, not just
        // the target.
        Assert.Equal(0.4f, voice.Volume, 3);
        Assert.Equal(0.4f, output.Playing[voice], 3);
        host.Step(5);
        Assert.Equal(0.8f, voice.Volume, 3);
        Assert.False(voice.IsFading);

        // The fade out starts from 0.8, so the voice still plays at 0.4 after half a second. Only
        // when the fade ends does it stop and leave the output's table.
        pool.Stop(link, fade: true);
        host.Step(5);
        Assert.Equal(0.4f, voice.Volume, 3);
        Assert.True(voice.IsPlaying);
        host.Step(5);
        Assert.False(voice.IsPlaying);
        Assert.False(output.Playing.ContainsKey(voice));
    }

    [Fact]
    public void Fades_run_on_real_time_while_the_game_is_paused()
    {
        var (host, _, clips) = Setup();
        using var _h = host;
        var voice = host.Scene.CreateObject("Music").AddComponent<AudioSource>();
        voice.Clip = clips.Get("mainTheme");
        voice.Loop = true;
        voice.FadeIn(1f);
        // Stopped only after the fade has begun, so the volume can reach 1 only if fades ignore
        // the time scale. The 1.05 s step leaves a little room past the one second fade.
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(1.05f);
        Assert.Equal(1f, voice.Volume, 3);
    }

    [Fact]
    public void A_clip_that_is_not_looped_ends_by_itself_and_one_shots_and_point_sounds_are_recorded()
    {
        var (host, output, clips) = Setup();
        using var _ = host;
        // With 0.1 s frames a 0.25 s clip is still playing after two frames (0.2 s) and over after
        // the third (0.3 s).
        var hit = clips.Add(new AudioClip("lightHit", 0.25f));
        var voice = host.Scene.CreateObject("Voice").AddComponent<AudioSource>();
        voice.Clip = hit;
        voice.Play();
        host.Step(2);
        Assert.True(voice.IsPlaying);
        host.Step(1);
        Assert.False(voice.IsPlaying);

        // The recorded volume is the voice's 0.5 times the shot's own 0.5, so 0.25. That it equals
        // the clip's length is chance.
        voice.Volume = 0.5f;
        voice.PlayOneShot(hit, 0.5f);
        Assert.Equal(new AudioEvent(AudioEventKind.OneShot, "lightHit", 0.25f, false, false, null, ""), output.Events[^1]);

        var temp = AudioSource.PlayClipAtPoint(hit, new Vector3(1, 2, 3), 0.7f)!;
        Assert.Equal(new Vector3(1, 2, 3), output.Events[^1].Position);
        Assert.True(output.Events[^1].Spatial);
        // Four frames are 0.4 s, past the clip's 0.25 s, by which time the temporary object must
        // have destroyed itself.
        host.Step(4);
        Assert.True(temp.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Missing_clips_are_synthesised_the_same_way_every_time_unless_switched_off()
    {
        var (host, _, clips) = Setup();
        using var _h = host;
        var a = clips.Get("coachEnter")!;
        Assert.True(a.HasData);
        Assert.InRange(a.Length, 0.08f, 0.3f);
        // The samples depend on just the name and the sample rate, so a direct call to the synth
        // gives the same array.
        Assert.Equal(ToneSynth.Make("coachEnter", clips.SampleRate), a.Samples);
        Assert.NotEqual(ToneSynth.Make("chestJump", clips.SampleRate), a.Samples);
        Assert.Equal(2f, clips.Get("mainTheme")!.Length, 3);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));

        // Affects only names the library does not hold yet: "coachEnter" was made above and still
        // comes back as the same instance.
        clips.SynthesizeMissing = false;
        Assert.Null(clips.Get("neverAdded"));
        Assert.Null(clips.Get(""));
        Assert.Same(a, clips.Get("coachEnter"));
    }

    [Fact]
    public void Three_d_voices_fade_with_distance_to_the_listener_and_two_d_ones_do_not()
    {
        var (host, output, clips) = Setup();
        using var _ = host;
        host.Scene.CreateObject("Ears").AddComponent<AudioListener>();
        var far = host.Scene.CreateObject("Far");
        // At 17.5 from the listener, linear rolloff between 15 and 20 gives (20 - 17.5) / (20 -
        // 15) = 0.5.
        far.Transform.Position = new Vector3(17.5f, 0, 0);
        var voice = far.AddComponent<AudioSource>();
        voice.Clip = clips.Get("drone");
        voice.SpatialBlend = 1f;
        voice.MinDistance = 15f;
        voice.MaxDistance = 20f;
        voice.RolloffMode = AudioRolloffMode.Linear;
        voice.Play();
        Assert.Equal(0.5f, output.Playing[voice], 3);
        // The output is read without another Play or Step, so changes to a playing voice must
        // reach it at once.
        voice.SpatialBlend = 0f;
        voice.Volume = 1f;
        Assert.Equal(1f, output.Playing[voice], 3);
    }
}
