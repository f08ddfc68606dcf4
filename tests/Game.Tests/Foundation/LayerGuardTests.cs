/*
 * Guards the layering in three independent ways, since each sees what the others miss. The first
 * test reads project and source text under src, the second follows assembly references outward
 * from the game, and the third reflects over the engine's exported types. Each gathers its
 * findings in a list and asserts at the end that it is empty, so one run names them all. The
 * library names are shared by the three, and IsLibrary decides for the reflection test.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>
/// Only the engine may use the physics library and only the desktop engine the window library; everything above
/// speaks in the engine's own types.
/// </summary>
public class LayerGuardTests
{
    /// <summary>
    /// Compared with package ids in the project text and with assembly names in the other two
    /// tests, so an entry has to be right for both.
    /// </summary>
    private static readonly string[] Libraries = { "Jitter2", "Raylib-cs" };
    private static readonly string[] EngineProjects = { "Engine", "Engine.Desktop" };

    [Fact]
    public void Projects_above_the_engine_name_neither_library_nor_the_desktop_engine_except_the_app_its_host()
    {
        var faults = new List<string>();
        // The underscore counts as a word character, so "Raylib" followed by a word boundary does
        // not match inside "Raylib_cs"; that spelling needs its own alternative. The raw text is
        // searched, so a mention in a comment or string counts too.
        var mention = new Regex(@"\b(Jitter2|Raylib_cs|Raylib)\b");
        foreach (var project in Directory.GetFiles(Path.Combine(RepoRoot, "src"), "*.csproj", SearchOption.AllDirectories))
        {
            var name = Path.GetFileNameWithoutExtension(project);
            if (EngineProjects.Contains(name)) continue;
            var text = File.ReadAllText(project);
            foreach (var lib in Libraries)
                if (text.Contains($"Include=\"{lib}\"", StringComparison.OrdinalIgnoreCase)) faults.Add($"{name} references {lib}");
            if (name != "App" && text.Contains("Engine.Desktop.csproj")) faults.Add($"{name} references the desktop engine");
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(project)!, "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj holds generated sources that are not the project's own.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                var m = mention.Match(File.ReadAllText(file));
                if (m.Success) faults.Add($"{Path.GetRelativePath(RepoRoot, file)} names {m.Value}");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Walks the references breadth first from the game's assembly, loading those whose names start
    /// with the common prefix.
    /// </summary>
    [Fact]
    public void The_game_and_its_packages_are_built_without_either_library()
    {
        var engine = typeof(EngineRuntime).Assembly;
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>(new[] { typeof(GameManager).Assembly });
        var faults = new List<string>();
        while (queue.TryDequeue(out var assembly))
        {
            // Assemblies can be reached by several routes; a name already seen is dropped, which
            // also ends the walk.
            if (!seen.Add(assembly.GetName().Name!)) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (Libraries.Contains(reference.Name) || reference.Name == "VelmoranGames.Engine.Desktop")
                    faults.Add($"{assembly.GetName().Name} references {reference.Name}");
                // our own assemblies above the engine: the game's packages
                if (reference.Name!.StartsWith("VelmoranGames.", StringComparison.Ordinal) && reference.Name != engine.GetName().Name)
                    queue.Enqueue(Assembly.Load(reference));
            }
        }
        // Shows that the walk got past the first assembly, so an empty fault list means something.
        Assert.Contains("VelmoranGames.Base", seen);
        Assert.Empty(faults);
    }

    [Fact]
    public void No_public_or_protected_member_of_the_engine_shows_a_library_type()
    {
        var leaks = new List<string>();
        // NonPublic is needed to reach protected members, and DeclaredOnly keeps an inherited
        // member from being reported again on each derived type.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(EngineRuntime).Assembly.GetExportedTypes())
        {
            if (IsLibrary(type.BaseType)) leaks.Add($"{type} derives from {type.BaseType}");
            foreach (var i in type.GetInterfaces().Where(IsLibrary)) leaks.Add($"{type} implements {i}");
            foreach (var m in type.GetMembers(all))
            {
                // Protected internal counts as visible, private protected does not. A property
                // counts as soon as one accessor is visible, and nested types fall to the default
                // because the exported types already list the public ones.
                var visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily || add.IsFamilyOrAssembly),
                    _ => false,
                };
                if (!visible) continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    EventInfo e => new[] { e.EventHandlerType! },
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
        // Arrays, by-ref and pointer types are peeled one layer per call, so a ref parameter of an
        // array type takes two calls to reach its element.
        if (t.HasElementType) return IsLibrary(t.GetElementType());
        // Type arguments are searched recursively, so a library type inside a list of lists is
        // found as well.
        if (t.IsGenericType && t.GetGenericArguments().Any(IsLibrary)) return true;
        return Libraries.Contains(t.Assembly.GetName().Name);
    }

    private static string RepoRoot
    {
        get
        {
            // Climbs from the test's output folder until a parent holds the solution, so the tests
            // do not depend on the working directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
            throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
        }
    }
}
