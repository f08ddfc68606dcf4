namespace VelmoranGames.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Int, Float }
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter: a set trigger or true bool (If), false (IfNot), or a number compared with the threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move to <see cref="To"/> when every condition holds (and, with an exit time, once the source state has played
/// that fraction of its length). A null <see cref="From"/> means from any state. Triggers used are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Fraction of the source state's length (1 = at its end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}

/// <summary>A method called by name on the animator's object at a time (seconds) into a state.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public string? StringParameter { get; init; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
}

/// <summary>Code run when a state is entered or left (shared by every animator using the controller).</summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}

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

/// <summary>The shared description of an animation: parameters, states, the default state and transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public string? DefaultState { get; set; }
    public Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters { get; } = new(StringComparer.Ordinal);
    public List<AnimatorTransition> Transitions { get; } = new();
    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    public AnimatorState AddState(string name, float duration = 1f, bool loop = false)
    {
        var s = new AnimatorState(name, duration, loop);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>Where an animator is: the state, its length and how far it has played (1 = one full length).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
