using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}
