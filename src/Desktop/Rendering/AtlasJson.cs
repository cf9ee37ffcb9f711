using System.Text.Json.Serialization;

namespace TinyCare.Desktop.Rendering;

/// <summary>The atlas index's JSON, generated at build time: no reflection at launch, and safe to trim.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AtlasIndex))]
internal sealed partial class AtlasJson : JsonSerializerContext;
