using System.Numerics;
using Steady.App.Platform;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A date the patient picks on a calendar: a rounded field showing the date ("Value") with the calendar
/// icon, its caption ("Label") just above it. A tap (or Enter) on the field opens the calendar.
/// </summary>
public static class CalendarField
{
    public const string LABEL = "Label";
    public const string VALUE = "Value";

    public static DatePicker Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var picker = DatePicker.Create(parent, name, DatePickerMode.Date, size);
        picker.Transform.AnchoredPosition = position;
        var background = picker.GameObject.GetComponent<Image>()!;
        background.Color = Palette.SkyLight;
        background.CornerRadius = size.Y / 2;

        var label = TextLabel.Create(picker.GameObject, LABEL, "", new Vector2(0, size.Y / 2 + 45), new Vector2(size.X - 40, 70), 44, Palette.Ink,
            TextAlignment.MiddleLeft);
        label.Wrap = false;
        label.RaycastTarget = false;

        var value = TextLabel.Create(picker.GameObject, VALUE, "", new Vector2(-size.Y / 2 + 20, 0), new Vector2(size.X - size.Y - 80, size.Y - 20),
            50, Palette.Ink, TextAlignment.MiddleLeft);
        value.Wrap = false;
        value.RaycastTarget = false;
        picker.ValueLabel = value;
        picker.ValueFormatter = DisplayCulture.LongDate;

        var icon = Picture.Add(picker.GameObject, "Icon", "Buttons/calendar", new Vector2(1, 0.5f), new Vector2(-size.Y / 2 - 10, 0),
            new Vector2(size.Y - 50, size.Y - 50));
        icon.Color = ColorRgba.White;
        return picker;
    }

    /// <summary>The shade behind an open calendar: covers the scene and takes the taps beside the calendar.</summary>
    public static GameObject AddShade(GameObject parent, string name)
    {
        var shade = new GameObject(name, parent);
        shade.Transform.StretchOverView();
        var image = shade.AddComponent<Image>();
        image.Color = Palette.Ink.WithAlpha(0.45f);
        shade.AddComponent<Button>();
        shade.SetActive(false);
        return shade;
    }
}
