namespace VelmoranGames.Engine.Animation;

/// <summary>A method called by name on the animator's object at a time (seconds) into a state.</summary>
public sealed class AnimationEvent
{
    /// <summary>An event that calls the named method at this time (seconds into the state).</summary>
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds into the state at which the event fires.</summary>
    public float Time { get; }
    /// <summary>The method called on the animator's object's components (private ones included).</summary>
    public string FunctionName { get; }
    /// <summary>The text passed to a method that takes a string.</summary>
    public string? StringParameter { get; init; }
    /// <summary>The number passed to a method that takes an int.</summary>
    public int IntParameter { get; init; }
    /// <summary>The number passed to a method that takes a float.</summary>
    public float FloatParameter { get; init; }
}
