using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// The scene's fader actor for morphing parts: table i serves the parts whose names appear in
/// <see cref="arrNameMatch"/> entry i (a substring test); other parts get no transition.
/// </summary>
public class MergeAnmBlendShapesActor : Component
{
    public BlendShapesFaderInfo[] arrInfos = Array.Empty<BlendShapesFaderInfo>();
    public string[] arrNameMatch = Array.Empty<string>();

    protected override void Awake()
    {
        var infos = arrInfos;
        var names = arrNameMatch;
        PartFaderUtils.GenFader = part => GenFader(part, infos, names);
    }

    public IPartFader GenFader(GameObject part) => GenFader(part, arrInfos, arrNameMatch);

    static IPartFader GenFader(GameObject part, BlendShapesFaderInfo[] infos, string[] names)
    {
        if (part == null || infos == null || names == null) return null;
        for (int i = 0; i < infos.Length && i < names.Length; i++)
        {
            if (names[i] == null || !names[i].Contains(part.name, StringComparison.Ordinal)) continue;
            var fader = part.AddComponent<BlendShapesFader>();
            fader.Init(part.GetComponentInChildren<SkinnedMeshRenderer>(true), infos[i]);
            return fader;
        }
        return null;
    }
}
