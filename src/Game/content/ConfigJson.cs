using System.Text.Json.Serialization;

namespace TinyCare.Game.Content;

/// <summary>
/// The configuration's shape, generated at build time: <see cref="ConfigBinder"/> walks its properties
/// without reflection at launch, so it is safe to trim.
/// </summary>
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class ConfigJson : JsonSerializerContext;
