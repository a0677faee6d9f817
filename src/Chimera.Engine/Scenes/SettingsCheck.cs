#nullable enable
namespace Chimera.Engine;

/// <summary>
/// What a component reports from <see cref="Component.CheckSettings"/> after a scene or template file set its
/// fields: each fault is logged with the file and the field's path and counted in the file's error summary.
/// </summary>
public sealed class SettingsCheck
{
    readonly IDataContext _ctx;
    readonly string _path;

    internal SettingsCheck(IDataContext ctx, string path)
    {
        _ctx = ctx;
        _path = path;
    }

    /// <summary>Reports that <paramref name="field"/> holds a value that cannot work (the component keeps it).</summary>
    public void Fault(string field, string message) => _ctx.Error($"{_path}.{field}", message);
}
