using System.Text.Json;
using System.Text.Json.Serialization;

namespace Steady.Shared.Settings;

/// <summary>
/// The settings file's JSON reading, generated at build time: no reflection at run time, so the background
/// executable, compiled ahead of time, reads the file the same way the app does.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AppSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
