using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>Has no fields and does nothing; nothing refers to it.</summary>
public class ExcleToJson : Component { }
