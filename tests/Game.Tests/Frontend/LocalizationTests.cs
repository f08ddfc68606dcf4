/*
 * Covers how the game chooses its language, looks texts up by key and picks a font for the
 * language. Most tests go through Launch, which sets the saved language and the device before the
 * scene is built, and then question LocalizationManager.Instance, the records or the hub's texts.
 * A language change goes through Manager.SetLanguage when the saved record matters, and straight
 * to the text table when only the lookup does.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class LocalizationTests : GameTestFixture
{
    /// <summary>A returning player (past the tutorial reset) with this saved language, on a device of this language and locale.</summary>
    private void Launch(string saved, string deviceLanguage, string locale)
    {
        // With an empty name nothing is seeded, so the records keep their starting values and the
        // device has to decide.
        if (saved.Length > 0)
            SeedRecords(r =>
            {
                Manager.firstDateModule!.State = FirstDateState.Finished;
                r.playerData.language = saved;
            });
        // The device values are set before the scene is built, because the language is chosen
        // during the start.
        StartGame(beforeBuild: scene =>
        {
            scene.Runtime.Device.SystemLanguage = deviceLanguage;
            scene.Runtime.Device.SystemLocale = locale;
        });
    }

    /// <summary>
    /// The locale matters only where a language has several columns: es_MX gives SpanishLatin,
    /// while es_ES and es_GQ both give Spanish. Chinese is split by region or script, so zh_TW is
    /// traditional and zh_Hans_CN simplified. Device languages without a match, such as ar or xx,
    /// end at English. In each case the choice is also written back to the records.
    /// </summary>
    [Theory]
    [InlineData("", "es", "es_MX", "SpanishLatin")]
    [InlineData("", "es", "es_ES", "Spanish")]
    [InlineData("", "es", "es_GQ", "Spanish")]
    [InlineData("", "pt", "pt_BR", "PortugueseBrazilian")]
    [InlineData("", "pt", "pt_PT", "Portuguese")]
    [InlineData("", "pt", "pt_AO", "Portuguese")]
    [InlineData("", "ru", "ru_RU", "Russian")]
    [InlineData("", "zh", "zh_TW", "ChineseTraditional")]
    [InlineData("", "zh", "zh_Hans_CN", "ChineseSimplified")]
    [InlineData("", "ar", "ar_EG", "English")]
    [InlineData("", "hi", "hi_IN", "English")]
    [InlineData("", "da", "da_DK", "English")]
    [InlineData("", "sv", "sv_SE", "English")]
    [InlineData("", "xx", "", "English")]
    [InlineData("Japanese", "de", "de_DE", "Japanese")]   // the saved language wins
    [InlineData("Klingon", "de", "de_DE", "German")]      // an unknown saved name gives way to the device's
    public void The_start_language_comes_from_the_save_else_the_device_and_its_locale(string saved, string device, string locale, string expected)
    {
        Launch(saved, device, locale);
        Assert.Equal(expected, LocalizationManager.Instance.CurrentLanguage);
        Assert.Equal(expected, Records.playerData.language);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_a_known_one_its_language_cell()
    {
        Launch("", "ja", "ja_JP");
        var texts = LocalizationManager.Instance;
        Assert.Equal("新しいモードが解放！", texts.GetTextByKey("u_munlck"));
        Assert.Equal("no_such_key", texts.GetTextByKey("no_such_key"));
        // The same key now reads from another column, so the lookup follows the current language
        // without a reload.
        Manager.SetLanguage("Russian");
        Assert.Equal("Новый режим открыт!", texts.GetTextByKey("u_munlck"));
    }

    [Fact]
    public void An_unknown_language_keeps_the_column_is_not_saved_and_announces_nothing()
    {
        Launch("", "de", "de_DE");
        var texts = LocalizationManager.Instance;
        var announced = 0;
        // Counts announcements from here on, after the start has already set German.
        texts.onChangeLanguage += _ => announced++;
        Manager.SetLanguage("Klingon");
        Assert.Equal("German", texts.CurrentLanguage);
        Assert.Equal("German", Records.playerData.language);
        Assert.Equal(0, announced);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("[LocalizationManager] Language 'Klingon' is not in the text table", StringComparison.Ordinal));
        Manager.SetLanguage("French");
        // A known language raises the count to 1, which shows that the handler was attached and
        // that the 0 above means silence.
        Assert.Equal(1, announced);
    }

    [Fact]
    public void A_short_row_shows_its_key_and_a_csv_import_with_a_repeated_key_changes_nothing()
    {
        StartGame();
        var texts = LocalizationManager.Instance;
        // The quotes keep the comma inside one cell, and the row for short ends before the German
        // column.
        Assert.True(texts.LoadFromCSV("KEY,English,German\nhello,\"Hello, you\",Hallo\nshort,Only English\n"));
        Assert.True(texts.SetLanguage("German"));
        Assert.Equal("Hallo", texts.GetTextByKey("hello"));
        // German is the third column and this row has two cells, so the key itself is returned,
        // not the English text.
        Assert.Equal("short", texts.GetTextByKey("short"));
        texts.SetLanguage("English");
        Assert.Equal("Hello, you", texts.GetTextByKey("hello"));

        // The key hello appears twice, so the import returns false and the table loaded before
        // stays in use, as the next lookup shows.
        Assert.False(texts.LoadFromCSV("KEY,English\nhello,A\nhello,B\n"));
        Assert.Equal("Hello, you", texts.GetTextByKey("hello"));
    }

    [Fact]
    public void The_hud_shows_the_saved_language_with_the_additional_font_from_its_first_show()
    {
        var fonts = Directory.CreateTempSubdirectory("qk-fonts-");
        // One byte is enough here, as the test compares only the font's file name and reads no
        // glyphs.
        File.WriteAllBytes(Path.Combine(fonts.FullName, "qk-test-cjk.ttf"), new byte[] { 0 });
        FontFiles.SearchFolders.Add(fonts.FullName);
        try
        {
            Launch("Japanese", "en", "en_US");
            // The font is named after the launch but before the first steps, so the hub's first
            // show already has to use it.
            LocalizationManager.Instance.additionalFont = "qk-test-cjk.ttf";
            Host!.Step(3);
            var title = Host.Scene.Find("Hub")!.Transform.Find("HubRoot/Windows/Menu/Title")!.SceneObject.GetComponent<UiText>()!;
            var hint = Host.Scene.Find("Hub")!.Transform.Find("HubRoot/Windows/Menu/Hint")!.SceneObject.GetComponent<UiText>()!;
            Assert.Equal("クイブリー・ナイフ", title.Value);
            Assert.Equal("qk-test-cjk.ttf", title.Font); // not the standard font until the next change
            Assert.Equal("スワイプで投げて、刃を突き刺そう。", hint.Value);

            Manager.SetLanguage("German");
            Assert.Equal("QUIBLY-MESSER", title.Value);
            // German does not use the additional font, so the title drops it in the same call that
            // changes the text.
            Assert.Null(title.Font);
        }
        finally
        {
            // The search folders and the font cache are static and would leak into other tests, so
            // they are restored even when an assertion fails.
            FontFiles.SearchFolders.Remove(fonts.FullName);
            FontFiles.ClearCache();
            fonts.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_the_additional_font_cjk_texts_fall_back_with_one_log_line()
    {
        Launch("", "ko", "ko_KR");
        var texts = LocalizationManager.Instance;
        texts.additionalFont = "qk-no-such-font.ttf";
        Assert.Null(texts.GetFont("Korean"));
        Assert.Null(texts.GetFont("ChineseSimplified"));
        Assert.Null(texts.GetFont("English"));
        // Korean and ChineseSimplified both miss the same file, yet the warning is logged once and
        // not once per lookup.
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("qk-no-such-font.ttf", StringComparison.Ordinal));
    }
}
