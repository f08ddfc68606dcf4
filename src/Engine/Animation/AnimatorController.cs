namespace VelmoranGames.Engine.Animation;

/// <summary>The shared description of an animation: parameters, states, the default state and transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    /// <summary>An empty controller with this name.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name, for logs.</summary>
    public string Name { get; }
    /// <summary>The state an animator starts in; the first state added when not set.</summary>
    public string? DefaultState { get; set; }
    /// <summary>The parameters by name, with their type and start value.</summary>
    public Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters { get; } = new(StringComparer.Ordinal);
    /// <summary>The transitions, checked in order; the first whose conditions hold is taken.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();
    /// <summary>Every state.</summary>
    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    /// <summary>Adds a state of this length (in seconds), looping or not.</summary>
    public AnimatorState AddState(string name, float duration = 1f, bool loop = false)
    {
        var s = new AnimatorState(name, duration, loop);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    /// <summary>The state of this name, or null.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Adds a parameter and returns the controller, for chaining.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters[name] = (type, defaultValue);
        return this;
    }

    /// <summary>Adds a transition from a state (null: from any state) to another.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }
}
