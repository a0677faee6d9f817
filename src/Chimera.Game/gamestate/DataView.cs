using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>An empty marker component of the save-query area.</summary>
public sealed class DataView : Component { }

/// <summary>A string table edited with the scene; nothing reads it.</summary>
public sealed class DataRegistry : Component
{
    public Dictionary<string, string> registry = new();
}
