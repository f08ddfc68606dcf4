/*
 * Checks how the GameManager chooses, raises and reports game modes. Ready starts the game, sets
 * the current mode on the generator and records what EventManager.onSwitchMode raises afterwards.
 * The tests then drive the overloads of SetNewMode (arrow direction, menu index, mode value),
 * SetUpMode and the hub's own buttons, and compare the recorded list in order. The last test reads
 * the analytics event for a mode change instead.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public class GameManagerModesTests : GameTestFixture
{
    /// <summary>
    /// Modes in the order they were raised, so a test can check the sequence and also that nothing
    /// extra was raised.
    /// </summary>
    private readonly List<GameMode> _raised = new();

    private GameManager Ready(GameMode current)
    {
        StartGame();
        Manager.modeRing = null; // the whole ring; the hub's arrows are limited to the modes built so far
        Manager.generator!.mode = current;
        // Subscribed after the start and after the mode is set, so the list holds only what the
        // test itself triggers.
        EventManager.onSwitchMode += m => _raised.Add(m);
        return Manager;
    }

    /// <summary>
    /// Following the forward column from Endless visits Trees, Target, Race, Fight, Boom and
    /// Meditation, then returns to Endless. EndlessMultiPlayer steps as Endless does, but no arrow
    /// leads to it. Custom and None lie outside the ring and raise themselves in both directions.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, GameMode.Trees, GameMode.Meditation)]
    [InlineData(GameMode.EndlessMultiPlayer, GameMode.Trees, GameMode.Meditation)]
    [InlineData(GameMode.Trees, GameMode.Target, GameMode.Endless)]
    [InlineData(GameMode.Target, GameMode.Race, GameMode.Trees)]
    [InlineData(GameMode.Race, GameMode.Fight, GameMode.Target)]
    [InlineData(GameMode.Fight, GameMode.Boom, GameMode.Race)]
    [InlineData(GameMode.Boom, GameMode.Meditation, GameMode.Fight)]
    [InlineData(GameMode.Meditation, GameMode.Endless, GameMode.Boom)]
    [InlineData(GameMode.Custom, GameMode.Custom, GameMode.Custom)]
    [InlineData(GameMode.None, GameMode.None, GameMode.None)]
    public void The_arrow_buttons_step_the_mode_ring(GameMode current, GameMode forward, GameMode backward)
    {
        var gm = Ready(current);
        gm.SetNewMode(true);
        Assert.Equal(forward, gm.GetGeneratorMode()); // the dispatcher follows the switch
        // The forward step has moved the generator on, so the mode is put back to make the
        // backward step start from the same place. Writing the field raises no event, which is why
        // the list holds two entries.
        gm.generator!.mode = current;
        gm.SetNewMode(false);
        Assert.Equal(new[] { forward, backward }, _raised);
        Assert.Equal(current, gm.GetGeneratorPrevMode());
    }

    /// <summary>
    /// Here modeRing keeps the value given at start-up, and the steps go through the GUI button
    /// instead of the manager. The neighbours must match those of the whole ring.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Meditation, GameMode.Endless, GameMode.Boom)]
    [InlineData(GameMode.Endless, GameMode.Trees, GameMode.Meditation)]
    [InlineData(GameMode.Target, GameMode.Race, GameMode.Trees)]
    [InlineData(GameMode.Fight, GameMode.Boom, GameMode.Race)]
    [InlineData(GameMode.Boom, GameMode.Meditation, GameMode.Fight)]
    [InlineData(GameMode.Race, GameMode.Fight, GameMode.Target)]
    public void The_hubs_arrows_step_between_the_built_modes_in_ring_order(GameMode current, GameMode forward, GameMode backward)
    {
        StartGame();
        Manager.generator!.mode = current;
        EventManager.onSwitchMode += m => _raised.Add(m);
        var gui = Manager.guiManager!;
        gui.ButtonSwitchMode(true);
        Manager.generator.mode = current;
        gui.ButtonSwitchMode(false);
        Assert.Equal(new[] { forward, backward }, _raised);
    }

    /// <summary>
    /// Indexes 0 to 7 follow the menu's order, which differs from the ring's. 8 and -1 fall outside
    /// it and give Target because that is the mode set by Ready.
    /// </summary>
    [Theory]
    [InlineData(0, GameMode.Meditation)]
    [InlineData(1, GameMode.Endless)]
    [InlineData(2, GameMode.Trees)]
    [InlineData(3, GameMode.Target)]
    [InlineData(4, GameMode.EndlessMultiPlayer)]
    [InlineData(5, GameMode.Race)]
    [InlineData(6, GameMode.Fight)]
    [InlineData(7, GameMode.Boom)]
    [InlineData(8, GameMode.Target)]
    [InlineData(-1, GameMode.Target)]
    public void A_menu_index_maps_to_its_mode_and_an_unknown_one_raises_the_current_mode(int index, GameMode expected)
    {
        var gm = Ready(GameMode.Target);
        gm.SetNewMode(index);
        Assert.Equal(new[] { expected }, _raised);
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "Set new mode :" + expected);
    }

    /// <summary>
    /// SetNewMode with a value and SetUpMode both drop None, but only SetUpMode also drops a mode
    /// that is already current. The order matters: the list must still be empty before the first
    /// accepted call.
    /// </summary>
    [Fact]
    public void None_is_never_raised_and_set_up_ignores_the_current_mode()
    {
        var gm = Ready(GameMode.Race);
        gm.SetNewMode(GameMode.None);
        gm.SetUpMode(GameMode.None);
        gm.SetUpMode(GameMode.Race);
        Assert.Empty(_raised);
        gm.SetNewMode(GameMode.Race); // the value form raises the current mode again
        gm.SetUpMode(GameMode.Boom);
        Assert.Equal(new[] { GameMode.Race, GameMode.Boom }, _raised);
    }

    [Theory]
    [InlineData(GameMode.Trees, 2, 9)]
    [InlineData(GameMode.Race, 4, 12)]
    [InlineData(GameMode.Custom, 0, 0)]
    public void The_mode_change_report_carries_the_modes_progress_pair(GameMode mode, int current, int max)
    {
        var gm = Ready(GameMode.Meditation);
        // All four counters get different values, so a pair taken from the wrong mode would show.
        // Trees reads 2 of 9 dropped drones, Race reads weapon 4 of 12, and Custom has no progress
        // and sends 0 and 0.
        gm.ClimbSessionDroneKickedOut = 2;
        Records.playerDataPromoRaceInfo.droneKickedCount = 9;
        Records.playerDataPromoRaceInfo.raceWeaponsIndex = 4;
        Records.playerDataPromoRaceInfo.raceTotalWeapons = 12;
        gm.SendChangeModeEvents(mode, 5);
        var values = Assert.Single(Analytics.ValuesOf("ModeChanged"));
        // The number passed as the second argument is sent as it is. It does not depend on the
        // mode, which only selects the progress pair.
        Assert.Equal("5", values["mode"]);
        Assert.Equal(current.ToString(), values["current_stage"]);
        Assert.Equal(max.ToString(), values["max_stage"]);
    }
}
