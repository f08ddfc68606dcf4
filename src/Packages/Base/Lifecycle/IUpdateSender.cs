namespace VelmoranGames.Base;

/// <summary>Per-frame, per-physics-step and late-frame steps for plain services; each passes the step's delta.</summary>
public interface IUpdateSender
{
    event Action<float> OnUpdate;
    event Action<float> OnFixedUpdate;
    event Action<float> OnLateUpdate;
}
