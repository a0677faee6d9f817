namespace Chimera.Game.Puppet;

/// <summary>An AI rival's hat holder; nothing puts a hat on it.</summary>
public class AiHater : PuppetHater
{
    protected override void Awake() { }
}
