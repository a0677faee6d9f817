using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chimera.Engine.Storage;

/// <summary>
/// How save values are turned into JSON: public fields and properties, enums by member name (numbers are
/// still accepted when reading), floats including NaN and infinities, compact output.
/// A member missing from the text keeps the value the parameterless constructor gives it. Lists and maps of plain
/// values are written by <see cref="PlainCollectionConverter"/>, the same text without an allocation per save.
/// </summary>
internal static class SaveFileJson
{
    public static readonly JsonSerializerOptions Options = PlainCollectionConverter.With(new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = false,
    });
}
