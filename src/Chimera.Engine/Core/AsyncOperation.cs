namespace Chimera.Engine;

/// <summary>Something that finishes on a later frame: a scene load, a resource load.</summary>
public class AsyncOperation
{
    public float progress { get; private set; }
    public bool isDone { get; private set; }
    /// <summary>While false, a scene load holds at 0.9 and does not activate.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation> completed;

    protected internal void SetProgress(float value) => progress = value;

    protected internal void Finish()
    {
        if (isDone) return;
        isDone = true;
        completed?.Invoke(this);
    }
}
