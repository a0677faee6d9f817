using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Puppet;

/// <summary>
/// Builds a humanoid rig description at run time from a bone tree and a list of pairs (humanoid bone, transform),
/// for trying lead skeletons out; no game code calls it.
/// </summary>
public class PuppetAvatarMaker : Component
{
    /// <summary>Settings of the humanoid description it builds.</summary>
    public const float ArmStretch = 0.05f, LegStretch = 0.05f, FeetSpacing = 0f, Twist = 0.5f;

    [SerializeField] protected GameObject _objRoot;
    [SerializeField] protected PuppetPartEditorPair[] _arrPairs = Array.Empty<PuppetPartEditorPair>();
    [SerializeField] protected Animator _anmTest;

    /// <summary>The description made last.</summary>
    public Avatar avtRuntime;
    /// <summary>Every active transform under the root when it was made (the skeleton of the description), with its local pose.</summary>
    public readonly List<(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale)> skeleton = new();

    /// <summary>Pairs each humanoid bone with its transform's name; the description is named after the root and handed to the test animator when valid.</summary>
    public Avatar MakeAvatar()
    {
        if (_objRoot == null) return null;
        skeleton.Clear();
        foreach (var t in _objRoot.GetComponentsInChildren<Transform>())
            skeleton.Add((t.name, t.localPosition, t.localRotation, t.localScale));
        var avatar = new Avatar { name = _objRoot.name, root = _objRoot.name };
        foreach (var pair in _arrPairs ?? Array.Empty<PuppetPartEditorPair>())
            if (pair?.tlReal != null) avatar.bones[pair.humanPart.ToString()] = pair.tlReal.name;
        avtRuntime = avatar;
        bool valid = avatar.bones.ContainsKey(nameof(HumanTraitName.Hips));
        if (valid && _anmTest != null) _anmTest.avatar = avatar;
        return avatar;
    }
}
