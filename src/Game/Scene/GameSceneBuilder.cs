using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Scene;

/// <summary>Assembles the game scene from code templates and content; grows as the game's managers land.</summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static void Build(VelmoranGames.Engine.Scene scene)
    {
        scene.CreateObject("GameRoot");
    }
}
