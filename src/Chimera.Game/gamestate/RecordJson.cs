using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chimera.Game.GameState;

/// <summary>
/// How records of the record store become JSON: public fields by name in declaration order, enums as their
/// integer, compact. A field that the text lacks keeps the value the parameterless constructor gives it.
/// </summary>
internal static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
