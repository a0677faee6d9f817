namespace Chimera.Game.Puppet;

/// <summary>A part's show and hide transition, made for one part object by the installed factory.</summary>
public interface IPartFader
{
    void OnFadeIn();
    /// <summary>Fades out and then calls <paramref name="completion"/> (may be none).</summary>
    void OnFadeOut(Action completion);
    /// <summary>Lets go of what the transition holds (tweens, render textures, pooled materials).</summary>
    void Destory();
}
