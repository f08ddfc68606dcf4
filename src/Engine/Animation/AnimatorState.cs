namespace VelmoranGames.Engine.Animation;

/// <summary>A named state lasting <see cref="Duration"/> seconds; when it ends it loops, moves to <see cref="Next"/>, or holds.</summary>
public sealed class AnimatorState
{
    /// <summary>A state of this length in seconds, looping or not.</summary>
    public AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }
    /// <summary>The state's length in seconds at speed 1.</summary>
    public float Duration { get; }
    /// <summary>Whether it starts over at its end.</summary>
    public bool Loop { get; }
    /// <summary>How fast it plays against the animator's speed.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The state a non-looping state goes to at its end, unless a transition leaves first.</summary>
    public string? Next { get; set; }
    /// <summary>The events fired at times into the state.</summary>
    public List<AnimationEvent> Events { get; } = new();
    /// <summary>Behaviours told when the state is entered and left.</summary>
    public List<AnimatorStateHook> Hooks { get; } = new();

    /// <summary>Adds an event calling the named method at this time and returns the state, for chaining.</summary>
    public AnimatorState Event(float time, string function, string? text = null, int number = 0, float value = 0f)
    {
        Events.Add(new AnimationEvent(time, function) { StringParameter = text, IntParameter = number, FloatParameter = value });
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Adds a hook and returns the state, for chaining.</summary>
    public AnimatorState Hook(AnimatorStateHook hook)
    {
        Hooks.Add(hook);
        return this;
    }

    /// <summary>Sets the state that follows at the end and returns the state, for chaining.</summary>
    public AnimatorState Then(string next)
    {
        Next = next;
        return this;
    }
}
