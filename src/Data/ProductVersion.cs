using System.Reflection;

namespace Steady.Data;

/// <summary>
/// The version of this build (Directory.Build.props): the app, its package and the server are built
/// together and say the same version.
/// </summary>
public static class ProductVersion
{
    public static string Current { get; } = Read();

    private static string Read()
    {
        var text = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(ProductVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var metadata = text.IndexOf('+');
        return metadata < 0 ? text : text[..metadata];
    }
}
