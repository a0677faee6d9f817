using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>The game's rich-text (UBB) parser: adds the line-break tag, so "[br]" becomes a line break.</summary>
public class MyUBBParser : UBBParser
{
    public MyUBBParser()
    {
        handlers["br"] = OnTag_BR;
    }

    static string OnTag_BR(string tagName, bool end, string attr) => end ? "" : "<" + tagName + ">";
}
