using System.Text.Json;
using System.Text.Json.Serialization;

namespace Steady.App.Platform;

/// <summary>
/// The settings file's reader, made at build time: reading it through reflection cost the start-up
/// tens of milliseconds of JIT before the window could open.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AppSettings))]
internal sealed partial class AppSettingsJsonContext : JsonSerializerContext;
