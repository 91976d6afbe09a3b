using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Steady.Server.Push;

/// <summary>
/// The standard names of the time zones in the languages older apps wrote them in. Those apps sent the name
/// their runtime showed on the patient's desktop ("Ora standard a Europei de Est" on a Romanian one), which
/// comes from the ICU library; this process's own runtime gives every zone its name in one language only,
/// so the names in other languages are asked of ICU directly, once per language, for the machine's zones.
/// A name shared by several zones (they share its offset) resolves to the first in the machine's order.
/// Without a usable ICU library nothing is found.
/// </summary>
public static class TranslatedZoneNames
{
    /// <summary>English, whatever this server's own language, and the desktop languages of the app's patients.</summary>
    public static readonly IReadOnlyList<string> Locales = ["en_US", "ro_RO", "uk_UA", "ru_RU"];

    private const int UCAL_DEFAULT = 0;
    private const int UCAL_STANDARD = 0;

    private static readonly Lazy<Icu?> Library = new(Icu.Load);
    private static readonly ConcurrentDictionary<string, IReadOnlyDictionary<string, string>> ByLocale = new(StringComparer.Ordinal);

    /// <summary>The id of the zone whose standard name this is in one of <see cref="Locales"/>, or null.</summary>
    public static string? FindId(string name)
    {
        if (Library.Value is not { } icu) return null;
        foreach (var locale in Locales)
        {
            var names = ByLocale.GetOrAdd(locale, l => NamesIn(icu, l));
            if (names.TryGetValue(name, out var id)) return id;
        }
        return null;
    }

    /// <summary>The standard name ICU gives the zone in the locale ("ro_RO"), or null.</summary>
    public static string? StandardName(string zoneId, string locale) =>
        Library.Value is { } icu ? icu.StandardName(zoneId, locale) : null;

    private static IReadOnlyDictionary<string, string> NamesIn(Icu icu, string locale)
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var zone in TimeZoneInfo.GetSystemTimeZones())
        {
            if (icu.StandardName(zone.Id, locale) is { Length: > 0 } name) names.TryAdd(name, zone.Id);
        }
        return names;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    private delegate IntPtr OpenCalendar([MarshalAs(UnmanagedType.LPWStr)] string zoneId, int length,
        [MarshalAs(UnmanagedType.LPStr)] string locale, int type, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    private delegate int ZoneDisplayName(IntPtr calendar, int type, [MarshalAs(UnmanagedType.LPStr)] string locale,
        [Out] char[] result, int capacity, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CloseCalendar(IntPtr calendar);

    /// <summary>The three calendar functions of the system's ICU, whose exports carry the library's version.</summary>
    private sealed class Icu(OpenCalendar open, ZoneDisplayName displayName, CloseCalendar close)
    {
        public static Icu? Load()
        {
            for (var version = 99; version >= 50; version--)
            {
                if (!NativeLibrary.TryLoad($"libicui18n.so.{version}", out var library)) continue;
                foreach (var suffix in new[] { $"_{version}", "" })
                {
                    if (NativeLibrary.TryGetExport(library, "ucal_open" + suffix, out var open)
                        && NativeLibrary.TryGetExport(library, "ucal_getTimeZoneDisplayName" + suffix, out var name)
                        && NativeLibrary.TryGetExport(library, "ucal_close" + suffix, out var close))
                    {
                        return new Icu(Marshal.GetDelegateForFunctionPointer<OpenCalendar>(open),
                            Marshal.GetDelegateForFunctionPointer<ZoneDisplayName>(name),
                            Marshal.GetDelegateForFunctionPointer<CloseCalendar>(close));
                    }
                }
            }
            return null;
        }

        public string? StandardName(string zoneId, string locale)
        {
            var status = 0;
            var calendar = open(zoneId, zoneId.Length, locale, UCAL_DEFAULT, ref status);
            if (calendar == IntPtr.Zero || status > 0) return null;
            try
            {
                var buffer = new char[128];
                var length = displayName(calendar, UCAL_STANDARD, locale, buffer, buffer.Length, ref status);
                return status > 0 || length <= 0 || length > buffer.Length ? null : new string(buffer, 0, length);
            }
            finally
            {
                close(calendar);
            }
        }
    }
}
