using System.Text.Json;
using System.Text.Json.Serialization;

namespace Loft.Game.Persist;

/// <summary>
/// The preferences file's reader and writer, generated at compile time so the published game
/// needs no reflection over its types and its unused code can be trimmed away. The options are
/// the file's: indented, and forgiving of a stray comma, a comment or a "NaN" in a hand edit.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(DesktopPreferences))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
