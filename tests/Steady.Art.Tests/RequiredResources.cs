/*
 * Lists the resource names the app depends on, each picture paired with the shape it must have.
 * Pictures is a lazy iterator that builds most names from a folder, a number or a piece name,
 * reading Moods, PanelStyles and PanelPieces as it goes. Sounds stand apart in Effects and Theme
 * and are not yielded by it. Names use forward slashes and carry no file extension, the form
 * ResourceRoot.FileOf expects.
 */
namespace Steady.Art.Tests;

/// <summary>
/// Every picture and sound that the app loads by name, in one table: the names the scenes ask for, and
/// the pieces the scenes are built from.
/// </summary>
public static class RequiredResources
{
    private static readonly string[] Moods = { "_neutral", "_happy", "_sad" };

    public static IEnumerable<(string Name, PictureShape Shape)> Pictures()
    {
        // Each companion has a plain picture and one per mood, so companion 2 gives Companions/2,
        // 2_neutral, 2_happy and 2_sad: 16 names in all.
        for (var id = 1; id <= 4; id++)
        {
            yield return ($"Companions/{id}", PictureShape.Square);
            foreach (var mood in Moods)
            {
                yield return ($"Companions/{id}{mood}", PictureShape.Square);
            }
        }
        for (var level = 1; level <= 5; level++)
        {
            yield return ($"Backgrounds/Scene{level}", PictureShape.Portrait1080x1920);
        }
        foreach (var layer in new[] { "B0", "B1", "B2" })
        {
            yield return ($"Backgrounds/Layers/{layer}", PictureShape.Any);
        }
        for (var kind = 1; kind <= 4; kind++)
        {
            yield return ($"Game/GamePiece{kind}", PictureShape.Square);
        }
        yield return ("Game/Enemies/Enemy", PictureShape.Square);
        yield return ("Game/Enemies/EnemyHit", PictureShape.Square);
        yield return ("Game/VictoryBox", PictureShape.Any);
        yield return ("Game/GameOverBox", PictureShape.Any);

        // Buttons here must be square; the rows and switches in the next loop share the Buttons
        // folder but may have any shape.
        foreach (var button in new[] { "sfx_on", "sfx_off", "next", "previous", "home", "back", "help", "link", "camera",
                     "rotate", "delete", "add", "check", "close", "magnify", "badge", "badge_check", "badge_read_aloud", "backup" })
        {
            yield return ($"Buttons/{button}", PictureShape.Square);
        }
        foreach (var row in new[] { "item_box", "item_box_select", "toggle_on", "toggle_off", "switch_on", "switch_off" })
        {
            yield return ($"Buttons/{row}", PictureShape.Any);
        }
        // Each style needs its nine square pieces and one whole Panel picture, so the four styles
        // give 40 names. A new entry in PanelStyles therefore demands ten more pictures.
        foreach (var style in PanelStyles)
        {
            foreach (var piece in PanelPieces)
            {
                yield return ($"Panels/{style}/{piece}", PictureShape.Square);
            }
            yield return ($"Panels/{style}/Panel", PictureShape.Any);
        }
        foreach (var name in new[] { "Panels/Bubble", "Panels/BubbleTail", "Panels/BadgeBubbleTop", "Panels/BadgeBubbleCenter",
                     "Panels/BadgeBubbleBottom", "Gauge/Dial", "Gauge/Needle", "Bars/Track", "Bars/Progress", "Bars/Health",
                     "Bars/Shield", "Bars/Shadow", "Tutorial/Spotlight", "Icons/steady" })
        {
            yield return (name, PictureShape.Any);
        }
    }

    public static readonly string[] PanelStyles = { "Plain", "Active", "Victory", "GameOver" };

    public static readonly string[] PanelPieces = { "TL", "TC", "TR", "CL", "CC", "CR", "BL", "BC", "BR" };

    /// <summary>Short effect sounds the scenes play by name.</summary>
    public static readonly string[] Effects =
    {
        "AudioFall", "AudioSelect", "AudioCancel", "AudioMatch3", "AudioMatch4", "AudioDamage", "AudioFail",
        "AudioShieldDown", "AudioShieldUp", "AudioCheck", "AudioUncheck", "AudioConfirm",
    };

    /// <summary>
    /// Holds its folder in the name, while the entries of Effects are bare names.
    /// </summary>
    public const string Theme = "Sounds/Theme";
}
