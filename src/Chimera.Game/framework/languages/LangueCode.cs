/*
 * Holds the codes that select a language. LangueModel builds its resource paths from them, zh_CN
 * giving "zh_CN_code" and "zh_CN_ui", so a changed spelling must be matched in the resource names.
 * LangueTool accepts an override unchanged only if Shipped lists it.
 */
namespace Chimera.Game.Framework;

/// <summary>Language codes of the text tables.</summary>
public static class LangueCode
{
    public const string @default = "default";
    public const string en_US = "en_US";
    public const string zh_CN = "zh_CN";
    public const string zh_TW = "zh_TW";
    public const string pt = "pt";
    public const string ru = "ru";
    public const string ja = "ja";
    public const string es = "es";
    public const string ko = "ko";
    public const string id = "id";
    public const string de = "de";
    public const string ms = "ms";
    public const string th = "th";
    public const string vi = "vi";
    public const string ar = "ar";
    public const string it = "it";
    public const string fr = "fr";
    public const string tr = "tr";
    public const string uk = "uk";
    public const string pl = "pl";
    public const string nl = "nl";

    /// <summary>The codes that ship with text tables.</summary>
    public static readonly IReadOnlyList<string> Shipped = new[]
    {
        zh_CN, zh_TW, en_US, fr, de, id, ja, ko, pt, ru, es, th, tr, vi, ms,
    };

    /// <summary>
    /// Adds a region to four bare codes, so "pt" becomes "pt_BR"; any other input, such as "fr",
    /// "zh_CN" or null, is returned unchanged.
    /// </summary>
    public static string Code2Iso(string code) => code switch
    {
        pt => "pt_BR",
        es => "es_ES",
        ja => "ja_JP",
        ko => "ko_KR",
        _ => code,
    };
}
