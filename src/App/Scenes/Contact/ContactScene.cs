using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;

namespace Steady.App.Scenes.Contact;

/// <summary>
/// How to reach the care team: a card with the clinic's name, phone number and hours and a button that
/// copies the number, a card with the emergency number of the patient's country with its own copy button,
/// and a button that goes on (back to the conversation that opened the scene, or to the profile).
/// </summary>
public static class ContactScene
{
    public const float CardWidth = 960f;
    public const float TextWidth = 860f;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var clinic = RoundedPanel.Create(canvas, "ClinicCard", new Vector2(0, 300), new Vector2(CardWidth, 860));
        Label(clinic, "Title", new Vector2(0, 330), 110, 60, Palette.Ink);
        Label(clinic, "Name", new Vector2(0, 215), 100, 50, Palette.Ink);
        Label(clinic, "Phone", new Vector2(0, 95), 120, 76, Palette.SkyDark);
        Label(clinic, "Hours", new Vector2(0, -85), 200, 44, Palette.Ink);
        PrimaryButton.Create(clinic, "CopyPhoneButton", "", new Vector2(0, -300), 640);

        var emergency = RoundedPanel.Create(canvas, "EmergencyCard", new Vector2(0, -450), new Vector2(CardWidth, 560));
        Label(emergency, "Label", new Vector2(0, 170), 150, 46, Palette.Ink);
        Label(emergency, "Number", new Vector2(0, 15), 120, 96, Palette.SkyDark);
        var copyEmergency = PrimaryButton.Create(emergency, "CopyEmergencyButton", "", new Vector2(0, -165), 640);
        copyEmergency.GetComponent<Steady.Engine.UI.Image>()!.Color = Palette.Stone;

        PrimaryButton.Create(canvas, "ContinueButton", "", new Vector2(0, -855), 640);

        SceneFrameLayout.AddBackButton(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = ContactView.Read(new SceneObjects(canvas, SceneCatalog.Contact));
        canvas.AddComponent<ContactSceneController>().View = view;
    }

    private static void Label(GameObject card, string name, Vector2 position, float height, float size, Steady.Engine.Rendering.ColorRgba color)
    {
        var text = TextLabel.Create(card, name, "", position, new Vector2(TextWidth, height), size, color, TextAlignment.MiddleCenter);
        text.Wrap = true;
    }
}
