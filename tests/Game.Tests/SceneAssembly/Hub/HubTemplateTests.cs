/*
 * Starts the whole game and checks the hub canvas against what the hub's code expects of it.
 * Reflection over the public fields of GuiManager finds references left unset, and named animator
 * fields are checked for the triggers fired on them. The last test steps past the splash and
 * raycasts into the play area, so a hub element that covers it shows up as the wrong hit.
 */
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.SceneAssembly;

/// <summary>The hub's canvas as the scene builds it: every scene reference is set and every trigger the hub fires exists.</summary>
public sealed class HubTemplateTests : GameTestFixture
{
    /// <summary>References of the hub whose objects come with later screens.</summary>
    private static readonly string[] NotBuiltYet = { "dailyQuestButton", "dailyModesButton", "achievementPopUp", "boomParticles", "exitWindowAnim" };

    [Fact]
    public void Every_scene_reference_of_the_hub_is_set()
    {
        StartGame();
        var gui = Manager.guiManager!;
        // Only public instance fields typed as a component or a scene object are covered, so a new
        // one is checked without touching this test. Arrays and dictionaries slip through this
        // filter, which is why some are checked by hand below.
        var missing = typeof(GuiManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject))
            .Where(f => f.Name != nameof(GuiManager.fadeScreenCoroutine) && f.Name != nameof(GuiManager.comboTimer))
            .Where(f => f.GetValue(gui) is null && !NotBuiltYet.Contains(f.Name))
            .Select(f => f.Name);
        Assert.Empty(missing);
        Assert.Equal(4, gui.buttonsText.Length);
        Assert.Equal(gui.attemptsImages.Length, gui.attemptsNumbers.Length);
        // Two empty arrays would pass the length comparison above, so this rules that case out.
        Assert.NotEmpty(gui.attemptsImages);
        Assert.All(GuiManager.PopUpNames, n => Assert.True(gui.popUpObjects.ContainsKey(n), n));
    }

    /// <summary>
    /// The second value is a space-separated list of trigger names. The field names are checked by
    /// the compiler through nameof, but the triggers are plain strings, so a renamed one is only
    /// noticed at run time.
    /// </summary>
    [Theory]
    [InlineData(nameof(GuiManager.coinsAnim), "anim")]
    [InlineData(nameof(GuiManager.bestNumberAnim), "boom")]
    [InlineData(nameof(GuiManager.currentNumberAnim), "boom action reset")]
    [InlineData(nameof(GuiManager.currentNumberCopyAnim), "action")]
    [InlineData(nameof(GuiManager.smileAnim), "enter reset")]
    [InlineData(nameof(GuiManager.arrowUpAnim), "enter exit")]
    [InlineData(nameof(GuiManager.pricingAnim), "enter")]
    [InlineData(nameof(GuiManager.comboTimerAnim), "enter exit")]
    [InlineData(nameof(GuiManager.attemptsAnim), "0 1 2 3 4")]
    [InlineData(nameof(GuiManager.signWeaponsAnim), "sign signNone")]
    [InlineData(nameof(GuiManager.signAchivmentsAnim), "sign signNone")]
    [InlineData(nameof(GuiManager.signModesAnim), "sign signNone")]
    public void The_animators_have_the_triggers_the_hub_fires(string animator, string triggers)
    {
        StartGame();
        var anim = (Animator)typeof(GuiManager).GetField(animator)!.GetValue(Manager.guiManager)!;
        Assert.All(triggers.Split(' '), t => Assert.True(anim.HasParameter(t), $"{animator} has no trigger '{t}'"));
    }

    [Fact]
    public void Windows_and_pop_ups_close_with_exit_and_the_hub_takes_no_touch_over_the_knife_corner()
    {
        StartGame();
        var gui = Manager.guiManager!;
        foreach (var obj in gui.popUpObjects.Values.Append(gui.weapons!).Append(gui.menu!))
            Assert.True(obj.GetComponent<Animator>()!.HasParameter("exit"), obj.Name + " cannot close with exit");
        StepPastSplash();
        // the left middle of the screen, where the knife stands, belongs to the play area in the menu and in play
        var knifeCorner = new System.Numerics.Vector2(Screen.Width * 0.3f, Screen.Height * 0.45f);
        // The point is tested in both states because changing state shows and hides different hub
        // parts. On a 720 by 1280 screen it is (216, 576).
        foreach (var state in new[] { GuiState.Menu, GuiState.GamePlay })
        {
            gui.ChangeState(state);
            Host!.Step();
            // The raycast gives the topmost object that takes touches, so a transparent panel over
            // the corner fails here too.
            Assert.Equal("PlayArea", UiEventSystem.Of(Host.Scene).Raycast(knifeCorner)?.Name);
        }
    }
}
