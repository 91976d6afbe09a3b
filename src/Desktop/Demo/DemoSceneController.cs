/*
 * Runs two routines over what DemoScene built: one grows the typed text from the start, the other,
 * begun by the button, lowers the group's alpha and then loads the second scene. A lookup that
 * finds nothing leaves its field null, and each use checks for that, so the scene change does not
 * depend on the text or the group.
 */
using System.Collections;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>Types the message one character at a time; the button fades the scene out and opens the next.</summary>
public sealed class DemoSceneController : Behaviour
{
    private const float CharacterDelay = 0.05f;
    private const float FadeSeconds = 0.5f;

    private Text? _typed;
    private CanvasGroup? _group;
    private bool _leaving;

    protected override void Start()
    {
        _typed = Find("Typed")?.GetComponent<Text>();
        _group = GameObject.GetComponent<CanvasGroup>();
        var button = Find("NextButton")?.GetComponent<Button>();
        if (button is not null) button.OnClick += OnNextButtonClick;
        StartRoutine(SpoolText(DemoScene.TypedMessage));
    }

    private void OnNextButtonClick()
    {
        // A second click during the fade would otherwise start another fade and another load.
        if (_leaving) return;
        _leaving = true;
        StartRoutine(FadeOutAndLoad());
    }

    private IEnumerator SpoolText(string message)
    {
        // Starts at 1 so the first step already shows a letter; 31 characters at 0.05 s take about
        // 1.55 s.
        for (var shown = 1; shown <= message.Length; shown++)
        {
            if (_typed is not null) _typed.Content = message[..shown];
            yield return Wait.ForSeconds(CharacterDelay);
        }
    }

    private IEnumerator FadeOutAndLoad()
    {
        for (var t = 0f; t < FadeSeconds; t += Time.DeltaTime)
        {
            if (_group is not null) _group.Alpha = 1f - t / FadeSeconds;
            yield return null;
        }
        // The loop leaves before drawing its end value: with 0.2 s frames the last alpha set is 1
        // - 0.4 / 0.5 = 0.2.
        if (_group is not null) _group.Alpha = 0f;
        Host.Scenes.Load(DemoApp.SecondScene);
    }
}
