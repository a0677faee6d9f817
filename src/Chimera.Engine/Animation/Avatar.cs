namespace Chimera.Engine.Animation;

/// <summary>
/// The description of a rig that an animator plays its clips on: where the rig starts under the animator's
/// object (<see cref="root"/>, a name or path; empty for the animator's object itself) and a map from the bone
/// names the clips use (a humanoid's "Hips", "Spine", "UpperChest", "Left_Thumb_Proximal", ...) to the rig's own
/// transform names. A clip bone without an entry is looked for under its own name. Swapping the avatar of a
/// playing animator moves the same clips onto another rig and keeps the state and its time.
/// Data: { "name": "HumanLead", "root": "Lead_Human", "bones": { "Hips": "hips", "Spine": "spine_01" } }.
/// </summary>
public sealed class Avatar : IAsset
{
    public string name = "Avatar";
    public string root = "";
    public Dictionary<string, string> bones = new(StringComparer.Ordinal);

    /// <summary>The rig's name for a clip bone.</summary>
    public string Resolve(string clipBone) => clipBone != null && bones != null && bones.TryGetValue(clipBone, out var n) && !string.IsNullOrEmpty(n) ? n : clipBone;

    /// <summary>The rig's root under the animator's object, or the object itself.</summary>
    public Transform FindRoot(Transform animatorObject)
    {
        if (string.IsNullOrEmpty(root)) return animatorObject;
        return Bones.Find(animatorObject, root);
    }

    public override string ToString() => name;
}
