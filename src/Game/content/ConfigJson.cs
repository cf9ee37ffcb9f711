using System.Text.Json;
using System.Text.Json.Serialization;

namespace TinyCare.Game.Content;

/// <summary>The ad section's JSON, generated at build time: no reflection at launch, and safe to trim.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdsConfig))]
internal sealed partial class ConfigJson : JsonSerializerContext;
