namespace VelmoranGames.Base;

/// <summary>Receives the progress of a long operation: a fraction, a message, or both.</summary>
public interface IProgressReceiver : IProgress<float>
{
    void Report(string message);
    void Report(float value, string message);
}
