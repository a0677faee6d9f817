namespace Chimera.Tests.Shared;

/// <summary>
/// Ways to leave something at a file's path that cannot be read as that file, real on disk so that a child process
/// meets them too. Taking the read permission away holds only for an unprivileged user (root reads anyway), so it
/// is offered only then; the others hold for everyone.
/// </summary>
static class UnreadableFile
{
    public const string NoReadPermission = "no read permission";
    public const string TooLarge = "larger than a file read allows";
    public const string Folder = "a folder in its place";

    /// <summary>The ways that work for the user running the tests.</summary>
    public static string[] OnDiskKinds =>
        Environment.IsPrivilegedProcess || OperatingSystem.IsWindows() ? new[] { TooLarge, Folder } : new[] { NoReadPermission, TooLarge, Folder };

    /// <summary>
    /// Makes <paramref name="path"/> unreadable in the given way; the answer tells whether a path (where it was set
    /// aside, say) holds exactly what was left there.
    /// </summary>
    public static Func<string, bool> Make(string kind, string path)
    {
        byte[] before = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
        switch (kind)
        {
            case NoReadPermission when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(path, UnixFileMode.None);
                return p =>
                {
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    return File.ReadAllBytes(p).AsSpan().SequenceEqual(before);
                };
            case TooLarge:
                long size = Array.MaxLength + 1L;
                using (var f = File.Create(path)) f.SetLength(size); // sparse: takes no room on disk
                return p => File.Exists(p) && new FileInfo(p).Length == size;
            case Folder:
                if (File.Exists(path)) File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                return p => File.Exists(Path.Combine(p, "inside.txt")) && File.ReadAllText(Path.Combine(p, "inside.txt")) == "kept";
            default:
                throw new ArgumentException(kind);
        }
    }
}
