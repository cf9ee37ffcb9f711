using System.Text.Json.Serialization;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Writes the atlas index's JSON, generated at build time: no reflection, and safe to trim. Launches read it back
/// through <see cref="AtlasIndexReader"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AtlasIndex))]
internal sealed partial class AtlasJson : JsonSerializerContext;
