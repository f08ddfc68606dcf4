using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The static sound service. Names resolve through the sound table; plain effects go to one shared source or a
/// temporary 3D voice, stoppable effects and loops to a pool of voices handed out under links (counting from 1).
/// A link is retired when its voice stops or its one-shot clip ends, so a stale link stops nothing.
/// </summary>
public static class SoundManager
{
    public const string ContainerName = "SoundManagerContainer";
    public const float FadeTime = 1f;

    private static SoundEntity[] sourceList = Array.Empty<SoundEntity>();
    private static readonly Dictionary<int, SoundEntity> sourceLinks = new();
    private static int link;
    private static SoundList? list;
    private static AudioSource? reservedSource;
    private static SoundManagerHelper? helper;
    private static bool sound = true;

    /// <summary>The effects switch of the settings (looped sounds ignore it).</summary>
    public static bool Sound { set => sound = value; }
    public static bool IsSoundOn => sound;

    public static IReadOnlyList<SoundEntity> Voices => sourceList;
    public static SoundManagerHelper? Helper => helper;
    /// <summary>Links whose voices still sound.</summary>
    public static int LiveLinks => sourceLinks.Count;
    public static SoundList? List => list;

    /// <summary>Builds a pool of <paramref name="length"/> voices under "SoundManagerContainer" and loads the sound table.</summary>
    public static void Init(int length) => Init(length, SoundList.Shipped);

    internal static void Init(int length, SoundList table)
    {
        foreach (var e in sourceList) if (e.Source is { IsDestroyed: false }) e.Stop();
        length = Math.Clamp(length, 0, 64);
        sourceList = new SoundEntity[length];
        sourceLinks.Clear();
        list = table;
        list.ResetRunState();
        var scene = EngineRuntime.Current.Scene;
        var container = helper is { IsDestroyed: false } h ? h.SceneObject : null;
        if (container is null)
        {
            container = scene.CreateObject(ContainerName);
            reservedSource = container.AddComponent<AudioSource>();
        }
        foreach (var child in container.Transform.Children.ToArray()) child.SceneObject.Destroy();
        for (var i = 0; i < length; i++)
        {
            var voice = scene.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), container.Transform);
            var entity = new SoundEntity();
            entity.SetSource(voice.AddComponent<AudioSource>());
            sourceList[i] = entity;
        }
        if (helper is { IsDestroyed: false }) helper.StopAllFades();
        else helper = container.AddComponent<SoundManagerHelper>();
        // a real output gets every clip made ahead on a worker, so plays later in the game do not wait for synthesis
        if (AudioOutput.Of(scene.Runtime) is not HeadlessAudioBackend)
        {
            var clips = list.clips.ToArray();
            Task.Run(() =>
            {
                try
                {
                    foreach (var c in clips)
                        for (var v = 0; v < c.variants.Count; v++) c.Variant(v);
                }
                catch (Exception e) { GameLog.Warning("[SoundManager] clips not made ahead (" + e.Message + "); they are made when first played"); }
            });
        }
    }

    /// <summary>A fire-and-forget effect; silent while effects are off. Not stoppable.</summary>
    public static void Play(string name, Vector3? position = null)
    {
        if (!sound) return;
        var clip = PrepareAudioClip(name, out var volume);
        if (clip is null) return;
        if (position is { } p) AudioSource.PlayClipAtPoint(clip, p, volume);
        else if (reservedSource is { IsDestroyed: false } shared) shared.PlayOneShot(clip, volume);
    }

    /// <summary>An effect on a pooled voice; no link while effects are off, for an unknown name or with a full pool.</summary>
    public static int? PlayOneShoot(string name, Vector3? position = null)
    {
        if (!sound) return null;
        return PlayOnVoice(name, position, oneShoot: true, needFade: false);
    }

    /// <summary>A looped sound on a pooled voice, played whatever the effects switch says.</summary>
    public static int? PlayLooped(string name, Vector3? position = null, bool needFade = false)
        => PlayOnVoice(name, position, oneShoot: false, needFade);

    private static int? PlayOnVoice(string name, Vector3? position, bool oneShoot, bool needFade)
    {
        var clip = PrepareAudioClip(name, out var volume);
        if (clip is null) return null;
        var entity = GetSoundEntity();
        if (entity is null) return null;
        helper?.CancelFades(entity);
        entity.Play(clip, volume, position, oneShoot);
        link++;
        entity.Link = link;
        sourceLinks[link] = entity;
        if (needFade) helper?.PlayFade(entity, FadeTime);
        return link;
    }

    /// <summary>Stops the voice of a live link, at once or with a 1-s fade; an empty or retired link does nothing.</summary>
    public static void Stop(int? soundLink, bool needFade = false)
    {
        if (soundLink is not { } l || !sourceLinks.TryGetValue(l, out var entity) || entity.Link != l) return;
        if (needFade && helper is not null) helper.StopFade(entity, FadeTime);
        else Release(entity);
    }

    /// <summary>The first free voice in pool order.</summary>
    public static SoundEntity? GetSoundEntity()
    {
        RetireFinishedOneShots();
        foreach (var e in sourceList) if (e.IsReady()) return e;
        GameLog.Warning("No free AudioSource!");
        return null;
    }

    /// <summary>The variant to play for a name, honouring the entry's throttle or sequence; null plays nothing.</summary>
    public static AudioClip? PrepareAudioClip(string name, out float volume)
    {
        volume = 0f;
        if (string.IsNullOrEmpty(name)) return null;
        var entry = list?.Find(name);
        if (entry is null || entry.variants.Count == 0)
        {
            GameLog.Warning("AudioClip is null");
            return null;
        }
        volume = entry.volumeScale;
        var o = entry.options;
        var now = EngineRuntime.CurrentOrNull?.Clock.UnscaledTime ?? 0f;
        int index;
        if (o.random)
        {
            if (now - o.lastPlay < o.trottle) return null;
            index = entry.variants.Count == 1 ? 0 : Rand.Range(0, entry.variants.Count);
        }
        else
        {
            if (o.lastIndex >= entry.variants.Count || now - o.lastPlay > o.delay) o.lastIndex = 0;
            index = o.lastIndex++;
        }
        o.lastPlay = now;
        return entry.Variant(index);
    }

    /// <summary>Stops a voice and retires its link.</summary>
    internal static void Release(SoundEntity entity)
    {
        helper?.CancelFades(entity);
        if (entity.Link != 0) sourceLinks.Remove(entity.Link);
        entity.Stop();
    }

    /// <summary>One-shots whose clip has ended give their voice back.</summary>
    internal static void RetireFinishedOneShots()
    {
        foreach (var e in sourceList) if (e.Finished) Release(e);
    }

    internal static void ResetForTests()
    {
        sourceList = Array.Empty<SoundEntity>();
        sourceLinks.Clear();
        link = 0;
        list = null;
        reservedSource = null;
        helper = null;
        sound = true;
    }
}
