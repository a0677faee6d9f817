namespace Chimera.Game.Puppet;

/// <summary>A part's show and hide transition, made for one part object by the installed factory.</summary>
public interface IPartFader
{
    void OnFadeIn();
    /// <summary>Fades out and then calls <paramref name="completion"/> (may be none).</summary>
    void OnFadeOut(Action completion);
    /// <summary>Makes ahead what the first fade would make (a level build calls it), leaving the part as it is.</summary>
    void Prepare() { }
    /// <summary>Lets go of what the transition holds (tweens, render textures, pooled materials).</summary>
    void Destory();
}
