/*
 * Checks the game's language support: choosing a language code from the system language and
 * country, loading the code and UI tables, falling back to the source text when a table is missing
 * or broken, and the completeness of the shipped tables. Tests that pick a language open a
 * LangueScope, which swaps the static settings and puts them back when disposed. Most then call
 * UseTables to supply their own files, run LangueModel.inst.Init and read the outcome from
 * GameText, TranslationHelper and the captured log. The order matters, since Init reads the
 * settings and tables in force at that moment.
 */
using Chimera.Tests.Shared;
using System.Reflection;
using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

/// <summary>Saves and restores what language tests change: system language, country source, resource root, tables.</summary>
sealed class LangueScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these fields hold the settings from
    /// before the scope changed them.
    /// </summary>
    readonly string _language = Application.systemLanguage;
    readonly Func<string> _country = LangueTool.CountryCodeSource;
    readonly string _override = LangueTool.Override;
    readonly string _root = ResourceStore.Root;
    /// <summary>
    /// Stays null unless UseTables runs, which tells Dispose whether there is a folder to delete.
    /// </summary>
    string _tempRoot;

    public LangueScope(string systemLanguage, string country = "")
    {
        Application.systemLanguage = systemLanguage;
        // The country "throw" stands for a lookup that fails; the language must still resolve, as
        // en-GB does to en_US.
        LangueTool.CountryCodeSource = country == "throw" ? () => throw new InvalidOperationException("no bridge") : () => country;
        LangueTool.Override = "";
    }

    /// <summary>Points the resource store at a temporary folder holding only the given Langue files.</summary>
    public void UseTables(params (string name, string xml)[] files)
    {
        // The random name keeps scopes apart. The folder holds only the given files, so a table
        // that is not listed counts as missing even if the game ships one.
        _tempRoot = Path.Combine(Path.GetTempPath(), "chimera-langue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_tempRoot, "Langue"));
        foreach (var (name, xml) in files) File.WriteAllText(Path.Combine(_tempRoot, "Langue", name + ".xml"), xml);
        ResourceStore.Root = _tempRoot;
    }

    public void Dispose()
    {
        Application.systemLanguage = _language;
        LangueTool.CountryCodeSource = _country;
        LangueTool.Override = _override;
        ResourceStore.Root = _root;
        // The model is a shared instance, so its texts and language are reset too; otherwise later
        // tests would read this test's translations.
        LangueModel.inst._dicCodeText.Clear();
        LangueModel.inst.langueCode = LangueCode.zh_CN;
        TranslationHelper.Clear();
        // A file that is still in use must not fail the test, so on an IOException the folder is
        // left behind.
        if (_tempRoot != null) try { Directory.Delete(_tempRoot, true); } catch (IOException) { }
    }
}

public class LangueTests
{
    /// <summary>
    /// Chinese depends on script or region: zh alone, Hant and HK give zh_TW, CN and Hans give
    /// zh_CN. For languages such as French the first part is enough, so fr-CA gives fr. English and
    /// languages with no match go by country, where MY gives ms and the rest of the cases en_US:
    /// it-IT gives ms with MY but en_US with IT.
    /// </summary>
    [Theory]
    [InlineData("zh", "", "zh_TW")]
    [InlineData("zh-Hant-TW", "", "zh_TW")]
    [InlineData("zh-HK", "", "zh_TW")]
    [InlineData("zh-CN", "", "zh_CN")]
    [InlineData("zh-Hans-SG", "", "zh_CN")]
    [InlineData("fr-CA", "", "fr")]
    [InlineData("de-AT", "", "de")]
    [InlineData("id-ID", "", "id")]
    [InlineData("ja-JP", "", "ja")]
    [InlineData("ko-KR", "", "ko")]
    [InlineData("pt-PT", "", "pt")]
    [InlineData("ru-RU", "", "ru")]
    [InlineData("es-MX", "", "es")]
    [InlineData("th-TH", "", "th")]
    [InlineData("tr-TR", "", "tr")]
    [InlineData("vi-VN", "", "vi")]
    [InlineData("en-US", "US", "en_US")]
    [InlineData("en-MY", "MY", "ms")]
    [InlineData("ms-MY", "MY", "ms")]
    [InlineData("it-IT", "IT", "en_US")]
    [InlineData("it-IT", "MY", "ms")]
    [InlineData("", "", "en_US")]
    [InlineData("en-GB", "throw", "en_US")]
    public void The_language_follows_the_system_language_then_the_country(string system, string country, string code)
    {
        using var scope = new LangueScope(system, country);
        Assert.Equal(code, LangueTool.GetSystemDefaultLangue());
    }

    [Fact]
    public void A_saved_choice_is_stored_but_every_start_follows_the_system_language()
    {
        using var scope = new LangueScope("ja-JP");
        // Stores de as the saved choice, so the Init below has two candidates and must take ja
        // from the system.
        LangueModel.inst.ChangeLangue(LangueCode.de);
        Assert.Equal("de", Preferences.GetString(LangueModel.PREFS_KEY_LANGUE));

        LangueModel.inst.Init();

        Assert.Equal("ja", LangueModel.inst.langueCode);
        Assert.Equal("ja_JP", LangueModel.inst.isoCode);
        Assert.Equal("レベル", GameText.TIPS_IDLE_0);
        Assert.Equal("", GameText.COMMON_15);
    }

    [Fact]
    public void The_ui_table_reaches_the_toolkit_translation_source()
    {
        using var scope = new LangueScope("fr-FR");
        scope.UseTables(
            ("fr_code", "<langue><text original=\"获得\">Obtenir</text></langue>"),
            ("fr_ui", "<resources><string name=\"zejls7etnmj60-txtContent\">Bonjour</string></resources>"));

        LangueModel.inst.Init();

        // The UI table is looked up by its name attribute, the code table by the Chinese source
        // text itself, which is how TIPS_IDLE_2 becomes "Obtenir".
        Assert.True(TranslationHelper.TryGet("zejls7etnmj60-txtContent", out var text));
        Assert.Equal("Bonjour", text);
        Assert.Equal("Obtenir", GameText.TIPS_IDLE_2);
    }

    /// <summary>
    /// The first table lacks its closing tag and the second is empty, so both log an error. A
    /// comment after the root element is valid XML, so the third loads, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("<langue><text original=\"获得\">Obtenir</text>", LogLevel.Error)]        // not well-formed
    [InlineData("", LogLevel.Error)]
    [InlineData("<langue><text original=\"获得\">Obtenir</text></langue><!--tail-->", null)]
    public void A_malformed_code_table_leaves_texts_untranslated(string xml, LogLevel? expected)
    {
        using var scope = new LangueScope("fr-FR");
        // The UI table is broken in all three cases. The third case thus also shows that a bad UI
        // table does not stop the code table from loading.
        scope.UseTables(("fr_code", xml), ("fr_ui", "<resources><string name=\"a\">"));
        using var log = new LogCapture();

        LangueModel.inst.Init();

        if (expected == null) Assert.Equal("Obtenir", GameText.TIPS_IDLE_2);
        else
        {
            Assert.Contains(log.Lines, l => l.level == expected && l.text.Contains("fr_code"));
            // In the first case this entry was complete before the break, yet it is not used: a
            // broken table is dropped as a whole.
            Assert.Equal("获得", GameText.TIPS_IDLE_2);
            Assert.Equal("玩游戏解锁更多帽子", GameText.TIPS_1);
        }
        Assert.False(TranslationHelper.hasStrings);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("UI string table"));
    }

    [Fact]
    public void Stray_nodes_and_repeats_in_a_code_table_are_skipped_and_logged()
    {
        using var scope = new LangueScope("fr-FR");
        scope.UseTables(("fr_code",
            "<langue><!-- note --><text original=\"获得\">Obtenir</text><text original=\"分钟\"/>" +
            "<text original=\"获得\">Encore</text><text>sans clé</text><x original=\"Lv\">Niv</x></langue>"));
        using var log = new LogCapture();

        LangueModel.inst.Init();

        // The first entry for a key wins, so the later "Encore" is ignored.
        Assert.Equal("Obtenir", GameText.TIPS_IDLE_2);
        // An entry without text leaves the source text in place.
        Assert.Equal("分钟", GameText.TIPS_IDLE_25);
        // The element's name is not checked: x serves as well as text, as long as it has the
        // original attribute.
        Assert.Equal("Niv", GameText.TIPS_IDLE_9);
        // An entry without the original attribute is stored under the empty key.
        Assert.Equal("sans clé", LangueModel.inst.TransCodeText(""));
        Assert.Equal("获得 ", GameText._("获得 ")); // other spacing, other key
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning && l.text.StartsWith("@LangueModel")));
    }

    [Fact]
    public void Missing_tables_are_warned_and_texts_stay_untranslated()
    {
        using var scope = new LangueScope("vi-VN");
        // With no files given, the store has an empty Langue folder, which hides the shipped
        // Vietnamese tables.
        scope.UseTables();
        using var log = new LogCapture();

        LangueModel.inst.Init();

        Assert.Equal("获得", GameText.TIPS_IDLE_2);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text == "un find langue code text @vi");
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text == "un find langue ui text @vi");
        Assert.Contains(log.Lines, l => l.text == "Failed to load resource   Langue/vi_code");
    }

    public static TheoryData<string> ShippedCodes() => new(LangueCode.Shipped);

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Every_shipped_table_translates_every_fixed_text(string code)
    {
        // With no translations loaded, each GameText property returns its source text, which is
        // the key to look for in the tables.
        LangueModel.inst._dicCodeText.Clear();
        // Reflection picks up new properties by itself. Distinct is needed because properties may
        // share a source text, which is a single key in the table.
        var sources = typeof(GameText).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.Name != nameof(GameText.COMMON_15))
            .Select(p => (string)p.GetValue(null)).Distinct().ToList();
        // Fixes the number of source texts, so adding or dropping one fails here until this count
        // is changed as well.
        Assert.Equal(25, sources.Count);

        string dir = Path.Combine(AppContext.BaseDirectory, "resources", "Langue");
        using var log = new LogCapture();
        var table = CodeTextTable.Parse(File.ReadAllText(Path.Combine(dir, code + "_code.xml")), code);
        // Loaded only to show that the file parses without a log line, then cleared at once so
        // that its strings do not reach other tests.
        TranslationHelper.LoadFromXML(File.ReadAllText(Path.Combine(dir, code + "_ui.xml")));
        TranslationHelper.Clear();

        Assert.Empty(log.Lines);
        Assert.NotNull(table);
        foreach (var source in sources)
        {
            Assert.True(table.TryGetValue(source, out var text), $"{code} lacks {source}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} has an empty text for {source}");
        }
        // Each source was found above, so equal counts mean that the table has no left-over
        // entries.
        Assert.Equal(sources.Count, table.Count);
    }
}
