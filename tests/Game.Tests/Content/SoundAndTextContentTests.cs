/*
 * Checks the shipped sound list, knife sound table and text table against the names and keys the
 * game's code uses. The sound list and the merged text table are read once into static fields that
 * the tests share and do not change. What the code uses comes partly from its own enums and name
 * lists, and partly from scanning the C# sources under src with regular expressions. The tests
 * therefore need the repository around the test output as well as the copied content folder.
 * Played names become one theory case apiece; text keys are checked together in a single test.
 */
using System.Text.RegularExpressions;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped sound list, knife sound table and text table against what the code plays and reads.</summary>
public class SoundAndTextContentTests
{
    /// <summary>
    /// Read in the static initialiser, so a missing file fails all the tests of the class and not
    /// just those about sounds.
    /// </summary>
    private static readonly SoundList Sounds = SoundList.Read(File.ReadAllText(ContentPath("SoundData/SoundListData.json")));
    // the main table with the areas' tables, as the game reads them
    private static readonly LocalizationData Texts = LocalizationData.WithAreas(LocalizationData.Read(File.ReadAllText(ContentPath("Localization/LocalizationData.json"))));

    private static string ContentPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    /// <summary>
    /// Walks up from the test binaries until a folder holds QuiblyKnife.sln. At the top of the
    /// drive Parent is null, which ends the loop and turns into the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Gives what the first capturing group matched, so a helper group in a pattern must be written
    /// (?:...) or the wrong text comes back. The match runs over raw source text: a name put
    /// together at run time is not found, which is why the callers add lists by hand.
    /// </summary>
    private static IEnumerable<string> SourceLiterals(string pattern)
        => Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), pattern).Select(m => m.Groups[1].Value))
            .Distinct(StringComparer.Ordinal);

    /// <summary>The names the screens, meta game, tutorial and level objects play, which the table must hold before they are built.</summary>
    private static readonly string[] DesignerNames =
    (
        "guiTap guiToggle guiCoin sharePhoto shareWindow shareWindowClose logoOn logoOff guiAchGet guiAchive guiAchOpen " +
        "guiReminderGacha chestOpen chestFall chestPrize chestCoin chestBoom chestJump chestClose giftOut giftSalut " +
        "giftMoneySmall giftMoneyMedium giftMoneyBig dailyQuestsOpen dailyQuestsClose dailyQuestsComplete knifeUnlock " +
        "modeUnlock coachEnter quiblyFriendsTheme tutorBegin tutorButtonWave tutorBuyNewKnives tutorCloud tutorCoins " +
        "tutorCollectCombo tutorKnife tutorPencil tutorShopFirst tutorShopSecond tutorShopThird tutorSlide tutorSwipe " +
        "tutorTap tutorTarget tutorTryNextModes smileGood smileBad smileVeryBad pointsTurn counterDecrease raceNextKnife " +
        "racePrevKnife coinUp continueWindowTimer levelUpWindow winFight loseFight timerFight target targetChestFall " +
        "chestKnifeAttack beesFall leafsFall droneAction droneChestAction droneFalls goldenBagAction movedPlatformStop " +
        "platformApple marioLeft marioRight machineGunCD machineGunFire machineGunReload rocketFly rocketLaunch " +
        "rocketLaunchButton tntExplosion tntReady tntStart scissors tacticalLazer rikiPuf destinyIdle fireaxeIdle " +
        "fireaxeStart flamethrowerFire flamethrowerStart perfIdle sawIdle tukanCry vlEffect giftKnife0 giftKnife6"
    ).Split(' ');

    /// <summary>
    /// Joins four sources: the weapon names, the ambience of each game mode, literals passed
    /// straight to SoundManager, and the names listed above. Distinct keeps a name found in two of
    /// them from becoming two theory cases.
    /// </summary>
    public static IEnumerable<object[]> PlayedNames()
    {
        // AmbienceOf may give null for a mode; OfType<string> drops those, so a mode without
        // ambience adds no case.
        var names = WeaponsSoundNames.AllNames
            .Concat(Enum.GetValues<GameMode>().Select(SoundController.AmbienceOf).OfType<string>())
            .Concat(SourceLiterals("SoundManager\\.(?:Play|PlayOneShoot|PlayLooped)\\(\"([^\"]+)\""))
            .Concat(DesignerNames);
        return names.Distinct(StringComparer.Ordinal).Select(n => new object[] { n });
    }

    /// <summary>
    /// Goes past the lookup and renders each variant, because an entry can exist and still yield
    /// silence or a clip of useless length. A new sound name in the code needs its entry in the
    /// sound list before this passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Every_name_the_game_plays_has_an_entry_that_synthesises_a_sound(string name)
    {
        var entry = Sounds.Find(name);
        Assert.True(entry is not null, $"the sound list has no '{name}'");
        Assert.NotEmpty(entry!.variants);
        Assert.InRange(entry.volumeScale, 0.05f, 1f);
        for (var v = 0; v < entry.variants.Count; v++)
        {
            var clip = entry.Variant(v)!;
            // Takes the loudest sample by absolute value, so a clip that swings only below zero
            // counts too. The message adds 1 to v, so index 0 is reported as variant 1.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, $"'{name}' variant {v + 1} is silent");
            Assert.InRange(clip.Length, 0.02f, SoundSynth.MaxLength);
        }
    }

    [Fact]
    public void The_sound_list_is_stored_sorted_with_the_hash_of_every_key()
    {
        var text = File.ReadAllText(ContentPath("SoundData/SoundListData.json"));
        // Deserialises the text directly instead of using the Sounds field, so that order and
        // hashes are judged as they are stored.
        var stored = VelmoranGames.QuiblyKnife.Foundation.RecordJson.Deserialize<SoundList>(text)!;
        Assert.All(stored.clips, c => Assert.Equal(SoundList.Hash(c.key), c.hash));
        // Ordinal order puts capitals before small letters: guiAchGet, guiAchOpen, guiAchive,
        // since 'O' is 79 and 'i' is 105. An alphabetical sort that ignores case would fail here.
        Assert.Equal(stored.clips.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal), stored.clips.Select(c => c.name));
        Assert.Equal(stored.clips.Count, stored.clips.Select(c => c.key).Distinct(StringComparer.Ordinal).Count());
        // the long sounds loop and the effects do not
        Assert.All(new[] { "mainTheme", "fightModeTheme", "guitarTheme", "goldenRushTheme", "ambienceZen" }, n => Assert.True(Sounds.Find(n)!.variants[0].IsLoop, n));
        Assert.False(Sounds.Find("guiTap")!.variants[0].IsLoop);
    }

    [Fact]
    public void Every_knife_number_has_a_family_of_the_sound_table()
    {
        var table = KnifeSoundFamilies.Read(File.ReadAllText(ContentPath("SoundData/KnifeSoundFamilies.json")));
        Assert.Equal(126, table.families.Length);
        // Casting a number to an enum never fails in C#, so an unknown family shows itself only
        // through the null name.
        Assert.All(table.families, f => Assert.True(WeaponsSoundNames.Of((WeaponsSound)f) is not null, $"family {f}"));
        // Knife 126 must have a family although the last index of a 126-long array is 125, so Of
        // cannot use the knife number as a plain index.
        Assert.Equal(WeaponsSound.VL, table.Of(126));
        Assert.Equal(WeaponsSound.Hot, table.Of(25));
    }

    /// <summary>
    /// The expected columns after KEY. Both sides are sorted before they are compared, so the order
    /// here is free, but a language added to the table must be added here as well.
    /// </summary>
    private static readonly string[] LanguageNames =
    {
        "English", "Russian", "German", "French", "Spanish", "SpanishLatin", "Portuguese", "PortugueseBrazilian", "Italian",
        "Dutch", "Polish", "Czech", "Slovak", "Hungarian", "Greek", "Turkish", "Ukrainian", "Belarusian", "Latvian",
        "Lithuanian", "Indonesian", "Vietnamese", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional",
    };

    [Fact]
    public void The_text_table_names_the_26_languages_and_every_row_has_a_cell_for_each()
    {
        // The header is stored as a row of the same dictionary, so the loop below checks it too.
        // With 26 languages and the key column, a row has 27 cells.
        var header = Texts._myDictionary[LocalizationData.HeaderKey];
        Assert.Equal("KEY", header[0]);
        Assert.Equal(LanguageNames.OrderBy(n => n, StringComparer.Ordinal), header.Skip(1).OrderBy(n => n, StringComparer.Ordinal));
        // every device language the start-up choice can give is a column
        foreach (var device in Enum.GetValues<SystemLanguage>())
            foreach (var locale in new[] { "", "es_MX", "es_ES", "pt_BR", "pt_PT" })
                Assert.Contains(LanguageManager.FromDevice(device, locale), header);
        foreach (var (key, row) in Texts._myDictionary)
        {
            Assert.True(row.Length == header.Length, $"row '{key}' has {row.Length} cells for {header.Length} columns");
            Assert.Equal(key, row[0]);
            // Cell 1 is taken to be English, so that column has to stay directly after the key.
            Assert.False(string.IsNullOrWhiteSpace(row[1]), $"'{key}' has no English text");
        }
    }

    [Fact]
    public void At_least_three_languages_besides_english_are_written_out_one_of_them_cjk()
    {
        var header = Texts._myDictionary[LocalizationData.HeaderKey];
        var rows = Texts._myDictionary.Where(kv => kv.Key != LocalizationData.HeaderKey).Select(kv => kv.Value).ToArray();
        var english = Array.IndexOf(header, "English");
        // Skips the key and English columns. A language counts as written out when none of its
        // cells is empty and at least 80% of them differ from the English: of 100 rows, 20 may be
        // the same, as a name or a number would be.
        var written = header.Skip(2).Where(lang =>
        {
            var i = Array.IndexOf(header, lang);
            return rows.All(r => r[i].Length > 0) && rows.Count(r => r[i] != r[english]) >= rows.Length * 0.8;
        }).ToArray();
        Assert.True(written.Length >= 3, "written out: " + string.Join(", ", written));
        Assert.Contains(written, l => l is "Japanese" or "Korean" or "ChineseSimplified" or "ChineseTraditional");
    }

    [Fact]
    public void Every_key_the_code_reads_is_in_the_text_table()
    {
        // Each pattern fits one way the sources hand over a text key, such as a direct lookup, a
        // localized label, a dialog title or a switch arm. The broad fourth pattern accepts only
        // the form letters_rest, so that object names beside the key are not taken for keys. A new
        // kind of call needs a pattern of its own, or its keys go unchecked.
        var keys = SourceLiterals("GetTextByKey\\(\"([^\"]+)\"\\)")
            .Concat(SourceLiterals("Localized\\(.+, \"([^\"]+)\"\\);"))
            .Concat(SourceLiterals("Localized\\(scene, [^,]+, \"[^\"]+\", \"([^\"]+)\""))
            .Concat(SourceLiterals("(?:labelKey: |\\(GuiManager\\.PopUp[A-Za-z]+, |UiIcon\\.[A-Za-z]+, [A-Za-z.]+, |\\(\"[A-Za-z]+\", )\"([a-z]+_[a-z0-9_]+)\""))
            .Concat(SourceLiterals("(?:TabWindow|Dialog)\\(scene, [^,]+, \"[^\"]+\", \"([^\"]+)\""))
            .Concat(SourceLiterals("Dialog\\(scene, [^,]+, \"[^\"]+\", \"[^\"]+\", \"([^\"]+)\""))
            .Concat(SourceLiterals("=> \"(m_[a-z]+)\""))
            .Concat(new[] { "g_bestscrore", "bo_st", "g_mod6", "u_munlck" }) // captions picked by a switch, toasts of the modes menu
            .ToArray();
        // These three known keys prove that the scan still finds something. If the patterns
        // stopped matching, the check over all keys would pass on the few added by hand.
        Assert.Contains("g_title", keys);
        Assert.Contains("h_quit", keys);
        Assert.Contains("m_achievements", keys);
        Assert.All(keys, k => Assert.True(Texts._myDictionary.ContainsKey(k), $"the text table has no '{k}'"));
    }
}
