using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Animations play a sound by key; a new one stops the one before.</summary>
public class AnimationSoundReciever : Component
{
    public int? link;

    public void Sound(string value)
    {
        SoundManager.Stop(link);
        link = SoundManager.PlayOneShoot(value);
    }

    protected override void OnDisable()
    {
        SoundManager.Stop(link);
        link = null;
    }
}
