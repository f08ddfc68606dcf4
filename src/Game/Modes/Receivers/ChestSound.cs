/*
 * Plays the chest's jump and close sounds through SoundManager when its methods are called.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

public class ChestSound : Component
{
    public void SoundJump() => SoundManager.Play("chestJump");
    public void SoundClose() => SoundManager.Play("chestClose");
}
