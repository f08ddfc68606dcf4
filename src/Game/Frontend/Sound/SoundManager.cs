using System.Numerics;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The static sound service. The sound table and the voices come with the audio layer; until then no clip is known,
/// so effects are silent and looped sounds give no link.
/// </summary>
public static class SoundManager
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Clips = new(StringComparer.Ordinal);
    private static readonly List<string> Played = new();
    private static int _linkCounter;

    /// <summary>The effects switch of the settings.</summary>
    public static bool EffectsOn { get; set; } = true;

    /// <summary>Names of the effects played so far (the headless record of what sounded).</summary>
    public static IReadOnlyList<string> PlayedEffects { get { lock (Gate) return Played.ToArray(); } }

    public static void Play(string name, Vector3? position = null)
    {
        lock (Gate)
        {
            if (!EffectsOn || !Clips.Contains(name)) return;
            Played.Add(name);
        }
    }

    public static int? PlayOneShoot(string name, Vector3? position = null)
    {
        lock (Gate)
        {
            if (!EffectsOn || !Clips.Contains(name)) return null;
            Played.Add(name);
            return ++_linkCounter;
        }
    }

    /// <summary>Plays regardless of the effects switch; links count from 1.</summary>
    public static int? PlayLooped(string name, Vector3? position = null, bool needFade = false)
    {
        lock (Gate)
        {
            if (!Clips.Contains(name)) return null;
            Played.Add(name);
            return ++_linkCounter;
        }
    }

    public static void Stop(int? link, bool needFade = false) { }

    /// <summary>Makes clip names known (the sound table loader calls this).</summary>
    public static void RegisterClips(IEnumerable<string> names)
    {
        lock (Gate) foreach (var n in names) Clips.Add(n);
    }

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Clips.Clear();
            Played.Clear();
            _linkCounter = 0;
            EffectsOn = true;
        }
    }
}
