/*
 * Lists the zone colours that DragHelper tracks during the swipe tutorial.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public enum DragColor
{
    White = 0,
    Red = 1,
    Green = 2,
    None = 3,
}
