using Chimera.Engine.UI.Fonts;
using Chimera.Engine.Resources;
using Xunit;

namespace Chimera.Engine.UI.Tests;

/// <summary>The bundled fonts, read once for all font tests.</summary>
public sealed class BundledFontsFixture
{
    public readonly FontLibrary lib = BundledFonts.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"));
}

public class FontFallbackTests : IClassFixture<BundledFontsFixture>
{
    readonly FontLibrary _lib;
    public FontFallbackTests(BundledFontsFixture f) { _lib = f.lib; }

    [Theory]
    [InlineData('A', false, "NotoSans-Regular", false)]
    [InlineData(0x1EC7, false, "NotoSans-Regular", false)]     // ệ (Vietnamese)
    [InlineData(0x0416, false, "NotoSans-Regular", false)]     // Ж
    [InlineData('A', true, "NotoSans-Bold", false)]
    [InlineData(0x0E01, false, "NotoSansThai-Regular", false)] // ก
    [InlineData(0x0E48, true, "NotoSansThai-Bold", false)]     // Thai tone mark, bold design
    [InlineData(0x4E2D, false, "DroidSansFallbackFull", false)] // 中
    [InlineData(0x9AD4, false, "DroidSansFallbackFull", false)] // 體 (traditional)
    [InlineData(0x304B, false, "DroidSansFallbackFull", false)] // か
    [InlineData(0x30AB, true, "DroidSansFallbackFull", true)]   // カ in bold: no bold design, emboldened
    [InlineData(0xD55C, false, "NanumGothic", false)]          // 한
    [InlineData(0xAC00, false, "NanumGothic", false)]          // 가: Droid has it, Hangul still comes from one design
    [InlineData(0x3131, false, "NanumGothic", false)]          // ㄱ compatibility jamo
    [InlineData(0xFF01, false, "DroidSansFallbackFull", false)] // ！ full-width punctuation
    public void EachScriptIsDrawnByTheFaceThatCoversIt(int cp, bool bold, string face, bool emboldened)
    {
        var f = _lib.Resolve(cp, null, bold, out bool synth);
        Assert.NotNull(f);
        Assert.Equal(face, f.name);
        Assert.Equal(emboldened, synth);
        Assert.NotEqual(0, f.GlyphIndex(cp));
    }

    [Fact]
    public void UnknownFamilyNamesUseTheDefaultFamily()
    {
        Assert.Equal("NotoSans-Regular", _lib.Resolve('x', "ui://SomePackage/Arial", false, out _).name);
        Assert.Equal(BundledFonts.DefaultFamily, _lib.defaultFamily);
    }

    [Fact]
    public void ACodepointNoFontHasTakesNoRoomAndIsNotDrawn()
    {
        Assert.Null(_lib.Resolve(0x1F600, null, false, out _)); // 😀
        Assert.Equal(_lib.Measure("ab", 28, null, false).X, _lib.Measure("a\U0001F600b", 28, null, false).X, 3);
        var g = _lib.Layout("\U0001F600", 28, null, false).ToList();
        Assert.Single(g);
        Assert.True(g[0].isBlank);
    }

    /// <summary>Every text of the game's languages must draw without missing-glyph boxes.</summary>
    [Fact]
    public void TheBundledFontsCoverEverySampleAndEveryLanguageTable()
    {
        var texts = new List<(string where, string text)>
        {
            ("zh_CN", "简体中文：开始游戏，设置，恭喜获得奖励！"),
            ("zh_TW", "繁體中文：開始遊戲，設定，恭喜獲得獎勵！"),
            ("ja", "日本語：ゲームを始める、設定、おめでとう！「ー」"),
            ("ko", "한국어: 게임 시작, 설정, 보상을 받으세요! 뷁"),
            ("th", "ภาษาไทย: เริ่มเกม ตั้งค่า ยินดีด้วย! น้ำ ปู่ ฎุ ฤๅ ๆ ฯ ๑๒๓"),
            ("ru", "Русский: Начать игру, Настройки, Поздравляем! Ёё"),
            ("vi", "Tiếng Việt: Bắt đầu trò chơi, Cài đặt, Chúc mừng! ĂÂĐÊÔƠƯ ặẩẫỡữựỹ"),
            ("symbols", "0123456789 +-×÷%‰$€£¥₫₩₽฿ …·•–—‘’“”«»¡¿ ©®™ ←→↑↓"),
        };
        string langue = Path.Combine(AppContext.BaseDirectory, "resources", "Langue");
        if (Directory.Exists(langue))
            foreach (var file in Directory.EnumerateFiles(langue, "*", SearchOption.AllDirectories))
                texts.Add((Path.GetFileName(file), File.ReadAllText(file)));

        var missing = new List<string>();
        foreach (var (where, text) in texts)
            foreach (var rune in FontLibrary.Prepare(text).EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp < 0x20 || FontLibrary.IsIgnorable(cp) || cp == 0xFFFD) continue;
                if (_lib.Resolve(cp, null, false, out _) == null || _lib.Resolve(cp, null, true, out _) == null)
                    missing.Add($"{where}: U+{cp:X4} {rune}");
            }
        Assert.True(missing.Count == 0, "no font draws:\n" + string.Join("\n", missing.Distinct().Take(50)));
    }

    [Fact]
    public void MissingFontFilesAreReportedAndLeaveAnEmptyLibrary()
    {
        var lib = BundledFonts.Load(Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid()));
        Assert.True(lib.isEmpty);
        Assert.True(lib.Measure("abc", 28, null, false).X > 0); // falls back to the estimate
    }

    [Theory]
    [InlineData(0)]        // empty
    [InlineData(13)]       // junk
    [InlineData(300)]      // the table directory only
    [InlineData(20000)]    // cut off inside the tables
    public void DamagedFontFilesAreRejectedWithoutThrowing(int keep)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid());
        Directory.CreateDirectory(dir);
        try
        {
            var real = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts", "NotoSans-Regular.ttf"));
            var bytes = keep == 13 ? Enumerable.Range(1, 13).Select(i => (byte)i).ToArray() : real.AsSpan(0, keep).ToArray();
            File.WriteAllBytes(Path.Combine(dir, "NotoSans-Regular.ttf"), bytes);
            Assert.Null(BundledFonts.Read(dir, "NotoSans-Regular.ttf", false));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class TextLayoutTests : IClassFixture<BundledFontsFixture>
{
    readonly FontLibrary _lib;
    public TextLayoutTests(BundledFontsFixture f) { _lib = f.lib; }

    [Theory]
    [InlineData("Hello", "World")]
    [InlineData("简体", "中文")]
    [InlineData("한국", "어")]
    [InlineData("Tiếng ", "Việt")]
    [InlineData("Mixed 中文 ", "ไทย Рус")]
    public void MeasuredWidthIsTheSumOfTheDrawnAdvances(string a, string b)
    {
        float wa = _lib.Measure(a, 28, null, false).X, wb = _lib.Measure(b, 28, null, false).X;
        Assert.Equal(wa + wb, _lib.Measure(a + b, 28, null, false).X, 2);
        float last = 0;
        foreach (var g in _lib.Layout(a + b, 28, null, false)) last = g.x + g.advance;
        Assert.Equal(last, _lib.Measure(a + b, 28, null, false).X, 3);
        // sizes are linear: the same text at twice the size is twice as wide
        Assert.Equal(2 * wa, _lib.Measure(a, 56, null, false).X, 2);
    }

    [Fact]
    public void CjkGlyphsAreOneEmWideAndLatinIsNarrower()
    {
        Assert.Equal(28f, _lib.Measure("中", 28, null, false).X, 2);
        Assert.Equal(28f * 2, _lib.Measure("日本", 28, null, false).X, 2);
        Assert.InRange(_lib.Measure("a", 28, null, false).X, 10, 20);
        Assert.True(_lib.Measure("Bold", 28, null, true).X > _lib.Measure("Bold", 28, null, false).X);
        Assert.Equal(_lib.LineHeight(28, null), _lib.Measure("x", 28, null, false).Y);
        Assert.InRange(_lib.LineHeight(28, null), 28 * 1.2f, 28 * 1.5f);
        Assert.InRange(_lib.Baseline(28, null), 20, 34);
    }

    [Fact]
    public void MarksAndInvisibleCharactersTakeNoRoom()
    {
        // Thai vowels and tone marks above or below sit on the consonant before them
        Assert.Equal(_lib.Measure("กง", 28, null, false).X, _lib.Measure("กิ่ง", 28, null, false).X, 3);
        // zero-width space, joiner, variation selector, byte order mark
        Assert.Equal(_lib.Measure("ab", 28, null, false).X, _lib.Measure("a\u200B\u200D\uFE0F\uFEFFb", 28, null, false).X, 3);
        // decomposed Vietnamese is composed first, so it measures (and draws) like the precomposed letters
        string decomposed = "Tie\u0302\u0301ng Vie\u0323\u0302t";
        Assert.Equal(_lib.Measure("Tiếng Việt", 28, null, false).X, _lib.Measure(decomposed, 28, null, false).X, 3);
        // a tab is four spaces
        Assert.Equal(_lib.Measure("    ", 28, null, false).X, _lib.Measure("\t", 28, null, false).X, 3);
    }

    static PlacedGlyph At(FontLibrary lib, string s, int index) => lib.Layout(s, 100, null, false).ToList()[index];

    [Fact]
    public void ThaiMarksAreMovedClearOfVowelsAscendersAndTails()
    {
        var plain = At(_lib, "ก่", 1);       // a tone on an ordinary consonant keeps the font's place
        Assert.Equal((0f, 0f), (plain.dx, plain.dy));

        var raised = At(_lib, "กิ่", 2);      // a tone over an upper vowel goes up (y down: negative)
        Assert.True(raised.dy < -5, $"dy {raised.dy}");
        Assert.Equal(0f, At(_lib, "กิ่", 1).dy); // the vowel itself stays

        var overAm = At(_lib, "น้ำ", 1);      // a tone before sara am clears its circle
        Assert.True(overAm.dy < -5, $"dy {overAm.dy}");

        var left = At(_lib, "ป่", 1);         // a mark over a tall consonant moves left of the ascender
        Assert.True(left.dx < -3, $"dx {left.dx}");
        Assert.Equal(0f, left.dy);

        var below = At(_lib, "ฎุ", 1);        // a lower vowel under a tailed consonant goes below the tail
        Assert.True(below.dy > 5, $"dy {below.dy}");
        Assert.Equal(0f, At(_lib, "กุ", 1).dy);
    }
}

static class LayoutExtensions
{
    public static List<PlacedGlyph> ToList(this GlyphLayout layout)
    {
        var list = new List<PlacedGlyph>();
        foreach (var g in layout) list.Add(g);
        return list;
    }
}
