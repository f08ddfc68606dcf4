/*
 * Starts the loop named by key on enable and stops it on disable; soundLink holds the handle in
 * between, and clearing it lets the next enable start the loop again.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Its loop sounds exactly while its object is active.</summary>
public class AnimationLoopSound : Component
{
    public string key = "";
    public int? soundLink;

    protected override void OnEnable()
    {
        if (soundLink is null) soundLink = SoundManager.PlayLooped(key);
    }

    protected override void OnDisable()
    {
        SoundManager.Stop(soundLink);
        soundLink = null;
    }
}
