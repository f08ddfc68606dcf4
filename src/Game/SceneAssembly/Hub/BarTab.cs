using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// One tab of the hub's bottom bar: its object's name, its label's key, its icon and accent, and the hub button it
/// opens. The tutorial's stand-in bar copies the same tabs.
/// </summary>
public sealed record BarTab(string Name, string Key, UiIcon Icon, Rgba Color, Func<GuiManager, Action> Opens);
