namespace Chimera.Game.IdleWorld;

/// <summary>One requirement of a condition's list; <see cref="isOrNext"/> joins it to those before it by OR, else by AND.</summary>
[Serializable]
public sealed class GuideRequire
{
    public GuideRequireSO require;
    public bool isOrNext;
}
