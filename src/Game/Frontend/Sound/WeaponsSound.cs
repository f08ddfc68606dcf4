/*
 * Each value is the row WeaponsSoundNames.Of reads, so renumbering changes the sounds.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A knife's sound family.</summary>
public enum WeaponsSound
{
    Knife = 0,
    Axe = 1,
    Sword = 2,
    Special = 3,
}
