using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}
