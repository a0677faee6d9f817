namespace Chimera.Game.Runner;

/// <summary>What a road trigger acts on (the runner).</summary>
public interface IZoomBuffPrey
{
    void OnZoomBuffHit(ZoomBuffTrigger trigger);
    bool canMatchBuff(ZoomBuff buff);
    void RemoveBuff(ZoomBuff buff);
    float lastZoomBuffHitTime { get; }
}
