/*
 * Guards the package's borders by reading the repository itself rather than by running the
 * service. The first test climbs from the test binaries to the solution folder, then scans project
 * files and sources outside the package for references to it. The second parses the settings file
 * copied beside the test binaries, so it checks what the build delivers. Both need the tests to
 * run from a build output below the solution folder.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace VelmoranGames.Ads.Tests.Package;

/// <summary>The package stays out of the game, its stub out of everything but these tests, and its settings hold no secret.</summary>
public sealed class PackageBoundaryTests
{
    private static string RepoRoot()
    {
        // Parent is null above the drive root, which ends the climb and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private static bool IsOwn(string path, string root)
    {
        // Separators are unified first, since the prefixes below are written with forward slashes
        // and compared ordinally.
        var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
        return rel.StartsWith("src/Packages/Ads/", StringComparison.Ordinal) || rel.StartsWith("tests/Ads.Tests/", StringComparison.Ordinal);
    }

    private static IEnumerable<string> Sources(string root, string pattern) =>
        new[] { "src", "tests", "bench", "tools" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, pattern, SearchOption.AllDirectories))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal));

    [Fact]
    public void No_project_outside_the_package_and_its_tests_references_it_or_names_its_stub()
    {
        var root = RepoRoot();
        foreach (var project in Sources(root, "*.csproj").Where(p => !IsOwn(p, root)))
        {
            // A reference without an Include attribute becomes an empty string, so the EndsWith
            // check below has text to work on.
            var refs = XDocument.Load(project).Descendants("ProjectReference").Select(r => (string?)r.Attribute("Include") ?? "");
            Assert.DoesNotContain(refs, r => r.Replace('\\', '/').EndsWith("Ads/Ads.csproj", StringComparison.Ordinal));
        }
        // This file names the stub too, but IsOwn excludes it; nameof keeps the search in step if
        // the class is renamed.
        var strangers = Sources(root, "*.cs").Where(f => !IsOwn(f, root) && File.ReadAllText(f).Contains(nameof(StubAdsService), StringComparison.Ordinal));
        Assert.Empty(strangers);
    }

    [Fact]
    public void The_shipped_settings_hold_placeholders_an_https_base_address_and_no_token()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Ads", "AdsServicePackage.json")));
        var segmentation = doc.RootElement.GetProperty("segmentation");
        Assert.Equal(string.Empty, segmentation.GetProperty("AccessToken").GetString());
        Assert.True(Uri.TryCreate(segmentation.GetProperty("BaseUrl").GetString(), UriKind.Absolute, out var url) && url.Scheme == Uri.UriSchemeHttps);
        foreach (var set in doc.RootElement.GetProperty("keys").EnumerateObject())
        foreach (var key in set.Value.EnumerateObject())
            Assert.Equal(string.Empty, key.Value.GetString());
        // the token is read from the machine, never from the package's data
        Assert.Equal(Environment.GetEnvironmentVariable(Segmentation.Settings.TokenVariable) ?? "", Segmentation.Settings.ReadAccessToken());
    }
}
