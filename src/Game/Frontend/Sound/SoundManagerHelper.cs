using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Runs the pool's volume fades frame by frame on the real clock, and retires one-shots whose clip ended.</summary>
public class SoundManagerHelper : Component
{
    private sealed class Fade
    {
        public required SoundEntity Entity;
        public required int Link;
        public float From, To, Time, Elapsed;
        public bool StopAtEnd;
    }

    private readonly List<Fade> _fades = new();

    public int RunningFades => _fades.Count;

    public void PlayFade(SoundEntity se, float fadeTime) => StartFade(se, 0f, se.Volume, fadeTime, false);

    public void StopFade(SoundEntity se, float fadeTime) => StartFade(se, se.Volume, 0f, fadeTime, true);

    /// <summary>Volume from start to target over fadeTime; a newer fade of the same voice replaces an older one.</summary>
    public void StartFade(SoundEntity se, float startVolume, float targetVolume, float fadeTime, bool stop)
    {
        _fades.RemoveAll(f => f.Entity == se);
        se.Volume = startVolume;
        _fades.Add(new Fade { Entity = se, Link = se.Link, From = startVolume, To = targetVolume, Time = MathF.Max(0.0001f, fadeTime), StopAtEnd = stop });
    }

    /// <summary>Drops the fades of one voice (it was stopped or handed to another caller).</summary>
    public void CancelFades(SoundEntity se) => _fades.RemoveAll(f => f.Entity == se);

    public void StopAllFades() => _fades.Clear();

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float realDelta)
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            if (f.Entity.Link != f.Link) { _fades.RemoveAt(i); continue; }
            // the frame's time counts before the comparison: a stopping fade frees its voice on the first frame past its end
            f.Elapsed += realDelta;
            if (f.Elapsed > f.Time)
            {
                _fades.RemoveAt(i);
                if (f.StopAtEnd) SoundManager.Release(f.Entity);
                else f.Entity.Volume = f.To;
                continue;
            }
            f.Entity.Volume = f.From + (f.To - f.From) * (f.Elapsed / f.Time);
        }
        SoundManager.RetireFinishedOneShots();
    }
}
