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
    private readonly HashSet<Type> _bound = new();
    private IServiceProvider? _provider;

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
        if (_provider is not null) throw new InvalidOperationException("bindings are closed once injection has begun");
        if (!_bound.Add(type)) GameLog.Warning("[DiContainer] " + type.Name + " bound again; the last binding wins");
        _services.AddSingleton(type, instance);
    }

    /// <summary>Binds the instance under its own type and every interface it implements.</summary>
    public void BindInterfacesAndSelf(object instance)
    {
        BindInstance(instance.GetType(), instance);
        foreach (var i in instance.GetType().GetInterfaces()) BindInstance(i, instance);
    }

    public bool HasBinding(Type type) => _bound.Contains(type) || type == typeof(DiContainer);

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
        for (var type = target.GetType(); type is not null && type != typeof(object) && type != typeof(Component); type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(flags))
            {
                var attr = field.GetCustomAttribute<InjectAttribute>();
                if (attr is null) continue;
                var value = Resolve(field.FieldType, attr.Optional, target, field.Name);
                if (value is not null) field.SetValue(target, value);
            }
            foreach (var prop in type.GetProperties(flags))
            {
                var attr = prop.GetCustomAttribute<InjectAttribute>();
                if (attr is null || !prop.CanWrite) continue;
                var value = Resolve(prop.PropertyType, attr.Optional, target, prop.Name);
                if (value is not null) prop.SetValue(target, value);
            }
            foreach (var method in type.GetMethods(flags))
            {
                var attr = method.GetCustomAttribute<InjectAttribute>();
                if (attr is null && method.Name != "Construct") continue;
                var parameters = method.GetParameters();
                var args = new object?[parameters.Length];
                var nullability = new NullabilityInfoContext();
                for (var i = 0; i < parameters.Length; i++)
                {
                    var p = parameters[i];
                    var optional = attr?.Optional == true || p.HasDefaultValue
                        || nullability.Create(p).WriteState == NullabilityState.Nullable;
                    args[i] = Resolve(p.ParameterType, optional, target, method.Name + "(" + p.Name + ")")
                              ?? (p.HasDefaultValue ? p.DefaultValue : null);
                }
                try { method.Invoke(target, args); }
                catch (TargetInvocationException e)
                {
                    GameLog.Exception(nameof(DiContainer), target.GetType().Name + "." + method.Name + " failed: " + e.InnerException?.Message, e.InnerException);
                }
            }
        }
    }

    private object? Resolve(Type type, bool optional, object target, string member)
    {
        var value = Provider.GetService(type);
        if (value is null && !optional)
            GameLog.Warning("[DiContainer] " + target.GetType().Name + "." + member + ": " + type.Name + " is not bound");
        return value;
    }
}
