namespace VelmoranGames.Base;

/// <summary>The same steps as <see cref="IUpdateSender"/>, silent while the relay is paused.</summary>
public interface IPauseableUpdateSender
{
    event Action<float> OnUpdate;
    event Action<float> OnFixedUpdate;
    event Action<float> OnLateUpdate;
}
