using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The camera that frames the record picture.</summary>
public class RecordShootCameraControl : Component
{
    public int Prepared { get; private set; }

    public void PrepareCamera() => Prepared++;
}
