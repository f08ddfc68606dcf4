namespace VelmoranGames.Engine;

/// <summary>Hooks of engine subsystems (physics, animation, particles) into the frame loop of one scene.</summary>
public interface ISceneSystem
{
    /// <summary>After every component's FixedUpdate in a physics step.</summary>
    void OnFixedStep(float fixedDelta) { }
    /// <summary>After every component's Update and the routines of the frame.</summary>
    void OnUpdate(float deltaTime) { }
    /// <summary>After every component's LateUpdate.</summary>
    void OnLateUpdate(float deltaTime) { }
    /// <summary>Once, when the scene is unloaded.</summary>
    void OnUnload() { }
}
