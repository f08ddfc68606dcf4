using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Scene manager of the front end; its screen comes later.</summary>
public class ScreenShooter : Component
{
    public int Shots { get; private set; }

    /// <summary>Renders the record camera once into the record picture.</summary>
    public void TakeScreenshoot(bool pause) => Shots++;
}
