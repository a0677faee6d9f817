using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>Writes its object's tag from <see cref="qelTag"/> when created; base of the runner and the road triggers.</summary>
public class QelTagger : Component
{
    public QelTags qelTag = QelTags.ZOOM_BUFF;

    protected override void Awake() => gameObject.tag = QelTagNames.Of(qelTag);
}
