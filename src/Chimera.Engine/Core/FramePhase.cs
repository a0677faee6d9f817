namespace Chimera.Engine;

/// <summary>Points in the frame where engine services (tweens, UI, storage, physics) run.</summary>
public enum FramePhase
{
    /// <summary>After the main-thread queue drains and scene loads step, before any Start or Update.</summary>
    BeginFrame,
    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    FixedStep,
    /// <summary>After Update and the routines.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate, before drawing.</summary>
    AfterLateUpdate,
    /// <summary>After drawing and the components' end-of-frame hooks.</summary>
    EndOfFrame,
}
