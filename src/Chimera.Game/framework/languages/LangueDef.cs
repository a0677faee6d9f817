/*
 * Gives a language's display name from a fixed switch, without the loaded text tables, so the name
 * stays the same whichever language is in use.
 */
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>Each language's name in its own language.</summary>
public static class LangueDef
{
    /// <summary>
    /// Matching is exact and case-sensitive on the LangueCode constants: "pt" gives "Português",
    /// while the "pt_BR" that Code2Iso makes of it has no case. A name does not imply a text table:
    /// "it" is named here but absent from LangueCode.Shipped.
    /// </summary>
    public static string GetLangueName(string langueCode)
    {
        switch (langueCode)
        {
            case LangueCode.zh_TW: return "繁體中文";
            case LangueCode.zh_CN: return "简体中文";
            case LangueCode.en_US: return "English";
            case LangueCode.id: return "Indonesia";
            case LangueCode.vi: return "Tiếng việt";
            case LangueCode.th: return "ไทย";
            case LangueCode.ko: return "한국어";
            case LangueCode.pl: return "Polski";
            case LangueCode.es: return "Español";
            case LangueCode.it: return "Italiano";
            case LangueCode.tr: return "Türk dili";
            case LangueCode.ru: return "русский язык";
            case LangueCode.ms: return "Melayu";
            case LangueCode.fr: return "Le français";
            case LangueCode.de: return "Deutsche";
            case LangueCode.ar: return "العربية";
            case LangueCode.pt: return "Português";
            case LangueCode.uk: return "Українська";
            case LangueCode.nl: return "Nederlands";
            case LangueCode.ja: return "日本語";
            // Null and LangueCode.default also end here; the caller gets an empty string, not
            // null.
            default:
                Log.Error("@LangueDefine un handle langue name: " + langueCode);
                return "";
        }
    }
}
