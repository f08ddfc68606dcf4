namespace VelmoranGames.Engine.Animation;

/// <summary>A named state lasting <see cref="Duration"/> seconds; when it ends it loops, moves to <see cref="Next"/>, or holds.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public float Speed { get; set; } = 1f;
    public string? Next { get; set; }
    public List<AnimationEvent> Events { get; } = new();
    public List<AnimatorStateHook> Hooks { get; } = new();

    public AnimatorState Event(float time, string function, string? text = null, int number = 0, float value = 0f)
    {
        Events.Add(new AnimationEvent(time, function) { StringParameter = text, IntParameter = number, FloatParameter = value });
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimatorState Hook(AnimatorStateHook hook)
    {
        Hooks.Add(hook);
        return this;
    }

    public AnimatorState Then(string next)
    {
        Next = next;
        return this;
    }
}
