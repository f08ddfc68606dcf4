namespace VelmoranGames.Base;

/// <summary>Receives a fraction (0 to 1) and messages of a long operation.</summary>
public interface IProgressReceiver : IProgress<float>
{
    void Report(string message);
    void Report(float value, string message);
}
