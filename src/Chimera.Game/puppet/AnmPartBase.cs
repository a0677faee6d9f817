using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>A part with an animator of its own (wings, tail, fin), driven through its <see cref="BodyPartAnm"/>.</summary>
public class AnmPartBase : PartBase
{
    internal BodyPartAnm _anm;

    protected override void OnCreated() => _anm = GetComponentInChildren<BodyPartAnm>(true);

    /// <summary>Passes the state to the part's animator, when it has one.</summary>
    public void UpdateAnm(BodyAnmType type) => _anm?.JoinState(type);
}
