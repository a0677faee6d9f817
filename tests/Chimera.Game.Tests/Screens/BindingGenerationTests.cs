/*
 * Runs BindingWriter in memory and compares what it returns, a map from relative file name to
 * source text, with what is expected. One test feeds it the repository's real packages and
 * compares with the files on disk, writing nothing. The other feeds it two small packages written
 * here and checks names, types and the error for an unknown member.
 */
using System.Reflection;
using Chimera.UiBind;
using Xunit;

namespace Chimera.Game.Tests.Screens;

/// <summary>The package classes are what the binding writer makes of resources/UI, and the writer types what it binds.</summary>
public class BindingGenerationTests
{
    /// <summary>
    /// The root comes from the assembly's metadata, so the test does not depend on the working
    /// directory. Single throws if the RepoRoot entry is missing or doubled.
    /// </summary>
    static string Repo => typeof(BindingGenerationTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepoRoot").Value!;

    [Fact]
    public void Regenerating_the_package_classes_changes_no_file()
    {
        var packages = Directory.GetFiles(Path.Combine(Repo, "resources", "UI"), "*.json").Select(p => (p, File.ReadAllText(p)));
        var files = BindingWriter.Generate(packages);
        string outDir = Path.Combine(Repo, BindingWriter.OutputFolder);

        // A missing file counts as differing, and the text must match exactly, line ends included.
        var differing = files.Where(f => !File.Exists(Path.Combine(outDir, f.Key)) || File.ReadAllText(Path.Combine(outDir, f.Key)) != f.Value)
            .Select(f => f.Key).ToList();
        // Separators are turned into slashes to match the map's keys on Windows. IsGenerated keeps
        // files the writer did not make out of the stale list.
        var stale = Directory.GetFiles(outDir, "*.cs", SearchOption.AllDirectories)
            .Select(p => (rel: Path.GetRelativePath(outDir, p).Replace('\\', '/'), text: File.ReadAllText(p)))
            .Where(f => !files.ContainsKey(f.rel) && BindingWriter.IsGenerated(f.rel, f.text)).Select(f => f.rel).ToList();
        Assert.True(differing.Count == 0, "regenerate with dotnet run --project tools/Chimera.UiBind: " + string.Join(", ", differing));
        Assert.True(stale.Count == 0, "generated files without a bound item: " + string.Join(", ", stale));
        // Each package yields one binder, so this number must change when a package is added or
        // removed.
        Assert.Equal(6, files.Keys.Count(k => k.EndsWith("Binder.cs")));
    }

    /// <summary>
    /// Badge gets a class although its binding list is empty, while Plain has no list and gets
    /// none. decor is a child that the list leaves out.
    /// </summary>
    const string Fixture = """
    { "name": "Pkg", "id": "pk01", "items": [
      { "id": "a1", "name": "Card", "kind": "button", "binding": ["ctrlState", "badge", "icon", "other", "list", "tlShow"],
        "controllers": [ { "name": "ctrlState", "pages": ["a", "b"] } ],
        "children": [
          { "kind": "image", "name": "decor" },
          { "kind": "component", "name": "badge", "item": "Badge" },
          { "kind": "loader", "name": "icon", "url": "Badge" },
          { "kind": "component", "name": "other", "url": "ui://zz99b1" },
          { "kind": "list", "name": "list" } ],
        "transitions": [ { "name": "tlShow", "items": [] } ] },
      { "id": "a2", "name": "Badge", "kind": "label", "binding": [] },
      { "id": "a3", "name": "Plain", "kind": "component" } ] }
    """;

    const string Other = """{ "name": "Zz", "id": "zz99", "items": [ { "id": "b1", "name": "Holder", "kind": "progressbar", "binding": [] } ] }""";

    [Fact]
    public void Members_are_typed_by_what_they_are_and_a_member_that_hides_a_toolkit_one_says_so()
    {
        var files = BindingWriter.Generate(new[] { ("pkg.json", Fixture), ("zz.json", Other) });
        Assert.Equal(new[] { "Pkg/PkgBinder.cs", "Pkg/UIBadge.cs", "Pkg/UICard.cs", "Zz/UIHolder.cs", "Zz/ZzBinder.cs" }, files.Keys);
        string card = files["Pkg/UICard.cs"];
        Assert.Contains("public partial class UICard : GButton", card);
        // Members stand in the order of the binding list. icon needs "new" because the button base
        // already has a member of that name.
        Assert.Contains("    public Controller ctrlState;\n    public UIBadge badge;\n    public new GLoader icon;\n    public GProgressBar other;\n    public GList list;\n    public Transition tlShow;\n", card);
        Assert.Contains("        badge = (UIBadge)GetChild(\"badge\");\n", card);
        Assert.Contains("public const string URL = \"ui://pk01a1\";", card);
        Assert.DoesNotContain("decor", card);
        Assert.Contains("SetPackageItemExtension(UICard.URL, typeof(UICard));", files["Pkg/PkgBinder.cs"]);

        // The closing bracket in the search text limits the change to the binding list, so the
        // transition keeps its name and tlHide matches nothing.
        var e = Assert.Throws<FormatException>(() => BindingWriter.Generate(new[] { ("pkg.json", Fixture.Replace("\"tlShow\"]", "\"tlHide\"]")) }));
        Assert.Contains("tlHide", e.Message);
    }
}
