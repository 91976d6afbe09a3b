/*
 * Shows one reminder at a time in a raylib window on its own thread. Show stores the text and
 * starts the thread unless one is alive; Run opens the window, redraws the stored text each frame
 * and ends on a button, a key or the window's close. The two threads share only the stored text
 * and the thread reference, both under one lock. Raylib is called from the window's thread alone,
 * and the open action runs there too.
 */
using System.Numerics;
using Raylib_cs;
using Steady.Engine.Raylib;
using Steady.Engine.Text;

namespace Steady.Background;

/// <summary>
/// The background part's own small window for a reminder, where the desktop has no notification service:
/// the text, an "Open Steady" button (Enter) and a close button (Escape). It runs on a thread of its own and
/// exists only while it shows a reminder, so the background part keeps no window at rest.
/// </summary>
public sealed class ReminderWindow(string openLabel, string closeLabel, Action open, Action<string> log)
{
    private const int Width = 460;
    private const int Height = 220;
    private const int Margin = 24;
    private const int FontSize = 22;

    private readonly object _gate = new();
    private Thread? _thread;
    private (string Title, string Text)? _showing;

    public void Show(string title, string text)
    {
        lock (_gate)
        {
            // Stored before the thread is looked at, so an open window shows the new text in its
            // next frame. It replaces the earlier reminder; nothing is queued.
            _showing = (title, text);
            if (_thread is { IsAlive: true }) return;
            // A background thread, so an open window does not keep the process alive once Run in
            // BackgroundReminders has returned.
            _thread = new Thread(Run) { IsBackground = true, Name = "steady reminder window" };
            _thread.Start();
        }
    }

    private void Run()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason)
        {
            log("reminder not shown: no notification service and no display (" + reason + ")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib applies this flag while creating the window, so it has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.TopmostWindow);
        Raylib.InitWindow(Width, Height, "Steady");
        Raylib.SetTargetFPS(30);
        // Loading a font uploads a texture, which needs the graphics context InitWindow has made.
        var font = LoadFont();
        // A touchpad's tap brings press and release in one poll, which the button's state alone never shows.
        var hearsEachClick = WindowClicks.Listen(out _);
        log("reminder window shown");
        var chosen = false;
        while (!Raylib.WindowShouldClose())
        {
            (string Title, string Text) showing;
            // Copied under the lock so that title and text belong to the same reminder, while
            // drawing does not hold up Show.
            lock (_gate) showing = _showing ?? ("Steady", "");
            // Both boxes start at y 220 - 24 - 44 = 152; this one spans x 24 to 224, the other 296
            // to 436.
            var openButton = new Rectangle(Margin, Height - Margin - 44, 200, 44);
            var closeButton = new Rectangle(Width - Margin - 140, Height - Margin - 44, 140, 44);
            List<Vector2> releases = hearsEachClick
                ? WindowClicks.Releases()
                : Raylib.IsMouseButtonReleased(MouseButton.Left) ? [Raylib.GetMousePosition()] : [];
            bool ClickedOn(Rectangle box) => releases.Any(point => Raylib.CheckCollisionPointRec(point, box));
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || ClickedOn(openButton))
            {
                chosen = true;
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) || ClickedOn(closeButton)) break;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 247, 240, 255));
            Raylib.DrawTextEx(font, showing.Title, new Vector2(Margin, Margin), FontSize + 4, 0, new Color(40, 60, 90, 255));
            // The first text line starts at 24 + 22 + 16 = 62 and each next one 28 lower.
            var y = Margin + FontSize + 16f;
            foreach (var line in Wrap(font, showing.Text, Width - 2 * Margin))
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize, 0, new Color(30, 30, 30, 255));
                y += FontSize + 6;
            }
            Button(font, openButton, openLabel, primary: true);
            Button(font, closeButton, closeLabel, primary: false);
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        lock (_gate) _showing = null;
        // Called after the window is closed and outside the lock, so a slow start of the app
        // neither leaves a frozen window nor blocks Show.
        if (chosen) open();
    }

    private static void Button(Font font, Rectangle box, string label, bool primary)
    {
        Raylib.DrawRectangleRounded(box, 0.3f, 8, primary ? new Color(46, 125, 110, 255) : new Color(220, 220, 215, 255));
        var size = Raylib.MeasureTextEx(font, label, FontSize, 0);
        Raylib.DrawTextEx(font, label, new Vector2(box.X + (box.Width - size.X) / 2, box.Y + (box.Height - size.Y) / 2), FontSize, 0,
            primary ? Color.White : new Color(30, 30, 30, 255));
    }

    /// <summary>
    /// Fills each line with words until the next would pass the width. A single word wider than
    /// that stays whole on its own line, and an empty paragraph yields an empty line, which keeps
    /// its height.
    /// </summary>
    private static IEnumerable<string> Wrap(Font font, string text, float width)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, FontSize, 0).X > width)
                {
                    yield return line;
                    line = word;
                }
                else line = longer;
            }
            yield return line;
        }
    }

    /// <summary>The system font that covers Romanian and Ukrainian, with the glyphs of Latin and Cyrillic.</summary>
    private static Font LoadFont()
    {
        try
        {
            // The second number of each range is a count: 32 with 95 ends at 126, and 0xA0 with
            // 0x180 ends at 0x21F. Only characters listed here get a glyph from the loaded font.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180)).Concat(Enumerable.Range(0x400, 0x60)).Concat([0x218, 0x219, 0x21A, 0x21B]).ToArray();
            return Raylib.LoadFontEx(FontLocator.Locate(), FontSize + 4, codepoints, codepoints.Length);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FileNotFoundException)
        {
            return Raylib.GetFontDefault();
        }
    }
}
