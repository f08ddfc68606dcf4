namespace VelmoranGames.Base;

/// <summary>One unit of start-up work; it reports its own progress (0 to 1) and fails its task on failure.</summary>
public interface IInitializable
{
    Task Initialize(IProgressReceiver progressReceiver);
}
