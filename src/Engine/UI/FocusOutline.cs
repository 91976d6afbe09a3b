namespace Steady.Engine.UI;

/// <summary>
/// Says where the keyboard focus ring goes around its object when the whole tap target would be the wrong
/// shape: around <see cref="Area"/> (an object of its own, usually a child without a graphic, such as the
/// body of a large picture), rounded by <see cref="CornerRadius"/> when given.
/// </summary>
public sealed class FocusOutline : Component
{
    public GameObject? Area { get; set; }

    public float? CornerRadius { get; set; }

    protected internal override void OnCloned(CloneMap map)
    {
        if (Area is not null) Area = map.Map(Area);
    }
}
