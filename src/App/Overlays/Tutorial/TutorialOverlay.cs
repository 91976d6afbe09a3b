using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Overlays.Tutorial;

/// <summary>
/// Builds the tutorial overlay "Tutorial" over a scene: the dimming image, the spotlight "Vignette" (four
/// dark panes round a clear hole), the companion, the info box "InfoContainer" with its text,
/// the full-screen "TouchPane" that advances, and "CancelButton". Also adds the three info box markers
/// "InfoTarget-Top", "-Center" and "-Bottom" to the canvas when the scene has none of its own. Call it
/// after the scene's own objects and before "Blend".
/// </summary>
public static class TutorialOverlay
{
    public const float DimAlpha = 0.8f;
    public const float HoleSize = 360f;
    public const float InfoWidth = 940f;
    public const float InfoHeight = 400f;
    public const float CompanionSize = 240f;
    private const float Far = 6000f;

    /// <param name="targets">Each entry's focus name and the path (below the canvas) of the object its spotlight goes to.</param>
    public static TutorialView Create(GameObject canvas, params (string Focus, string Path)[] targets)
    {
        foreach (var (focus, path) in targets) MarkTarget(canvas.Find(path) ?? throw new InvalidOperationException("no tutorial target " + path), focus);
        AddMarker(canvas, TutorialView.InfoTargetPrefix + TutorialView.TOP, new Vector2(0, 300));
        AddMarker(canvas, TutorialView.InfoTargetPrefix + TutorialView.CENTER, new Vector2(0, 0));
        AddMarker(canvas, TutorialView.InfoTargetPrefix + TutorialView.BOTTOM, new Vector2(0, -380));

        var root = new GameObject(TutorialView.NAME, canvas);
        root.Transform.StretchOverView();
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.Ink.WithAlpha(DimAlpha);
        dim.Enabled = false;
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var animator = root.AddComponent<Animator>()
            .AddState(TutorialView.FADE_TO_80, Tween.Alpha(0, 1, 0.6f, easing: Easing.InOutQuad))
            .AddState(TutorialView.FADE_TO_0, Tween.Alpha(1, 0, 0.6f, easing: Easing.InOutQuad));
        animator.Enabled = false;

        AddVignette(root);
        // The companion comes before the info box, so it rises from behind the box's top edge.
        AddCompanion(root);
        var info = AddInfo(root);
        AddTouchPane(root, info);
        AddCancelButton(root);
        return root.AddComponent<TutorialView>();
    }

    /// <summary>Marks <paramref name="control"/> as the spotlight's target for <paramref name="focus"/>: a child "TutorialTarget-" + focus covering it.</summary>
    public static void MarkTarget(GameObject control, string focus)
    {
        var target = new GameObject(TutorialView.TargetPrefix + focus, control);
        target.Transform.Stretch();
    }

    /// <summary>
    /// Marks a part of <paramref name="control"/> of <paramref name="size"/> round its centre as the target
    /// for <paramref name="focus"/>: for a picture drawn smaller than its frame, whose spotlight would else
    /// cover its neighbours too.
    /// </summary>
    public static void MarkTarget(GameObject control, string focus, Vector2 size)
    {
        var target = new GameObject(TutorialView.TargetPrefix + focus, control);
        target.Transform.SizeDelta = size;
    }

    /// <summary>Adds the info box marker <paramref name="name"/> unless the scene has placed its own.</summary>
    public static void AddMarker(GameObject canvas, string name, Vector2 position)
    {
        if (canvas.Find(name) != null) return;
        var marker = new GameObject(name, canvas);
        marker.Transform.AnchoredPosition = position;
        marker.Transform.SizeDelta = new Vector2(10, 10);
    }

    private static void AddVignette(GameObject root)
    {
        var vignette = new GameObject(TutorialView.VIGNETTE, root);
        vignette.Transform.SizeDelta = new Vector2(HoleSize, HoleSize);
        // Four panes round the hole, each reaching far beyond the screen, so the hole can sit anywhere.
        Pane(vignette, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * Far, Far));
        Pane(vignette, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * Far, Far));
        Pane(vignette, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(Far, 0));
        Pane(vignette, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(Far, 0));
        vignette.SetActive(false);
    }

    private static void Pane(GameObject vignette, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var pane = new GameObject(name, vignette);
        var t = pane.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = pivot;
        t.SizeDelta = sizeDelta;
        var image = pane.AddComponent<Image>();
        image.Color = Palette.Ink.WithAlpha(DimAlpha);
        image.RaycastTarget = false;
    }

    private static void AddCompanion(GameObject root)
    {
        var companion = new GameObject(TutorialView.COMPANION, root);
        var t = companion.Transform;
        t.SizeDelta = new Vector2(CompanionSize, CompanionSize);
        var image = companion.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        companion.AddComponent<Animator>()
            .AddState(TutorialView.SLIDE_FROM_BOTTOM, Tween.Position(new Vector2(0, -CompanionSize), Vector2.Zero, 0.4f))
            .AddState(TutorialView.SLIDE_TO_BOTTOM, Tween.Position(Vector2.Zero, new Vector2(0, -CompanionSize), 0.4f, easing: Easing.InQuad));
        companion.SetActive(false);
    }

    private static GameObject AddInfo(GameObject root)
    {
        var info = new GameObject(TutorialView.INFO, root);
        info.Transform.SizeDelta = new Vector2(InfoWidth, InfoHeight);
        foreach (var piece in RoundedPanel.AddPieces(info, RoundedPanel.Plain)) piece.GameObject.SetActive(false);
        var text = TextLabel.Create(info, TutorialView.INFO_TEXT, "", Vector2.Zero, new Vector2(InfoWidth - 100, InfoHeight - 70), 46, Palette.Ink,
            TextAlignment.MiddleCenter);
        text.Wrap = true;
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        return info;
    }

    private static void AddTouchPane(GameObject root, GameObject info)
    {
        var pane = new GameObject(TutorialView.TOUCH_PANE, root);
        pane.Transform.Stretch();
        pane.AddComponent<Image>().Color = ColorRgba.Transparent;
        pane.AddComponent<Button>();
        // The keyboard ring goes round the info box, the part the patient reads.
        pane.AddComponent<FocusOutline>().Area = info;
        pane.SetActive(false);
    }

    private static void AddCancelButton(GameObject root)
    {
        var cancel = new GameObject(TutorialView.CANCEL_BUTTON, root);
        var t = cancel.Transform;
        t.SizeDelta = new Vector2(300, 110);
        var image = cancel.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 55;
        var button = cancel.AddComponent<Button>();
        button.Interactable = false;
        var label = TextLabel.Create(cancel, "Text", TutorialView.CANCEL_CAPTION, Vector2.Zero, new Vector2(270, 100), 44, Palette.Ink);
        label.Wrap = false;
        label.RaycastTarget = false;
        label.GameObject.SetActive(false);
        image.Enabled = false;
    }
}
