/*
 * Checks the table that pairs engine keys with raylib keys, and the filter that decides which
 * codepoints are typed text. The table must be complete and one to one in both directions; a few
 * fixed pairs then catch a table that is complete but shifted.
 */
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Raylib_cs;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var mapped = KeyMap.Engine.Select(k => k.key).ToList();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            // None and Count are skipped because they need no entry in the table.
            if (k is KeyCode.None or KeyCode.Count) continue;
            Assert.Contains(k, mapped);
        }
        // Equal counts before and after Distinct mean no key is listed twice.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        var raylibKeys = KeyMap.Engine.Select(k => k.raylib).ToList();
        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
        Assert.Equal(KeyboardKey.A, KeyMap.Engine.Single(k => k.key == KeyCode.A).raylib);
        Assert.Equal(KeyboardKey.Nine, KeyMap.Engine.Single(k => k.key == KeyCode.Alpha9).raylib);
        Assert.Equal(KeyboardKey.F12, KeyMap.Engine.Single(k => k.key == KeyCode.F12).raylib);
    }

    [Theory]
    [InlineData('a', true)]
    [InlineData(0x1EC7, true)]   // ệ
    [InlineData(0x1F600, true)]  // outside the BMP
    [InlineData(0x08, false)]    // backspace arrives as a key, not as text
    [InlineData(0x7F, false)]
    [InlineData(0x9B, false)]
    [InlineData(0xD800, false)]  // a lone surrogate is not a character
    public void OnlyPrintableCodepointsCountAsTypedText(int cp, bool text) => Assert.Equal(text, KeyMap.IsText(cp));
}
