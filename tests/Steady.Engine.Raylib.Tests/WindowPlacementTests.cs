namespace Steady.Engine.Raylib.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// Screens as "WxH" (at 0,0, without a work area) or "WxH+X+Y" with a work area "work:X,Y,W,H", a
    /// second monitor after ";"; the saved place "X,Y,W,H" or "-"; the window chosen, "X,Y,W,H".
    /// </summary>
    [Theory]
    // The largest 9:16 window under the margins, the title bar and (without a work area) room for panels.
    [InlineData("1366x768", 1f, "-", "498,72,369,656")]
    [InlineData("1920x1080", 1f, "-", "688,72,544,968")]
    [InlineData("1366x768 work:0,0,1366,740", 1f, "-", "493,48,380,676")]
    // HiDPI at double size: the allowances double too.
    [InlineData("3840x2160", 2f, "-", "1375,144,1089,1936")]
    // The patient's own place while it fits; its size elsewhere when only that fits; else fitted anew.
    [InlineData("1920x1080", 1f, "100,100,600,900", "100,100,600,900")]
    [InlineData("1366x768", 1f, "200,50,600,1067", "498,72,369,656")]
    [InlineData("1366x768", 1f, "2000,100,360,640", "503,80,360,640")]
    [InlineData("1920x1080;1366x768+1920+0", 1f, "2000,100,360,640", "2000,100,360,640")]
    // Small screens: the margins give way first, and the window is never larger than the screen.
    [InlineData("640x480", 1f, "-", "216,72,207,368")]
    [InlineData("320x240", 1f, "-", "92,0,135,240")]
    public void The_window_fits_the_screen_in_the_canvas_shape_or_keeps_the_patients_place(string screens, float scale, string saved, string expected)
    {
        var areas = screens.Split(';').Select(Screen).ToList();
        var place = WindowPlacement.Choose(areas, scale, saved == "-" ? null : Rect(saved), 1080, 1920);
        Assert.Equal(Rect(expected), place);
        var monitor = areas.First(a => a.Monitor.Contains(place.X, place.Y)).Monitor;
        Assert.True(monitor.Contains(place), $"{place} is not all on {monitor}");
    }

    /// <summary>The window opened at, the desktop's scale, and the smallest size the patient may make it.</summary>
    [Theory]
    [InlineData("498,72,369,656", 1f, 324, 576)]
    [InlineData("1375,144,1089,1936", 2f, 648, 1152)]
    // A screen with less room than that: no smaller than the window it opened at allows.
    [InlineData("216,72,207,368", 1f, 207, 368)]
    public void The_window_cannot_be_made_so_small_that_its_texts_become_unreadable(string opened, float scale, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.MinimumSize(Rect(opened), scale, 1080, 1920));

    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(1f, "2", 2f)]
    [InlineData(1.5f, null, 1.5f)]
    [InlineData(2f, "1", 2f)]
    [InlineData(float.NaN, "two", 1f)]
    [InlineData(0f, "0", 1f)]
    [InlineData(8f, null, 4f)]
    public void The_desktop_scale_is_the_larger_of_the_monitors_and_GDK_SCALE(float monitor, string? gdkScale, float expected) =>
        Assert.Equal(expected, DesktopScale.From(monitor, gdkScale));

    [Fact]
    public void The_place_is_kept_in_a_file_and_a_damaged_one_is_no_place()
    {
        var folder = Directory.CreateTempSubdirectory("steady-placement-").FullName;
        try
        {
            var file = Path.Combine(folder, WindowPlacementFile.FileName);
            Assert.Null(WindowPlacementFile.Read(file));
            Assert.True(WindowPlacementFile.Write(file, new PixelRect(-20, 30, 400, 700)));
            Assert.Equal(new PixelRect(-20, 30, 400, 700), WindowPlacementFile.Read(file));
            foreach (var damaged in new[] { "", "1 2 3", "1 2 x 4", "1 2 0 700", "1 2 3 4 5" })
            {
                File.WriteAllText(file, damaged);
                Assert.Null(WindowPlacementFile.Read(file));
            }
            Assert.False(WindowPlacementFile.Write(Path.Combine(folder, "gone", WindowPlacementFile.FileName), new PixelRect(0, 0, 1, 1)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static ScreenArea Screen(string text)
    {
        var parts = text.Split(' ');
        var size = parts[0].Split('+')[0].Split('x').Select(int.Parse).ToArray();
        var at = parts[0].Split('+').Skip(1).Select(int.Parse).ToArray();
        var monitor = new PixelRect(at.Length > 0 ? at[0] : 0, at.Length > 1 ? at[1] : 0, size[0], size[1]);
        var work = parts.Length > 1 ? Rect(parts[1]["work:".Length..]) : monitor;
        return new ScreenArea(monitor, work);
    }

    private static PixelRect Rect(string text)
    {
        var n = text.Split(',').Select(int.Parse).ToArray();
        return new PixelRect(n[0], n[1], n[2], n[3]);
    }
}
