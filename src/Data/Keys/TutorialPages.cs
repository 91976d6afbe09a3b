using System.Globalization;

namespace Steady.Data.Keys;

/// <summary>
/// The tutorials' texts: a section per tutorial, the names of its entries' texts in the order the tutorial
/// shows them, and up to <see cref="PagesPerEntry"/> pages per entry, each a setting ("TUT_MEDKIT_ADD_1").
/// </summary>
public static class TutorialPages
{
    public const int PagesPerEntry = 3;

    public static readonly IReadOnlyList<(string Section, string[] Entries)> Sections =
    [
        ("Main", ["Status", "StatusOff", "Profile", "Medkit", "Schedule", "Adherence", "Game", "Quit", "Mute", "Help"]),
        ("Medkit", ["Add", "Status", "Confirm", "Reminder", "Help"]),
        ("Profile", ["Name", "CountryBirth", "CountryResidence", "DateStart", "DateEnd", "History", "Photo", "Help"]),
        ("History", ["Companion", "Chat", "Help"]),
        ("Game", ["Start", "Enemy", "Shield", "Board", "Shield2", "Multiplier", "Timer", "Health", "Level"]),
    ];

    /// <summary>The setting of one page of an entry's texts (page from 1).</summary>
    public static string Key(string section, string entry, int page) =>
        "TUT_" + section.ToUpperInvariant() + "_" + entry.ToUpperInvariant() + "_" + page.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every page key of every entry.</summary>
    public static IEnumerable<string> AllKeys =>
        Sections.SelectMany(s => s.Entries.SelectMany(e => Enumerable.Range(1, PagesPerEntry).Select(page => Key(s.Section, e, page))));

    /// <summary>The first page key of every entry: an entry without a first text would show an empty box.</summary>
    public static IEnumerable<string> FirstPages => Sections.SelectMany(s => s.Entries.Select(e => Key(s.Section, e, 1)));
}
