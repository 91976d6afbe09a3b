/*
 * Lays out the name field, the two pickers and the back button, then adds the hidden shade and
 * last the controller that wires them. WidgetDemoSceneController finds them by the names given
 * here. The pickers and the shade are all direct children of the canvas, which lets the controller
 * put the shade just beneath an open picker by changing sibling order.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>
/// A demo scene with the editing widgets as the app uses them: a name field with its placeholder, a
/// calendar for a date and one for a time of day, each writing its value into a line of its own.
/// </summary>
public static class WidgetDemoScene
{
    public const string Placeholder = "Your name";
    private static readonly ColorRgba Hint = ColorRgba.FromHex("#9A96A6");
    /// <summary>
    /// The last two hex digits are the alpha: 80 is 128 of 255, so the scene shows through at about
    /// half strength.
    /// </summary>
    private static readonly ColorRgba ShadeColor = ColorRgba.FromHex("#3B3A4A80");
    private static readonly Vector2 FieldSize = new(900, 160);

    public static void Build(GameObject canvas)
    {
        DemoWidgets.Backdrop(canvas);
        DemoWidgets.Label(canvas, "Title", "Your details", 780, 920, 140, 80);

        Caption(canvas, "NameCaption", "Name", 610);
        NameField(canvas, 500);

        Caption(canvas, "CalendarCaption", "Treatment start", 330);
        Picker(canvas, "CalendarStart", DatePickerMode.Date, 220, new DateTime(2026, 3, 18, 9, 30, 0));

        Caption(canvas, "TimeCaption", "Reminder", 50);
        Picker(canvas, "TimeControl", DatePickerMode.Time, -60, new DateTime(2026, 3, 18, 20, 5, 0));

        DemoWidgets.Button(canvas, "BackButton", "Back", -650);
        // Comes after the widgets so that it covers them once active; the controller then lifts
        // the open picker above it.
        Shade(canvas);
        canvas.AddComponent<WidgetDemoSceneController>();
    }

    // Dims the scene behind an open calendar; a tap on it closes the calendar.
    private static void Shade(GameObject canvas)
    {
        var shade = new GameObject("CalBlend", canvas);
        shade.Transform.Stretch();
        shade.AddComponent<Image>().Color = ShadeColor;
        // Makes the shade tappable; the controller attaches the handler that closes the pickers.
        shade.AddComponent<Button>();
        // An active shade would dim and cover the scene from the start, so the controller turns it
        // on only while a picker is open.
        shade.SetActive(false);
    }

    private static void Caption(GameObject parent, string name, string content, float y)
    {
        // As wide as the field below, so the left-aligned caption starts at the field's left edge.
        var text = DemoWidgets.Label(parent, name, content, y, FieldSize.X, 70, 48);
        text.Alignment = TextAlignment.MiddleLeft;
    }

    private static void NameField(GameObject parent, float y)
    {
        var obj = new GameObject("NameField", parent);
        obj.Transform.AnchoredPosition = new Vector2(0, y);
        obj.Transform.SizeDelta = FieldSize;
        var background = obj.AddComponent<Image>();
        background.Color = DemoWidgets.Panel;
        background.CornerRadius = 40;
        // The hint and the typed text get the same inset, so typing begins where the hint stood.
        Inset(new GameObject("Placeholder", obj).AddComponent<Text>(), Placeholder, Hint);
        Inset(new GameObject("Text", obj).AddComponent<Text>(), "", DemoWidgets.Ink);
        obj.AddComponent<InputField>().CharacterLimit = 40;
    }

    private static void Inset(Text text, string content, ColorRgba color)
    {
        text.Transform.Stretch();
        // On a stretched object the size is relative to the parent: -80 leaves 40 free on each
        // side, 820 of the 900 units.
        text.Transform.SizeDelta = new Vector2(-80, 0);
        text.Content = content;
        text.FontSize = 60;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
    }

    private static void Picker(GameObject parent, string name, DatePickerMode mode, float y, DateTime value)
    {
        var picker = DatePicker.Create(parent, name, mode, FieldSize);
        picker.Transform.AnchoredPosition = new Vector2(0, y);
        // The same 820 units as the name field's text, so the values line up with it.
        var label = DemoWidgets.Label(picker.GameObject, "Value", "", 0, FieldSize.X - 80, FieldSize.Y, 60);
        label.Alignment = TextAlignment.MiddleLeft;
        label.RaycastTarget = false;
        label.GameObject.SetAsFirstSibling(); // under the panel when it opens
        picker.ValueLabel = label;
        // Gives "Wednesday, 18 March 2026" in English; the time picker keeps its own default
        // format.
        if (mode == DatePickerMode.Date) picker.Format = "dddd, d MMMM yyyy";
        // Set last, so that the label and the format are in place for whatever the new value
        // writes.
        picker.Value = value;
    }
}
