/*
 * Covers turning, describing and deleting a single document photo, first on tiny in-memory
 * pictures and then in the running editor scene. The pixel tests call RotateTexture directly and
 * spell pictures as letters, so a wrong turn reads as a wrong word. The scene tests mostly start
 * with OpenEditor, which boots two documents, opens the second and waits for its picture, and then
 * check the file, the row and the log after each action. Saving runs over several frames, so they
 * wait for IsTurning to become false before they read the file.
 */
using Steady.App.Boot;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine.Input;

namespace Steady.App.Tests.Scenes.Documents;

public sealed class PhotoEditSceneTests
{
    // A 4 x 2 picture, rows from the bottom up: A B C D is the bottom row, E F G H the top row.
    //   E F G H          turned clockwise (2 x 4):   A E
    //   A B C D                                      B F
    //                                                C G
    //                                                D H   (top row A E, bottom row D H)
    private static PixelPicture FourByTwo() => new(4, 2, Pixels("ABCDEFGH"));

    /// <summary>
    /// Each letter becomes one RGBA pixel with its character code in red: 'A' gives 65, 0, 0, 255.
    /// </summary>
    private static byte[] Pixels(string letters) => letters.SelectMany(c => new[] { (byte)c, (byte)0, (byte)0, (byte)255 }).ToArray();

    /// <summary>
    /// The reverse of Pixels: reads the red byte of each pixel, four bytes apart, in stored order,
    /// which is the bottom row first.
    /// </summary>
    private static string Letters(PixelPicture p) => new(Enumerable.Range(0, p.Width * p.Height).Select(i => (char)p.Rgba[i * 4]).ToArray());

    [Fact]
    public void Turning_the_4_by_2_picture_clockwise_gives_2_by_4_with_the_top_left_at_the_top_right_and_the_bottom_left_at_the_top_left()
    {
        var turned = PhotoEditSceneController.RotateTexture(FourByTwo(), clockwise: true);

        Assert.Equal((2, 4), (turned.Width, turned.Height));
        // Bottom row first: D H, C G, B F, A E.
        Assert.Equal("DHCGBFAE", Letters(turned));
        // Row 3 counted from the bottom is the top row and a row is 2 wide, so this is pixel 3 * 2
        // + 1 = 7, at byte 28.
        Assert.Equal('E', (char)turned.Rgba[(3 * 2 + 1) * 4]); // the old top-left is now the top-right
        Assert.Equal('A', (char)turned.Rgba[(3 * 2 + 0) * 4]); // the old bottom-left is now the top-left
    }

    [Fact]
    public void Two_clockwise_turns_are_half_a_turn_and_counter_clockwise_undoes_clockwise()
    {
        // Half a turn reverses the stored order of the pixels, so ABCDEFGH must come out as
        // HGFEDCBA.
        var twice = PhotoEditSceneController.RotateTexture(PhotoEditSceneController.RotateTexture(FourByTwo(), true), true);
        Assert.Equal((4, 2), (twice.Width, twice.Height));
        Assert.Equal("HGFEDCBA", Letters(twice));

        var back = PhotoEditSceneController.RotateTexture(PhotoEditSceneController.RotateTexture(FourByTwo(), true), false);
        Assert.Equal("ABCDEFGH", Letters(back));
    }

    /// <summary>
    /// Opens document 2 directly, without passing through the list, and returns once the picture is
    /// loaded, since a turn needs one. If it does not load, the assertion prints the log.
    /// </summary>
    private static DocumentsFixture OpenEditor(int width = 400, int height = 200)
    {
        var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 10:00:00")], width, height);
        f.App.Open(new PhotoEditEntry(2, "file://" + f.PhotoPath(2)));
        Assert.True(f.Engine.AdvanceUntil(() => Editor(f).Texture != null, 3), string.Join("\n", f.Engine.LogLines));
        return f;
    }

    /// <summary>
    /// Looks the controller up anew on each call, so it is the current scene's own, also after a
    /// return from the viewer.
    /// </summary>
    private static PhotoEditSceneController Editor(DocumentsFixture f) => f.Engine.Find("/Canvas").GetComponent<PhotoEditSceneController>()!;

    [Fact]
    public void Two_turns_in_a_row_leave_the_twice_turned_photo_in_its_file_as_JPEG()
    {
        using var f = OpenEditor(400, 200);
        Assert.Equal("document 2", f.Engine.TextOf("DescriptionField"));
        Assert.Equal(SceneCatalog.PhotoEdit, f.App.AppController.CurrentScene);

        f.Engine.Tap("RotateButton");
        Assert.True(f.Engine.AdvanceUntil(() => !Editor(f).IsTurning, 5));
        Assert.Equal((200, 400), TestPhotos.DecodedSize(f.PhotoPath(2)));
        // The dark mark drawn at the top left is at the top right after a clockwise turn.
        Assert.True(TestPhotos.PixelAt(f.PhotoPath(2), 190, 10).Red < 60);
        Assert.True(TestPhotos.PixelAt(f.PhotoPath(2), 10, 10).Red > 150);

        // The second tap does not wait for the first turn to end, and both must count. With the
        // turn above that makes three, so the size is again 200 x 400.
        f.Engine.Tap("RotateButton");
        f.Engine.Tap("RotateButton");
        Assert.True(f.Engine.AdvanceUntil(() => !Editor(f).IsTurning, 5));
        Assert.Equal((200, 400), TestPhotos.DecodedSize(f.PhotoPath(2)));
        // Three quarter turns: the mark ends at the bottom left.
        Assert.True(TestPhotos.PixelAt(f.PhotoPath(2), 10, 390).Red < 60);
        // One line for each of the three turns: none is skipped or merged with another.
        Assert.Equal(3, f.Engine.LogLines.Count(l => l == "photo of document 2 saved"));
        Assert.Equal(["1.jpg", "2.jpg"], f.PhotoFiles);
        // The row was seeded with 9 March, so the date of 10 March shows that a turn also updates
        // the row.
        Assert.Equal("2026-03-10 09:30", f.App.Database.SelectOne<DocumentModel>(2)!.dateupdate![..16]);
    }

    [Fact]
    public void Every_change_of_the_description_is_stored_at_once()
    {
        using var f = OpenEditor();
        f.Engine.Tap("DescriptionField");

        // The letter is added at the end, so tapping the field puts the cursor behind the existing
        // text.
        f.Engine.Type("X");
        Assert.Equal("document 2X", f.App.Database.SelectOne<DocumentModel>(2)!.description);
        // Removes the X and then the 2. The space that is left at the end is stored as it is,
        // without trimming.
        f.Engine.Press(Key.Backspace);
        f.Engine.Press(Key.Backspace);
        Assert.Equal("document ", f.App.Database.SelectOne<DocumentModel>(2)!.description);
        Assert.Equal("document 1", f.App.Database.SelectOne<DocumentModel>(1)!.description);
    }

    [Fact]
    public void Deleting_asks_first_cancelling_keeps_the_document_and_confirming_removes_the_row_and_the_file()
    {
        using var f = OpenEditor();
        f.Engine.Tap("DeleteButton");
        // The shade is active exactly while the question is open, so it serves here as the sign of
        // the open box.
        Assert.True(f.App.IsActive("/Canvas/Shade"));
        Assert.Equal(DeleteBox.QUESTION, f.Engine.TextOf(DeleteBox.NAME + "/" + DeleteBox.QUESTION_TEXT));

        f.Engine.Tap(DeleteBox.NAME + "/" + DeleteBox.NO_BUTTON);
        Assert.False(f.App.IsActive("/Canvas/Shade"));
        Assert.Equal(2, f.Rows.Count);

        f.Engine.Tap("DeleteButton");
        f.Engine.Tap(DeleteBox.NAME + "/" + DeleteBox.YES_BUTTON);
        Assert.True(f.App.WaitForScene(SceneCatalog.Documents, 1));
        Assert.Equal([1], f.Rows.Select(r => r.documentid));
        Assert.Equal(["1.jpg"], f.PhotoFiles);
    }

    [Fact]
    public void After_the_highest_document_is_deleted_the_next_photo_takes_its_id_and_file_name()
    {
        using var f = OpenEditor();
        f.Engine.Tap("DeleteButton");
        f.Engine.Tap(DeleteBox.NAME + "/" + DeleteBox.YES_BUTTON);
        Assert.True(f.App.WaitForScene(SceneCatalog.Documents, 1));
        // Lets the list settle on the one remaining document before a file is dropped on it.
        f.Engine.AdvanceUntil(() => f.Items.Count == 1, 2);

        var bytes = TestPhotos.Jpeg(320, 240);
        f.Drop(TestPhotos.Write(f.Pictures, "new.jpg", bytes));

        // With document 2 gone the highest id is 1, so the new photo becomes 2 again. Comparing
        // the bytes below proves that 2.jpg holds the new picture and not the deleted one.
        Assert.Equal([2, 1], f.Rows.Select(r => r.documentid));
        Assert.Equal(bytes, File.ReadAllBytes(f.PhotoPath(2)));
    }

    [Fact]
    public void Deleting_a_document_whose_photo_is_missing_removes_the_row_and_a_turn_of_a_photo_that_cannot_load_saves_nothing()
    {
        // The editor is opened directly, because the list would remove a row without a photo
        // before it could be edited.
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]);
        File.Delete(f.PhotoPath(1));
        f.App.Open(new PhotoEditEntry(1, "file://" + f.PhotoPath(1)));
        // A fixed time instead of OpenEditor, which waits for a picture that cannot come here.
        f.Engine.Advance(1);
        Assert.Contains(f.Engine.LogLines, l => l.StartsWith("photo not loaded: "));

        f.Engine.Tap("RotateButton");
        f.Engine.Advance(1);
        // A turn without a loaded picture must not create the missing file.
        Assert.Empty(f.PhotoFiles);
        Assert.DoesNotContain(f.Engine.LogLines, l => l.EndsWith(" saved"));

        f.Engine.Tap("DeleteButton");
        f.Engine.Tap(DeleteBox.NAME + "/" + DeleteBox.YES_BUTTON);
        Assert.True(f.App.WaitForScene(SceneCatalog.Documents, 1));
        // The missing file must not stop the deletion of the row.
        Assert.Empty(f.Rows);
    }

    [Fact]
    public void The_picture_opens_the_viewer_at_once_and_back_returns_to_the_list()
    {
        using var f = OpenEditor();
        f.Engine.Tap(PhotoEditView.IMAGE);
        // A single frame has to be enough, as the viewer opens without a transition.
        f.Engine.Frame();
        Assert.Equal(SceneCatalog.PhotoView, f.App.Scene);

        f.Engine.Tap("CloseButton");
        Assert.True(f.App.WaitForScene(SceneCatalog.PhotoEdit, 1));
        // The editor loads its photo again on the way back, so the test waits for it before
        // leaving by Escape.
        Assert.True(f.Engine.AdvanceUntil(() => Editor(f).Texture != null, 2));
        f.Engine.Advance(0.6);
        f.Engine.Press(Key.Escape);
        Assert.True(f.App.WaitForScene(SceneCatalog.Documents, 1));
    }
}
