/*
 * Checks how ProfileManager hashes, stores and reloads the flat player profile. The hash cases
 * call the static HashString directly, while the others start a game, step one frame and work
 * through Profiles. Profile text and hash sit under two separate preference keys, so a test can
 * damage one, call LoadProfile and read the verdict from currentUser.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The flat profile and its hash.</summary>
public sealed class ProfileManagerTests : GameTestFixture
{
    private ProfileManager Profiles => Host!.Scene.FindObjectOfType<ProfileManager>(includeInactive: true)!;

    /// <summary>
    /// Text "ab" with salt "c" gives the digest of "abc", so the salt is appended to the text
    /// before hashing. An empty text skips hashing even when a salt is given.
    /// </summary>
    [Fact]
    public void The_hash_is_64_uppercase_hex_digits_of_text_and_salt_and_empty_for_an_empty_text()
    {
        Assert.Equal("", ProfileManager.HashString("", "salt"));
        // SHA-256 of "abc"
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", ProfileManager.HashString("ab", "c"));
        Assert.Matches("^[0-9A-F]{64}$", ProfileManager.HashString("{}", "x"));
    }

    [Fact]
    public void A_first_start_builds_the_profile_from_the_records_without_writing_it()
    {
        SeedRecords(r =>
        {
            Manager.firstDateModule!.SetFinished();
            r.playerData.coins = 321;
        });
        StartGame();
        Host!.Step();
        var user = Profiles.currentUser;
        Assert.True(user.IsLoaded);
        Assert.False(user.IsCheater);
        Assert.Equal(321, user.coins);
        Assert.False(Host.Runtime.Prefs.HasKey(ProfileManager.MAIN_USER_PROFILE_KEY));
    }

    /// <summary>
    /// The untouched row is the control: a plain save and load must not mark anybody.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Changing_one_character_of_the_profile_or_of_its_hash_marks_it(bool editProfile, bool editHash)
    {
        StartGame();
        Host!.Step();
        Profiles.SaveUserProfile();
        var prefs = Host.Runtime.Prefs;
        var json = prefs.GetString(ProfileManager.MAIN_USER_PROFILE_KEY);
        var hash = prefs.GetString(ProfileManager.MAIN_USER_PROFILE_HASH_KEY);
        Assert.Equal(ProfileManager.HashOfProfileText(json), hash);
        Assert.Matches("^[0-9A-F]{64}$", hash);
        // Needs the exact text "coins":100 in the stored JSON; if the starting coins or the
        // formatting change, nothing is replaced and this row fails.
        if (editProfile) prefs.SetString(ProfileManager.MAIN_USER_PROFILE_KEY, json.Replace("\"coins\":100", "\"coins\":900"));
        // Swaps only the first digit, so the hash keeps its length and alphabet and fails on value
        // alone.
        if (editHash) prefs.SetString(ProfileManager.MAIN_USER_PROFILE_HASH_KEY, (hash[0] == 'A' ? "B" : "A") + hash[1..]);
        Profiles.LoadProfile();
        var marked = editProfile || editHash;
        Assert.Equal(marked, Profiles.currentUser.IsCheater);
        // Saving again must not wash the mark off: it has to survive a full save and load.
        Profiles.SaveUserProfile();
        Profiles.LoadProfile();
        Assert.Equal(marked, Profiles.currentUser.IsCheater);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("qk-7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_that_does_not_parse_is_rebuilt_from_the_records_and_marked()
    {
        StartGame();
        Host!.Step();
        Host.Runtime.Prefs.SetString(ProfileManager.MAIN_USER_PROFILE_KEY, "{not json");
        Profiles.LoadProfile();
        Assert.True(Profiles.currentUser.IsCheater);
        Assert.Equal(Records.playerData.coins, Profiles.currentUser.coins);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("[ProfileManager] the stored profile is unreadable", StringComparison.Ordinal));
    }
}
