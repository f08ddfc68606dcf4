/*
 * Walks the exported types of the engine's assembly by reflection and collects each base type and
 * visible member signature that shows a physics library type. IsLibrary judges one type at a time,
 * and a failure prints the whole list of leaks.
 */
using System.Reflection;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class PublicSurfaceTests
{
    [Fact]
    public void No_public_or_protected_member_of_the_engine_shows_a_physics_library_type()
    {
        var leaks = new List<string>();
        // DeclaredOnly keeps an inherited member from being listed again under each derived type.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            if (IsLibrary(type.BaseType)) leaks.Add($"{type} derives from {type.BaseType}");
            foreach (var m in type.GetMembers(all))
            {
                // Protected counts as visible because subclasses in other assemblies can use it.
                // An event falls to the default, but its add and remove accessors come up as
                // methods of their own.
                var visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    _ => false,
                };
                if (!visible) continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    _ => Enumerable.Empty<Type>(),
                };
                foreach (var t in types)
                    if (IsLibrary(t)) leaks.Add($"{type}.{m.Name}: {t}");
            }
        }
        Assert.Empty(leaks);
    }

    private static bool IsLibrary(Type? t)
    {
        if (t is null) return false;
        // Unwraps arrays, by-ref and pointer types. Together with the generic check below, a list
        // of arrays is followed down to its element type.
        if (t.HasElementType) return IsLibrary(t.GetElementType());
        if (t.IsGenericType && t.GetGenericArguments().Any(IsLibrary)) return true;
        return t.Assembly.GetName().Name == "Jitter2";
    }
}
