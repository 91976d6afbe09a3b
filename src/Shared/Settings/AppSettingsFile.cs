using System.Text.Json;

namespace Steady.Shared.Settings;

/// <summary>Reads the build's settings from appsettings.json beside the executable; a missing file keeps the defaults.</summary>
public static class AppSettingsFile
{
    public const string FileName = "appsettings.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The settings in <paramref name="path"/>; throws <see cref="InvalidDataException"/> naming the file when it is not readable JSON.</summary>
    public static AppSettings Load(string path)
    {
        if (!File.Exists(path)) return new AppSettings();
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.AppSettings) ?? new AppSettings();
            return settings;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid settings JSON: {e.Message}", e);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
