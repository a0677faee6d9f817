using Chimera.Backend.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Plain-texture copies of render textures whose camera has stopped drawing (a hosted model's snapshot): on the
/// software renderer each render-target texture sampled in a frame costs far more than an ordinary texture, so a
/// picture that no longer changes is shown from a copy. A copy is dropped as soon as its camera draws again (the
/// picture may change) and when nothing showed it for a while.
/// </summary>
internal sealed class StillCopies : IDisposable
{
    sealed class Copy
    {
        public TextureRef view = null!;
        public object? owner;
        public long lastUsed;
    }

    const int IdleFramesBeforeUnload = 120;
    readonly Dictionary<TextureRef, Copy> _copies = new();
    readonly List<TextureRef> _stale = new();
    long _frame;

    /// <summary>Copies made so far (a figure for tests: one per still picture).</summary>
    public int madeCount { get; private set; }

    public int count => _copies.Count;

    /// <summary>
    /// What to sample for a camera's render texture: a copy of it while the camera stands still
    /// (<paramref name="live"/> false), the render texture itself while it draws.
    /// </summary>
    /// <param name="owner">What drew the picture (its camera): a pooled target taken over by another camera is copied afresh.</param>
    public TextureRef Get(TextureRef target, bool live, object? owner = null)
    {
        if (live)
        {
            Drop(target);
            return target;
        }
        if (_copies.TryGetValue(target, out var c))
        {
            if (c.owner == owner)
            {
                c.lastUsed = _frame;
                return c.view;
            }
            Drop(target);
        }
        var image = RL.LoadImageFromTexture(target.texture);
        if (image.Width <= 0 || image.Height <= 0)
        {
            RL.UnloadImage(image);
            return target;
        }
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (tex.Id == 0) return target;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        // the pixels come over as the target holds them, rows from the bottom
        c = new Copy { view = new TextureRef(tex, target.flipY), owner = owner, lastUsed = _frame };
        _copies[target] = c;
        madeCount++;
        return c.view;
    }

    void Drop(TextureRef target)
    {
        if (!_copies.Remove(target, out var c)) return;
        if (c.view.isValid) RL.UnloadTexture(c.view.texture);
    }

    /// <summary>Advances the frame count and frees the copies nothing showed for a while (their targets may be gone).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_copies.Count == 0 || _frame % 30 != 0) return;
        _stale.Clear();
        foreach (var kv in _copies)
            if (_frame - kv.Value.lastUsed > IdleFramesBeforeUnload || !kv.Key.isValid) _stale.Add(kv.Key);
        foreach (var t in _stale) Drop(t);
    }

    public void Dispose()
    {
        foreach (var c in _copies.Values) if (c.view.isValid) RL.UnloadTexture(c.view.texture);
        _copies.Clear();
    }
}
