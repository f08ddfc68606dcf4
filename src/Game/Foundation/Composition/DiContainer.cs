/*
 * Works in two phases around one lazily built service provider: bindings collect in a service
 * collection, and the first resolve builds the provider and closes binding. Injection walks the
 * components under the given roots and, for each, follows a reflection plan, cached by type, that
 * lists the members to fill class by class. Field, property and parameter values come from one
 * shared resolve step, which warns about a missing binding unless the injection point is optional.
 * Bind everything before the first resolve or injection.
 */
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The scene's dependency-injection container: installers bind single instances, then every component of the
/// scene gets its <c>Construct(...)</c> methods called and its [Inject] members filled before anything starts.
/// </summary>
public sealed class DiContainer
{
    private readonly ServiceCollection _services = new();
    /// <summary>
    /// Kept beside the service collection to detect repeated bindings and to answer HasBinding
    /// without building the provider, which would close binding.
    /// </summary>
    private readonly HashSet<Type> _bound = new();
    private IServiceProvider? _provider;

    /// <summary>
    /// The container registers itself straight in the collection, so it can be injected but is
    /// absent from BoundTypes; HasBinding tests for it separately.
    /// </summary>
    public DiContainer() => _services.AddSingleton(this);

    public IReadOnlyCollection<Type> BoundTypes => _bound;

    /// <summary>Binds an existing instance as the single instance of <typeparamref name="T"/>; a null one is skipped.</summary>
    public void BindInstance<T>(T? instance) where T : class => BindInstance(typeof(T), instance);

    public void BindInstance(Type type, object? instance)
    {
        if (instance is null)
        {
            GameLog.Warning("[DiContainer] nothing to bind for " + type.Name);
            return;
        }
        // A built provider does not see later additions to the collection, so a late binding would
        // be lost silently. A null instance has already returned above, before this check.
        if (_provider is not null) throw new InvalidOperationException("bindings are closed once injection has begun");
        if (!_bound.Add(type)) GameLog.Warning("[DiContainer] " + type.Name + " bound again; the last binding wins");
        _services.AddSingleton(type, instance);
    }

    /// <summary>Binds the instance under its own type and every interface it implements.</summary>
    public void BindInterfacesAndSelf(object instance)
    {
        // GetType() gives the runtime type, so an instance of a subclass is bound under the
        // subclass, not under its base class.
        BindInstance(instance.GetType(), instance);
        foreach (var i in instance.GetType().GetInterfaces()) BindInstance(i, instance);
    }

    public bool HasBinding(Type type) => _bound.Contains(type) || type == typeof(DiContainer);

    /// <summary>
    /// Even a lookup that finds nothing builds the provider and so ends the binding phase.
    /// </summary>
    public T? TryResolve<T>() where T : class => Provider.GetService(typeof(T)) as T;

    public object? TryResolve(Type type) => Provider.GetService(type);

    private IServiceProvider Provider => _provider ??= _services.BuildServiceProvider();

    /// <summary>Injects every component under the given objects, inactive ones included.</summary>
    public void InjectGameObjects(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            Inject(c);
    }

    /// <summary>Fills [Inject] fields and properties, then calls [Inject] methods and methods named Construct.</summary>
    public void Inject(object target)
    {
        // Levels run from the target's own class up to its bases, so a derived class is filled and
        // its methods called before its base class.
        foreach (var level in PlanOf(target.GetType()))
        {
            foreach (var (field, optional) in level.Fields)
            {
                var value = Resolve(field.FieldType, optional, target, field.Name);
                // Skipping null keeps whatever the field's initializer set.
                if (value is not null) field.SetValue(target, value);
            }
            foreach (var (prop, optional) in level.Properties)
            {
                var value = Resolve(prop.PropertyType, optional, target, prop.Name);
                if (value is not null) prop.SetValue(target, value);
            }
            foreach (var (method, parameters, optionals) in level.Methods)
            {
                var args = new object?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                {
                    var p = parameters[i];
                    // An unbound parameter takes its declared default, or null without one, and
                    // the method is still called.
                    args[i] = Resolve(p.ParameterType, optionals[i], target, method.Name + "(" + p.Name + ")")
                              ?? (p.HasDefaultValue ? p.DefaultValue : null);
                }
                // Reflection wraps what the method throws; it is logged here, and the remaining
                // methods and levels still run.
                try { method.Invoke(target, args); }
                catch (TargetInvocationException e)
                {
                    GameLog.Exception(nameof(DiContainer), target.GetType().Name + "." + method.Name + " failed: " + e.InnerException?.Message, e.InnerException);
                }
            }
        }
    }

    /// <summary>The injection points of one class of the hierarchy (its own members only).</summary>
    private sealed record Level(
        (FieldInfo Field, bool Optional)[] Fields,
        (PropertyInfo Property, bool Optional)[] Properties,
        (MethodInfo Method, ParameterInfo[] Parameters, bool[] Optional)[] Methods);

    // a scene has thousands of components of a few hundred types: each type's members are read once
    private readonly Dictionary<Type, Level[]> _plans = new();

    private Level[] PlanOf(Type type)
    {
        if (_plans.TryGetValue(type, out var plan)) return plan;
        var levels = new List<Level>();
        var nullability = new NullabilityInfoContext();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            // DeclaredOnly reads one class at a time, because reflection on a derived type does
            // not return the private members of its bases.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var fields = t.GetFields(flags)
                .Select(f => (Field: f, Attr: f.GetCustomAttribute<InjectAttribute>()))
                .Where(x => x.Attr is not null)
                .Select(x => (x.Field, x.Attr!.Optional)).ToArray();
            var props = t.GetProperties(flags)
                .Select(p => (Property: p, Attr: p.GetCustomAttribute<InjectAttribute>()))
                .Where(x => x.Attr is not null && x.Property.CanWrite)
                .Select(x => (x.Property, x.Attr!.Optional)).ToArray();
            var methods = new List<(MethodInfo, ParameterInfo[], bool[])>();
            foreach (var method in t.GetMethods(flags))
            {
                var attr = method.GetCustomAttribute<InjectAttribute>();
                if (attr is null && method.Name != "Construct") continue;
                var parameters = method.GetParameters();
                // Optional only silences the warning. Construct(GuiManager gui, AdsManager? ads)
                // without an attribute gives { false, true }, so only a missing gui is reported.
                var optional = parameters.Select(p => attr?.Optional == true || p.HasDefaultValue
                    || nullability.Create(p).WriteState == NullabilityState.Nullable).ToArray();
                methods.Add((method, parameters, optional));
            }
            // A class without injection points adds no level; a type with none at all caches an
            // empty plan, so later components of it cost one lookup.
            if (fields.Length + props.Length + methods.Count > 0) levels.Add(new Level(fields, props, methods.ToArray()));
        }
        plan = levels.ToArray();
        _plans[type] = plan;
        return plan;
    }

    private object? Resolve(Type type, bool optional, object target, string member)
    {
        var value = Provider.GetService(type);
        if (value is null && !optional)
            GameLog.Warning("[DiContainer] " + target.GetType().Name + "." + member + ": " + type.Name + " is not bound");
        return value;
    }
}
