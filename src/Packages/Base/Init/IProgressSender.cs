namespace VelmoranGames.Base;

/// <summary>Publishes the progress of a long operation.</summary>
public interface IProgressSender
{
    event Action<float> OnProgressUpdated;
    event Action<string> OnMessageUpdated;
    float ProgressValue { get; }
}
