/*
 * Holds one settable directory path shared by the whole process.
 */
namespace Chimera.Engine.Storage;

public static class DataLocation
{
    public static string DataDir { get; set; } = "";
}
