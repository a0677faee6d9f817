using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

// Placeholder until the tutorial data view lands: keeps the text and does nothing else.
public class PlayData
{
    public string key;
    public string value;
    public PlayData(string key, string value) { this.key = key; this.value = value; }
    public void SetValue(string text) => value = text;
}
