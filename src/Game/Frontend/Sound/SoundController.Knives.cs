/*
 * Turns knife events into sounds: the handlers subscribed in Awake pass curSound to the matching
 * Play method, which looks up that family's names and hands them to SoundManager.Play.
 * ChangeWeapon decides curSound, so a throw is heard in the family left by the last weapon change.
 * A family without a row of names plays nothing.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The sounds of a throw: swipe, stick and fail of the current knife's family.</summary>
public partial class SoundController
{
    private bool InZenCombo => gameManager?.gamePlayModule?.InZenCombo ?? false;

    /// <summary>The family of a knife number; the last knife of the list is the perforator unless the table says more.</summary>
    public void ChangeWeapon(int number)
    {
        // Order matters: a table entry found by the next line replaces Perf, and a number without
        // one leaves curSound as it stands. With 3 entries and 5 knives, knife 5 gets Perf and
        // knife 4 keeps the previous family.
        if (gameManager is not null && number == gameManager.GetAllWeaponsCount()) curSound = WeaponsSound.Perf;
        if ((knifeFamilies ?? KnifeSoundFamilies.Shipped).Of(number) is { } family) curSound = family;
    }

    public void PlayKnifeSwipedSound(WeaponsSound family)
    {
        if (gameManager is { GameState: GameState.GameOver }) return;
        if (WeaponsSoundNames.Of(family) is not { } names) return;
        if (family == WeaponsSound.Shuriken) SoundManager.Play(WeaponsSoundNames.ShurikenSpin);
        SoundManager.Play(names.Swipe);
        if (InZenCombo) SoundManager.Play("goldenRushUp");
    }

    public void PlayKnifeThrustedSound(WeaponsSound family)
    {
        if (WeaponsSoundNames.Of(family) is not { } names) return;
        if (WeaponsSoundNames.AfterHit(family) is { } call && Rand.Range(0, 5) == 0) SoundManager.Play(call);
        SoundManager.Play(names.Hit);
        if (InZenCombo) SoundManager.Play("goldenRushHit");
    }

    public void PlayKnifeFailSound(WeaponsSound family, bool grassFall)
    {
        if (WeaponsSoundNames.Of(family) is not { } names) return;
        SoundManager.Play(grassFall ? names.FailGrass : names.Fail);
    }

    public void KnifeSwipedSound(ref float value) => PlayKnifeSwipedSound(curSound);

    public void KnifeThrustedSound(System.Numerics.Vector3 pos, bool newThrust) => PlayKnifeThrustedSound(curSound);

    private void KnifeTargetSound(ref int points) => PlayKnifeThrustedSound(curSound);

    public void KnifeFailSound(ref Collider col)
    {
        // A fail without a collider counts as no grass.
        var grass = col is not null && grassColliders.Contains(col);
        PlayKnifeFailSound(curSound, grass);
    }

    /// <summary>
    /// The event's index counts from 0 and ChangeWeapon from 1: index 0 becomes knife 1, read from
    /// families[0].
    /// </summary>
    private void OnChangeWeapon(int index, CoinsRatio ratio, Weight weight) => ChangeWeapon(index + 1);
}
