using Chimera.Engine;
using Chimera.Engine.Resources;

namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// The fonts shipped in resources/Fonts: Noto Sans (Latin with Vietnamese, Cyrillic, Greek) as the default
/// family "NotoSans", then the fallbacks Noto Sans Thai, Droid Sans Fallback (Chinese, Japanese) and
/// Nanum Gothic (Korean Hangul, which it draws even where Droid Sans Fallback has a few syllables).
/// </summary>
public static class BundledFonts
{
    public const string DefaultFamily = "NotoSans";

    static readonly Lazy<FontLibrary> SharedFonts = new(() => Load());

    /// <summary>The bundled fonts of the resource store, read once per process (they do not change while it runs).</summary>
    public static FontLibrary Shared => SharedFonts.Value;

    /// <summary>Hangul jamo, compatibility jamo, extended jamo and syllables.</summary>
    public static readonly (int, int)[] HangulRanges =
        { (0x1100, 0x11FF), (0x3130, 0x318F), (0xA960, 0xA97F), (0xAC00, 0xD7AF), (0xD7B0, 0xD7FF), (0xFFA0, 0xFFDC) };

    /// <summary>Loads the bundled fonts from a folder (default: the resource store's Fonts folder). Missing files are logged and skipped.</summary>
    public static FontLibrary Load(string folder = null)
    {
        folder ??= Path.Combine(ResourceStore.Root, "Fonts");
        var lib = new FontLibrary();
        var regular = Read(folder, "NotoSans-Regular.ttf", false);
        var bold = Read(folder, "NotoSans-Bold.ttf", true);
        if (regular != null) lib.AddFamily(DefaultFamily, regular, bold);
        else if (bold != null) lib.AddFamily(DefaultFamily, bold);

        var thai = Read(folder, "NotoSansThai-Regular.ttf", false);
        var thaiBold = Read(folder, "NotoSansThai-Bold.ttf", true);
        var cjk = Read(folder, "DroidSansFallbackFull.ttf", false);
        if (lib.isEmpty && thai != null) lib.AddFamily(DefaultFamily, thai, thaiBold);
        else if (thai != null) lib.AddFallback(thai, thaiBold);
        else if (thaiBold != null) lib.AddFallback(thaiBold);
        if (lib.isEmpty && cjk != null) lib.AddFamily(DefaultFamily, cjk);
        else if (cjk != null) lib.AddFallback(cjk);
        var hangul = Read(folder, "NanumGothic.ttf", false);
        if (lib.isEmpty && hangul != null) lib.AddFamily(DefaultFamily, hangul);
        else if (hangul != null) lib.AddFallback(hangul, null, HangulRanges);

        if (lib.isEmpty) Log.Error($"No font could be loaded from {folder}; text is drawn with the built-in font and measured by estimate");
        return lib;
    }

    /// <summary>Reads one font file; null (and a logged message) when it is missing or not a font.</summary>
    public static FontFace Read(string folder, string file, bool bold)
    {
        string path = Path.Combine(folder, file);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"Font file missing: {path}");
                return null;
            }
            return new FontFace(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(path), bold);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            Log.Error($"Font file {path} cannot be used: {e.Message}");
            return null;
        }
    }
}
