using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A message over the scene: "MessagePane" dims the screen (a tap on it closes it where the scene binds
/// that), "Message" is a rounded panel of the nine pieces and "Message/MessageText" the text typed into it.
/// </summary>
public static class MessagePane
{
    public const string PANE = "MessagePane";
    /// <summary>The typed text, below the pane.</summary>
    public const string TEXT = "Message/MessageText";

    public static GameObject Create(GameObject canvas)
    {
        var pane = new GameObject(PANE, canvas);
        pane.Transform.StretchOverView();
        pane.AddComponent<Image>().Color = Palette.Ink.WithAlpha(0.18f);
        pane.AddComponent<Button>();

        var message = new GameObject("Message", pane);
        message.Transform.AnchoredPosition = new Vector2(0, 330);
        message.Transform.SizeDelta = new Vector2(900, 360);
        foreach (var piece in RoundedPanel.AddPieces(message, RoundedPanel.Plain)) piece.GameObject.SetActive(false);
        var text = TextLabel.Create(message, "MessageText", "", Vector2.Zero, new Vector2(800, 290), 50, Palette.Ink);
        text.GameObject.SetActive(false);
        pane.SetActive(false);
        return pane;
    }

    /// <summary>Empties the text and shows or hides the pane, the nine pieces and the text together.</summary>
    public static void SetShown(GameObject pane, bool show)
    {
        if (pane.Find(TEXT) is { } textObject)
        {
            textObject.GetComponent<Text>()!.Content = "";
            textObject.SetActive(show);
        }
        pane.SetActive(show);
        foreach (var piece in RoundedPanel.Pieces) pane.Find("Message/" + piece)?.SetActive(show);
    }
}
