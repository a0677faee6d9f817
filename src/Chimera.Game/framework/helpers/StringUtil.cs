namespace Chimera.Game.Framework;

public static class StringUtil
{
    /// <summary>The text with its first character upper-cased; "" for null or empty.</summary>
    public static string ToUpper1st(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.Length == 1) return s.ToUpperInvariant();
        return char.ToUpperInvariant(s[0]) + s.Substring(1);
    }
}
