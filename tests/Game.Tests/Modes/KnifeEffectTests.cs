/*
 * Checks, for each special knife whose component derives from KnifeEffect, that its handlers come
 * and go with the knife. A case counts the handlers on the bus, equips the knife, swaps to
 * position 0 and equips it again, comparing the counts by content each time.
 */
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Throw;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>What every special knife's effect shares: it hears the bus only while its knife is the one in play.</summary>
public sealed class KnifeEffectTests : RunTestBase
{
    private static readonly string[] Bus =
        { "onKnifeSwiped", "onKnifeThrusted", "onKnifeTarget", "onGameOver", "onRestart", "onSwitchMode", "onKnifeRevive" };

    private static Dictionary<string, int> Subscribers() => Bus.ToDictionary(e => e, EventManager.HandlerCount);

    public static TheoryData<int> Effects => new(SpecialKnivesLoops.Effects.Concat(SpecialKnivesMoves.Components)
        .Where(e => e.Value.IsSubclassOf(typeof(KnifeEffect))).Select(e => e.Key).Order());

    private void Equip(int position)
    {
        // The index check below proves the swap took place, so counts taken afterwards belong to
        // this knife.
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        Assert.Equal(position, Array.IndexOf(Scene.Knives, Knife));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_knife_put_away_and_taken_again_hears_the_bus_again_with_each_handler_once(int position)
    {
        Play(GameMode.Meditation);
        var before = Subscribers();
        Equip(position);
        var equipped = Subscribers();
        // An effect that subscribed to nothing would pass both later comparisons, because its
        // snapshots would all be equal.
        Assert.NotEqual(before, equipped);

        Equip(0);
        Assert.Equal(before, Subscribers());
        Equip(position);
        Assert.Equal(equipped, Subscribers());
    }
}
