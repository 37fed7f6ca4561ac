using System.Text.Json.Serialization;

namespace Loft.Game.Progress;

/// <summary>The progress file's reader and writer, generated at compile time like the preferences'.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, AllowTrailingCommas = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ProgressRecord))]
internal sealed partial class ProgressJson : JsonSerializerContext;
