/*
 * Pins down how event and funnel profiles merge, copy and reject their data. An EventProfile is
 * the editable definition, and a RuntimeEventProfile is built from it with its own copy of the
 * providers and its own checks.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class ProfileTests
{
    [Fact]
    public void Parameters_list_observable_then_category_then_plain_ids_with_repeats()
    {
        var category = new ParametersCategory("c", new[] { new Parameter("b"), new Parameter("c") });
        var profile = new EventProfile("e", EventType.Generic, observableParameters: new[] { "a", "b" }, categories: new[] { category }, parameters: new[] { "d" });
        // Observable ids a, b come first, then the category's b, c, then the plain d. The second b
        // stays, so callers must cope with repeats.
        Assert.Equal(new[] { "a", "b", "b", "c", "d" }, profile.Parameters);
    }

    [Fact]
    public void A_funnel_needs_as_many_indexes_as_steps()
    {
        var e = Assert.Throws<ArgumentException>(() => new FunnelProfile("f", new[] { "a", "b" }, new[] { "1" }));
        Assert.Equal("Funnel steps and indexes arrays must have the same length.", e.Message);
    }

    [Fact]
    public void A_runtime_profile_is_a_copy_and_rejects_a_foreign_event()
    {
        var source = new EventProfile("e", EventType.Generic, new[] { "Velmoran" });
        var runtime = new RuntimeEventProfile(new RecordingLogger(), source);
        // Changing the source after the copy is made would show up in the runtime profile if the
        // two shared a provider list.
        source.OverrideProviders(new[] { "DebugLog" });
        Assert.Equal(new[] { "Velmoran" }, runtime.Providers);
        // An id that does not match is treated as a caller's error: CanSend throws and does not
        // return false.
        var foreign = new Event("other", EventType.Generic, null, null, null, 0, null, "n", "c", 0);
        Assert.Equal("Event profile id e does not match event id other",
            Assert.Throws<AnalyticsServiceException>(() => runtime.CanSend(foreign)).Message);
    }

    [Fact]
    public void Repeated_keys_fail_when_the_runtime_copy_is_built()
    {
        var attrs = new EventProfile("e", EventType.Generic, null, null, null, null,
            new[] { new CustomAttribute("k", "1"), new CustomAttribute("k", "2") }, null);
        // The definition above is created without an exception; the repeated key k is refused at
        // this point.
        Assert.Throws<ArgumentException>(() => new RuntimeEventProfile(new RecordingLogger(), attrs));
    }
}
