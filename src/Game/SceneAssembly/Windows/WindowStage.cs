namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>When a row of the hub's window table is mounted while the game scene is assembled.</summary>
public enum WindowStage
{
    /// <summary>Right after the hub's canvas, before the throw scene.</summary>
    WithHub,
    /// <summary>Once the throw scene exists (its camera, materials and knives).</summary>
    AfterThrowScene,
}
