using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Where a mode's HUD goes: the hub's play window and its left strip of mode offers.</summary>
public sealed record ModeHudSite(Scene Scene, RectTransform Play, RectTransform Strip, GuiManager Gui);
