using System.Text.Encodings.Web;
using System.Text.Json;
using Chimera.Engine.Storage;

namespace Chimera.Game.GameState;

/// <summary>
/// How records of the record store become JSON: public fields by name in declaration order, enums as their
/// integer, compact; lists and maps of plain values through <see cref="PlainCollectionConverter"/> (same text). A field that the text lacks keeps the value the parameterless constructor gives it.
/// </summary>
internal static class RecordJson
{
    public static readonly JsonSerializerOptions Options = PlainCollectionConverter.With(new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
