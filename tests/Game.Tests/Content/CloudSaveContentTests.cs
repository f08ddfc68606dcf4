/*
 * Tests the rules of the cloud save table and what a started game makes of it. The shipped table
 * is loaded and then compared with the running service and with Records. The two theories build a
 * one-field JSON object and pass it to Read(), one with values that must be replaced and one with
 * server addresses that must survive.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The cloud save's designer table.</summary>
public sealed class CloudSaveContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_table_reads_without_a_warning_keeps_the_cloud_save_off_and_sets_the_upload_interval()
    {
        var s = CloudSaveSettings.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.Equal(string.Empty, s.server);
        StartGame();
        Host!.Step();
        Assert.False(Manager.cloudSaveService!.IsOn);
        // Start-up copies the interval from the table into Records, so both must agree after the
        // first step.
        Assert.Equal(s.autoCloudSaveTime, Records.autoCloudSaveTime);
    }

    /// <summary>
    /// Plain http is refused for a host name, localhost included, and so is an https address that
    /// carries a user and password.
    /// </summary>
    [Theory]
    [InlineData("\"server\": \"http://saves.example.com\"", "server")]
    [InlineData("\"server\": \"http://localhost:8787\"", "server")]
    [InlineData("\"server\": \"https://user:pw@saves.example.com\"", "server")]
    [InlineData("\"autoCloudSaveTime\": 1", "autoCloudSaveTime")]
    [InlineData("\"timeoutSeconds\": 0", "timeoutSeconds")]
    [InlineData("\"timeoutSeconds\": 1000", "timeoutSeconds")]
    [InlineData("\"maxAnswerBytes\": 10", "maxAnswerBytes")]
    [InlineData("\"maxStateBytes\": 999999999", "maxStateBytes")]
    public void A_value_outside_its_rule_is_logged_and_replaced(string field, string name)
    {
        // The fragment becomes an object with a single field. The rest keep their defaults, which
        // is why exactly one warning is expected and why server stays empty in the number rows
        // too.
        var s = CloudSaveSettings.Table.Read("{ " + field + " }");
        var warning = Assert.Single(Log.Messages(LogKind.Warning));
        Assert.Contains(name, warning);
        Assert.Equal(string.Empty, s.server);
        Assert.InRange(s.timeoutSeconds, 0.1f, 120f);
        Assert.InRange(s.autoCloudSaveTime, 5f, 86400f);
    }

    [Theory]
    [InlineData("https://saves.example.com")]
    [InlineData("http://127.0.0.1:8787/")]
    public void An_allowed_server_is_kept(string server)
    {
        Assert.Equal(server, CloudSaveSettings.Table.Read("{ \"server\": \"" + server + "\" }").server);
        Assert.Empty(Log.Messages(LogKind.Warning));
    }
}
