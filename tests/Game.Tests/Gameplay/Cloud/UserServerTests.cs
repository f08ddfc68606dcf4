/*
 * Runs UserServer in process and talks to it over HTTP to pin down its save rules, its storage and
 * its scripted answers. The long test keeps one folder across two server instances, so whatever
 * the second one knows must have come from disk. The two theories need no server and only exercise
 * UserServerAnswer.Parse.
 */
using System.Text.Json;
using VelmoranGames.LoopbackServers;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The fake user server's own rules, spoken to with a plain HTTP client.</summary>
public sealed class UserServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quibly-users-").FullName;
    private readonly HttpClient _http = new();

    /// <summary>
    /// The test's using blocks have already stopped both servers by now, so the folder can be
    /// deleted with its contents.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Sends the fields as a form and returns the JSON root. Clone detaches the element from its
    /// document, so callers can read it after this method returns.
    /// </summary>
    private async Task<JsonElement> Post(UserServer server, string path, params (string, string)[] fields)
    {
        using var response = await _http.PostAsync(server.Url + path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task A_save_from_a_device_that_has_not_seen_the_stored_state_is_denied_and_players_outlive_the_server_in_a_folder()
    {
        string id;
        using (var server = new UserServer(folder: _folder))
        {
            var registered = await Post(server, "/load", ("id", ""), ("idfa", "ad-1"));
            Assert.Equal(UserServer.Registered, registered.GetProperty("status").GetInt32());
            id = registered.GetProperty("id").GetString()!;
            // Timestamp 0 is accepted here because the new player has no saved state yet. The same
            // 0 is denied once S1 is stored, and the next save must send the timestamp that this
            // answer returned.
            var saved = await Post(server, "/save", ("id", id), ("state", "S1"), ("timestamp", "0"));
            Assert.Equal(UserServer.Saved, saved.GetProperty("status").GetInt32());
            var stale = await Post(server, "/save", ("id", id), ("state", "S0"), ("timestamp", "0"));
            Assert.Equal(UserServer.Denied, stale.GetProperty("status").GetInt32());
            var fresh = await Post(server, "/save", ("id", id), ("state", "S2"), ("timestamp", saved.GetProperty("timestamp").GetInt64().ToString()));
            Assert.Equal(UserServer.Saved, fresh.GetProperty("status").GetInt32());
            Assert.Contains(server.Requests, r => r.StartsWith("/save 6 DENIED", StringComparison.Ordinal) && r.Contains(" state=S0 timestamp=0"));
        }
        using (var again = new UserServer(folder: _folder))
        {
            // The id is left empty, so the player is found by idfa alone. Getting S2 back also
            // shows that the denied S0 never replaced anything.
            var loaded = await Post(again, "/load", ("id", ""), ("idfa", "ad-1"));
            Assert.Equal((UserServer.Loaded, id, "S2"), (loaded.GetProperty("status").GetInt32(), loaded.GetProperty("id").GetString(), loaded.GetProperty("state").GetString()));
            var check = await Post(again, "/check", ("id", id));
            Assert.Equal(UserServer.Checked, check.GetProperty("status").GetInt32());
        }
    }

    [Theory]
    [InlineData("2", UserServerAnswer.Form.Status)]
    [InlineData("hang", UserServerAnswer.Form.Hang)]
    [InlineData("http503", UserServerAnswer.Form.HttpError)]
    [InlineData("empty", UserServerAnswer.Form.Empty)]
    public void Scripted_answers_read_from_the_command_line(string text, UserServerAnswer.Form kind) =>
        Assert.Equal(kind, UserServerAnswer.Parse(text)!.Kind);

    /// <summary>
    /// Parse reports unusable text by returning null, not by throwing, so callers have to check for
    /// it.
    /// </summary>
    [Theory]
    [InlineData("http200")]
    [InlineData("soon")]
    [InlineData("-1")]
    public void A_scripted_answer_it_cannot_use_is_refused(string text) => Assert.Null(UserServerAnswer.Parse(text));
}
