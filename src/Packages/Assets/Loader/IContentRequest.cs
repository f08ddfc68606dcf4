namespace VelmoranGames.Core.Assets.Loader;

/// <summary>One load or download started by the content loader.</summary>
public interface IContentRequest
{
    ContentRequestStatus Status { get; }
    bool IsDone { get; }
    /// <summary>0 to 1.</summary>
    float PercentComplete { get; }
    object? Result { get; }
    Exception? Error { get; }
    /// <summary>Blocks until the request has finished.</summary>
    void WaitForCompletion();
}
