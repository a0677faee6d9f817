using System.Reflection;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;

namespace Chimera.Game.Tests.Screens;

/// <summary>A fresh game per test (the toolkit's packages and bound classes included) and the log lines written meanwhile.</summary>
public abstract class PackageTestBase : IDisposable
{
    protected readonly LogCapture logs = new();

    protected PackageTestBase() => GameReset.All();

    public void Dispose()
    {
        logs.Dispose();
        GameReset.All();
    }

    protected IEnumerable<string> Problems => logs.Problems;

    /// <summary>The six packages: name, id and binder, in start-up order ("Preload" first: others host its items).</summary>
    public static readonly (string name, string id, Type binder)[] Packages =
    {
        ("Preload", "q1gudxmw", typeof(UI.Preload.PreloadBinder)),
        ("NewSettle", "5b3v389x", typeof(UI.NewSettle.NewSettleBinder)),
        ("Game", "bvmn7wj2", typeof(UI.Game.GameBinder)),
        ("RateUs", "zejls7et", typeof(UI.RateUs.RateUsBinder)),
        ("Idle", "mgodttwm", typeof(UI.Idle.IdleBinder)),
        ("Utils", "5k7zt2q3", typeof(UI.Utils.UtilsBinder)),
    };

    public static IEnumerable<object[]> PackageNames => Packages.Select(p => new object[] { p.name });

    /// <summary>The generated classes of a package: the classes of its namespace that carry a URL.</summary>
    public static List<Type> ClassesOf(string package) =>
        typeof(UI.Preload.PreloadBinder).Assembly.GetTypes()
            .Where(t => t.Namespace == "UI." + package && t.GetField("URL", BindingFlags.Public | BindingFlags.Static) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();

    public static string UrlOf(Type t) => (string)t.GetField("URL").GetValue(null);

    protected static void AddAll()
    {
        foreach (var p in Packages) UIPackage.AddPackage("UI/" + p.name);
    }
}
