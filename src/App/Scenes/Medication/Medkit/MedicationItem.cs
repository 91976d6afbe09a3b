using System.Numerics;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Medkit;

/// <summary>One drug of the patient's list: its name and a delete button.</summary>
public sealed class MedicationItem : Behaviour
{
    public const string LABEL = "Label";
    public const string DELETE_BUTTON = "DeleteButton";
    public const float Height = 92f;

    private DrugModel? _model;

    /// <summary>Called with the drug when its delete button is tapped; may be empty.</summary>
    public Action<DrugModel>? onDelete;

    public DrugModel? Model => _model;

    /// <summary>Shows <paramref name="drug"/> under its name as the patient reads it (<paramref name="label"/>, the scene's translation).</summary>
    public void Show(DrugModel drug, string label)
    {
        _model = drug;
        if (GameObject.Find(LABEL)?.GetComponent<Text>() is { } text) LabelFit.Show(text, label, 44, LabelFit.SMALLEST_SIZE);
    }

    protected override void Awake()
    {
        if (GameObject.Find(DELETE_BUTTON)?.GetComponent<Button>() is { } button) button.OnClick += OnDeleteButtonClick;
    }

    public void OnDeleteButtonClick()
    {
        if (_model != null) onDelete?.Invoke(_model);
    }

    /// <summary>A row stretched over the list's width, its top <paramref name="top"/> below the list's top.</summary>
    public static MedicationItem Create(GameObject list, string name, float top)
    {
        var obj = new GameObject(name, list);
        obj.Transform.AnchorMin = new Vector2(0, 1);
        obj.Transform.AnchorMax = new Vector2(1, 1);
        obj.Transform.Pivot = new Vector2(0.5f, 1);
        obj.Transform.SizeDelta = new Vector2(-20, Height);
        obj.Transform.AnchoredPosition = new Vector2(0, -top);
        obj.Transform.Scale = Vector2.One;
        var image = obj.AddComponent<Image>();
        image.Sprite = list.Host.Resources.LoadSprite("Buttons/item_box");
        image.RaycastTarget = false;

        Picture.Add(obj, "Pill", "Buttons/pill", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(64, 64));

        var label = new GameObject(LABEL, obj);
        label.Transform.Stretch();
        label.Transform.SizeDelta = new Vector2(-240, 0);
        label.Transform.AnchoredPosition = new Vector2(-10, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = 44;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;

        // The tap area is wider than the icon, so the row's height (rows lie 100 apart) still gives a large target.
        var delete = new GameObject(DELETE_BUTTON, obj);
        delete.Transform.AnchorMin = delete.Transform.AnchorMax = new Vector2(1, 0.5f);
        delete.Transform.AnchoredPosition = new Vector2(-75, 0);
        delete.Transform.SizeDelta = new Vector2(150, Height);
        delete.AddComponent<Image>().Color = Steady.Engine.Rendering.ColorRgba.Transparent;
        delete.AddComponent<Button>();
        Picture.Add(delete, "Icon", "Buttons/delete", Picture.Centre, Vector2.Zero, new Vector2(80, 80));
        return obj.AddComponent<MedicationItem>();
    }
}
