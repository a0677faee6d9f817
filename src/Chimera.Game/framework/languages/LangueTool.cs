using Chimera.Engine;
using Chimera.Game.Services;

namespace Chimera.Game.Framework;

/// <summary>Picks the language code from the system language.</summary>
public static class LangueTool
{
    /// <summary>
    /// A developer's choice of language for a run ("en_US", "de", or a culture name such as "fr-FR"), for example
    /// from the command line; empty (the default) means follow the system language.
    /// </summary>
    public static string Override = "";

    /// <summary>The device's country code ("MY", ...), by default from the SDK layer; null or a failure counts as unknown.</summary>
    public static Func<string> CountryCodeSource = ThirdSDK.GetCurCountryCode;

    public static string GetSystemDefaultLangue()
    {
        if (!string.IsNullOrWhiteSpace(Override))
        {
            string chosen = Override.Trim();
            if (LangueCode.Shipped.Contains(chosen)) return chosen;
            string mapped = FromCulture(chosen);
            if (mapped != null) return mapped;
            Log.Warn("@LangueTool unknown language override " + AssetPath.Printable(chosen) + ", following the system language");
        }
        return FromCulture(Application.systemLanguage) ?? Fallback();
    }

    /// <summary>The code for a culture name ("zh-Hans-CN", "pt_BR.UTF-8", ...), or null for a language without its own table.</summary>
    public static string FromCulture(string culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return null;
        string name = culture.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name.Substring(0, cut);
        var parts = name.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        switch (parts[0].ToLowerInvariant())
        {
            case "zh": return ChineseScript(parts);
            case "fr": return LangueCode.fr;
            case "de": return LangueCode.de;
            case "id": case "in": return LangueCode.id;
            case "ja": return LangueCode.ja;
            case "ko": return LangueCode.ko;
            case "pt": return LangueCode.pt;
            case "ru": return LangueCode.ru;
            case "es": return LangueCode.es;
            case "th": return LangueCode.th;
            case "tr": return LangueCode.tr;
            case "vi": return LangueCode.vi;
            default: return null;
        }
    }

    // Simplified Chinese by script or by a region that writes it; everything else, plain "zh" included, is traditional.
    static string ChineseScript(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS": case "CN": case "SG": case "CHS": return LangueCode.zh_CN;
                case "HANT": case "TW": case "HK": case "MO": case "CHT": return LangueCode.zh_TW;
            }
        }
        return LangueCode.zh_TW;
    }

    static string Fallback()
    {
        try
        {
            string country = CountryCodeSource?.Invoke();
            return string.Equals(country, "MY", StringComparison.OrdinalIgnoreCase) ? LangueCode.ms : LangueCode.en_US;
        }
        catch (Exception e)
        {
            Log.Warn("@LangueTool country code query failed: " + e.Message);
            return LangueCode.en_US;
        }
    }
}
