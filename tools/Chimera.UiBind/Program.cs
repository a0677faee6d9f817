/*
 * Reads the JSON of the UI packages, has BindingWriter turn it into a map from relative path to
 * file content, then brings the output folder in line with that map in two passes. The first pass
 * finds missing or differing files, the second finds generated files that the map no longer holds.
 * Both add to one counter, which picks the closing message and, with --check, the exit code.
 */
using Chimera.UiBind;

// Writes the binding classes of the UI packages (resources/UI/*.json) into src/Chimera.Game/screens/packages/.
//   dotnet run --project tools/Chimera.UiBind            write the files
//   dotnet run --project tools/Chimera.UiBind -- --check  only compare; exit 1 when a file would change

bool check = args.Contains("--check");
string repo = FindRepo(Directory.GetCurrentDirectory()) ?? FindRepo(AppContext.BaseDirectory)
              ?? throw new DirectoryNotFoundException("run inside the repository (no Chimera.slnx above the current folder)");
// Ordinal sorting hands the generator the packages in the same order whatever the culture or the
// directory listing order.
var packages = Directory.GetFiles(Path.Combine(repo, "resources", "UI"), "*.json").OrderBy(p => p, StringComparer.Ordinal)
    .Select(p => (p, File.ReadAllText(p)));
var files = BindingWriter.Generate(packages);
string outDir = Path.Combine(repo, BindingWriter.OutputFolder);

int changed = 0;
foreach (var (rel, content) in files)
{
    string path = Path.Combine(outDir, rel);
    if (File.Exists(path) && File.ReadAllText(path) == content) continue;
    changed++;
    Console.WriteLine((File.Exists(path) ? "differs: " : "missing: ") + rel);
    if (!check)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }
}
foreach (var path in Directory.GetFiles(outDir, "*.cs", SearchOption.AllDirectories))
{
    // The map is looked up with forward slashes, so Windows separators are converted first.
    string rel = Path.GetRelativePath(outDir, path).Replace('\\', '/');
    if (files.ContainsKey(rel) || !BindingWriter.IsGenerated(rel, File.ReadAllText(path))) continue;
    changed++;
    Console.WriteLine("stale:   " + rel);
    if (!check) File.Delete(path);
}
Console.WriteLine(changed == 0 ? $"{files.Count} files up to date" : check ? $"{changed} files would change" : $"{changed} files written");
return check && changed > 0 ? 1 : 0;

static string? FindRepo(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Chimera.slnx"))) return d.FullName;
    return null;
}
