namespace VelmoranGames.Base;

/// <summary>One unit of start-up work; it reports its own progress and fails by failing its task.</summary>
public interface IInitializable
{
    Task Initialize(IProgressReceiver progress);
}
