using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.IdleWorld;

/// <summary>A UI-package icon floating over a world object (a pickup, a pad), bobbing gently up and down.</summary>
public sealed class AdGainIcon : Component
{
    public string icon = "";
    public float size = 80;
    public float bob = 0.15f;
    public float bobSpeed = 2.4f;
    public WorldUI view;
    [NonSerializedData] GLoader _loader;
    [NonSerializedData] Vector3 _baseOffset;
    [NonSerializedData] float _phase;
    [NonSerializedData] bool _iconSet;
    [NonSerializedData] int _nextTry;

    protected override void Start()
    {
        if (view == null) return;
        _baseOffset = view.offset;
        _loader = new GLoader { fill = FillType.Scale, touchable = false };
        _loader.SetSize(size, size);
        view.content = _loader;
    }

    protected override void Update()
    {
        if (view == null) return;
        // The icon's package is added with the first idle window; until then the loader waits.
        if (_loader != null && !_iconSet && Time.frameCount >= _nextTry)
        {
            _nextTry = Time.frameCount + 30;
            if (string.IsNullOrEmpty(icon) || UIPackage.GetItemByURL(icon) != null)
            {
                _loader.url = icon;
                _iconSet = true;
            }
        }
        if (bob <= 0) return;
        _phase += Time.deltaTime * bobSpeed;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        view.offset = _baseOffset + new Vector3(0, MathF.Sin(_phase) * bob, 0);
    }
}
