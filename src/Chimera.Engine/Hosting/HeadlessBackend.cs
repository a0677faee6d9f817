namespace Chimera.Engine.Hosting;

/// <summary>
/// No window: frames advance by a fixed step (1/60 s), and real time is counted in those steps so a
/// headless run is repeatable. Input can be scripted through <see cref="InputScript"/>.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly float _step;
    long _frame;
    readonly bool[] _keys = new bool[(int)KeyCode.Count];

    public HeadlessBackend(float step = 1f / 60f) { _step = step; }

    /// <summary>Called at the start of each frame (frame number from 0) to set the pointer and keys.</summary>
    public Action<long, HeadlessInput> InputScript { get; set; }

    public bool ShouldClose => false;

    public bool Init(HostOptions options)
    {
        Application.isHeadless = true;
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        Time.SetRealClock(() => _frame * (double)_step);
        return true;
    }

    public float BeginFrame()
    {
        var input = new HeadlessInput();
        InputScript?.Invoke(_frame, input);
        Array.Clear(_keys);
        foreach (var k in input.Keys) _keys[(int)k] = true;
        Input.Feed(input.Pointer, input.PointerHeld, _keys);
        if (input.Focus.HasValue) Runtime.SetFocus(input.Focus.Value);
        _frame++;
        return _step;
    }

    public void Render() { }

    public bool SaveScreenshot(string path)
    {
        Log.Warn($"No screenshot in a headless run ({path})");
        return false;
    }

    public void EndFrame() { }
    public void Shutdown() { }
}

public sealed class HeadlessInput
{
    public System.Numerics.Vector2 Pointer;
    public bool PointerHeld;
    public readonly List<KeyCode> Keys = new();
    public bool? Focus;
}
