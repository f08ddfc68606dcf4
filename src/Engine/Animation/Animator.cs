using System.Reflection;

namespace VelmoranGames.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters by name, one current state, transitions checked every
/// frame (after Update, before LateUpdate), animation events calling methods by name on the components of its
/// object, and the states' enter and exit hooks. Enabled again, it starts over from the default state.
/// </summary>
public sealed class Animator : Component, ISceneMoveAware
{
    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        AnimationSystem.Of(from).Unregister(this);
        AnimationSystem.Of(to).Register(this);
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;

    /// <summary>The states, parameters and transitions it runs; setting one starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>How fast states play (1: their own speed).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Whether states play in game time or in real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>
    /// When on, disabling keeps the state and the parameters; off, the animator starts over when enabled again.
    /// </summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>True once it has a controller and is running on an active object.</summary>
    public bool IsInitialized => _controller is not null && _state is not null && IsActiveAndEnabled;
    /// <summary>The name of the current state, or null before it runs.</summary>
    public string? CurrentStateName => _state?.Name;
    /// <summary>Seconds into the current state (wrapped for a loop).</summary>
    public float StateTime => _time;

    /// <summary>The current state, its length and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => _state is null
        ? default
        : new AnimatorStateInfo(_state.Name, _state.Duration, _state.Duration <= 0f ? 1f : _time / _state.Duration, _state.Loop);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _values = new Dictionary<string, float>(StringComparer.Ordinal);
        _triggers = new HashSet<string>(StringComparer.Ordinal);
        _state = null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) AnimationSystem.Of(scene).Register(this);
        if (!KeepStateOnDisable || _state is null) Rebind();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) AnimationSystem.Of(scene).Unregister(this);
    }

    /// <summary>Parameters back to their defaults and the default state entered.</summary>
    public void Rebind()
    {
        _values.Clear();
        _triggers.Clear();
        _state = null;
        _time = 0f;
        if (_controller is null) return;
        foreach (var (name, p) in _controller.Parameters)
            if (p.Type != AnimatorParameterType.Trigger) _values[name] = p.Default;
        if (!IsActiveAndEnabled) return;
        if (_controller.DefaultState is { } d && _controller.GetState(d) is { } s) Enter(s);
    }

    // ---- parameters ------------------------------------------------------------------------------------------------
    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => _controller?.Parameters.ContainsKey(name) == true;

    /// <summary>Sets a trigger; the next transition that needs it takes it.</summary>
    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _triggers.Add(name);
    }

    /// <summary>Clears a trigger that no transition took.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>Whether a trigger is set and not yet taken.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) { if (Check(name, AnimatorParameterType.Bool)) _values[name] = value ? 1f : 0f; }
    /// <summary>The value of a bool parameter (false when unknown).</summary>
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;
    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) { if (Check(name, AnimatorParameterType.Int)) _values[name] = value; }
    /// <summary>The value of an int parameter (0 when unknown).</summary>
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) { if (Check(name, AnimatorParameterType.Float)) _values[name] = value; }
    /// <summary>The value of a float parameter (0 when unknown).</summary>
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    private bool Check(string name, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            EngineLog.Warning($"Animator on '{SceneObject.Name}' has no controller; parameter '{name}' ignored");
            return false;
        }
        if (!_controller.Parameters.TryGetValue(name, out var p))
        {
            EngineLog.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' does not exist");
            return false;
        }
        if (p.Type != type)
        {
            EngineLog.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' is a {p.Type}, not a {type}");
            return false;
        }
        return true;
    }

    /// <summary>Jumps to a state now (exit and enter hooks run), at a fraction of its length.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(stateName);
        if (s is null)
        {
            EngineLog.Warning($"Animator on '{SceneObject.Name}': state '{stateName}' could not be found");
            return;
        }
        if (_state is not null) Exit(_state);
        Enter(s, normalizedTime * s.Duration);
    }

    // ---- stepping --------------------------------------------------------------------------------------------------
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (_controller is null || !IsActiveAndEnabled) return;
        if (_state is null)
        {
            if (_controller.DefaultState is not { } d || _controller.GetState(d) is not { } s) return;
            Enter(s);
        }
        var dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        FollowTransitions();
        if (_state is not null && IsActiveAndEnabled) Advance(dt * _state.Speed);
        FollowTransitions();
    }

    private void FollowTransitions()
    {
        // a few hops per frame at most, so two states pointing at each other cannot lock the loop
        for (var hop = 0; hop < 8 && _state is not null && IsActiveAndEnabled; hop++)
        {
            var next = FindTransition();
            if (next is null) return;
            Exit(_state);
            if (!IsActiveAndEnabled) return;
            Enter(next);
        }
    }

    private AnimatorState? FindTransition()
    {
        var current = _state!;
        var controller = _controller!;
        foreach (var t in controller.Transitions)
        {
            if (t.From is null)
            {
                if (!t.CanTransitionToSelf && t.To == current.Name) continue;
            }
            else if (t.From != current.Name) continue;
            if (t.HasExitTime && !ReachedExitTime(current, t.ExitTime)) continue;
            if (!ConditionsHold(t)) continue;
            if (controller.GetState(t.To) is not { } target) continue;
            foreach (var c in t.Conditions)
                if (controller.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) _triggers.Remove(c.Parameter);
            return target;
        }
        if (current.Next is { } n && !current.Loop && _time >= current.Duration && controller.GetState(n) is { } after) return after;
        return null;
    }

    private bool ReachedExitTime(AnimatorState s, float exitTime) =>
        s.Duration <= 0f || _time >= s.Duration * exitTime - 1e-5f;

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var isTrigger = _controller!.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger;
            var v = isTrigger ? (_triggers.Contains(c.Parameter) ? 1f : 0f) : _values.GetValueOrDefault(c.Parameter);
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Advance(float dt)
    {
        var s = _state!;
        if (dt <= 0f || s.Duration <= 0f) return;
        var from = _time;
        var to = _time + dt;
        if (!s.Loop)
        {
            if (from >= s.Duration) return;
            to = MathF.Min(to, s.Duration);
            _time = to;
            FireEvents(s, from, to, includeStart: false);
            return;
        }
        // a long frame may wrap several times; each pass fires that stretch's events
        while (true)
        {
            if (to < s.Duration)
            {
                _time = to;
                FireEvents(s, from, to, includeStart: false);
                return;
            }
            FireEvents(s, from, s.Duration, includeStart: false);
            if (_state != s || !IsActiveAndEnabled) return;
            to -= s.Duration;
            from = 0f;
            _time = 0f;
            FireEvents(s, -1f, 0f, includeStart: false); // events at time 0 again on each wrap
            if (_state != s || !IsActiveAndEnabled) return;
        }
    }

    private void Enter(AnimatorState s, float time = 0f)
    {
        _state = s;
        _time = Math.Clamp(time, 0f, s.Duration);
        var info = GetCurrentStateInfo();
        foreach (var hook in s.Hooks)
        {
            try { hook.OnStateEnter(this, info); }
            catch (Exception e) { EngineLog.Exception(e, $"{s.Name} enter hook: {e.Message}"); }
        }
        if (_state == s && _time <= 0f) FireEvents(s, -1f, 0f, includeStart: false);
    }

    private void Exit(AnimatorState s)
    {
        var info = GetCurrentStateInfo();
        foreach (var hook in s.Hooks)
        {
            try { hook.OnStateExit(this, info); }
            catch (Exception e) { EngineLog.Exception(e, $"{s.Name} exit hook: {e.Message}"); }
        }
    }

    /// <summary>Events with from &lt; time ≤ to, in time order; stops if a receiver switched the state or the object off.</summary>
    private void FireEvents(AnimatorState s, float from, float to, bool includeStart)
    {
        var events = s.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeStart)) continue;
            Dispatch(e, s);
            if (_state != s || !IsActiveAndEnabled) return;
        }
    }

    private void Dispatch(AnimationEvent e, AnimatorState s)
    {
        var handled = false;
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c is Animator) continue;
            var m = FindMethod(c.GetType(), e.FunctionName);
            if (m is null) continue;
            handled = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? e.StringParameter ?? "" :
                ps[0].ParameterType == typeof(int) ? e.IntParameter :
                ps[0].ParameterType == typeof(float) ? e.FloatParameter : e,
            };
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, $"{c}.{e.FunctionName}: {(ex.InnerException ?? ex).Message}"); }
        }
        if (!handled) EngineLog.Warning($"'{SceneObject.Name}' animation event '{e.FunctionName}' in state '{s.Name}' has no receiver");
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { found = m; break; }
                    if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int)
                                           || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(AnimationEvent)))
                        found ??= m;
                }
            }
            MethodCache[(type, name)] = found;
            return found;
        }
    }
}
