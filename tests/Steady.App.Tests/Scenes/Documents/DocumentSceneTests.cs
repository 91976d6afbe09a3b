/*
 * Exercises the document list from seeded rows and photo files: grouping by day, captions, loading
 * and abandoning photos, dropped and chosen files, deletion, and moving on to other scenes. Most
 * tests boot a DocumentsFixture and let its Open wait until the list is built and its photos are
 * loaded, then act through taps, keys or Drop and compare the list, the rows, the files and the
 * log. The captions and descriptions are checked directly on DocumentArchive, without booting the
 * app. The test of abandoned photos steps the frames itself, because Open would wait for the very
 * decodes it wants to interrupt.
 */
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Platform.Camera;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Documents;
using Steady.App.Scenes.Documents.Document;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Documents;

public sealed class DocumentSceneTests
{
    private const string Info = "/Canvas/GUI/InfoText";
    private const string Message = "/Canvas/MessagePane/Message/MessageText";

    [Fact]
    public void Photos_of_two_days_show_under_their_day_newest_day_first_each_day_newest_first()
    {
        // Ids 2 and 3 share a day with 3 the later, so the expected order 3, 2, 1 tells newest
        // first from the order of insertion.
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 08:00:00"), (3, "2026-03-09 17:30:00")]).Open(SceneCatalog.Documents);

        Assert.Equal(["Monday, March 9, 2026", "Sunday, March 8, 2026"], f.Controller!.Headers);
        Assert.Equal([3, 2, 1], f.Items.Select(i => i.Model!.documentid));
        Assert.Equal(["Thumb-3", "Thumb-2", "Thumb-1"], f.Items.Select(i => i.GameObject.Name));
        // Header, two photos, header, one photo, from the top down.
        var tops = f.Engine.Find(DocumentSceneController.LIST).Children.Where(c => c.Name != "Target").Select(c => c.Transform.AnchoredPosition.Y).ToList();
        // A photo starts 80 below its header, the next photo 730 below that one, and a new header
        // 760 below the last photo: 30 + 80 = 110, + 730 = 840, + 760 = 1600, + 80 = 1680.
        Assert.Equal([-30f, -110f, -840f, -1600f, -1680f], tops);
        // The content height counts 100 for each header and 760 for each photo, here 200 + 2280 =
        // 2480.
        Assert.Equal(2 * 100 + 3 * 760, f.Engine.Find(DocumentSceneController.LIST).Transform.SizeDelta.Y);
        Assert.All(f.Items, i => Assert.True(i.IsLoaded));
        Assert.Equal("document 3", f.Engine.TextOf("Thumb-3/Text"));
        Assert.False(f.App.IsActive(Info));
        Assert.Equal(SceneCatalog.Documents, f.App.AppController.CurrentScene);
    }

    /// <summary>
    /// Leaving the list while most photos still wait for a decoder: they are never decoded (the worker threads
    /// would otherwise go on decoding large photos for a list no one sees, and fill their heaps with them).
    /// </summary>
    [Fact]
    public void Photos_still_waiting_when_the_list_is_left_are_never_decoded()
    {
        const int photos = 60;
        // The hour is id % 24, so it stays a valid time for 60 ids. They share one day and
        // therefore one header.
        using var f = DocumentsFixture.Boot(Enumerable.Range(1, photos).Select(id => (id, $"2026-03-09 {id % 24:00}:00:00")), width: 800, height: 600);
        var platform = f.Engine.Host.Services.Get<PlatformServices>();
        // Wraps the codec before the scene is loaded, so the decodes the list asks for go through
        // the counter.
        var counted = new CountingCodec(platform.PhotoCodec);
        platform.PhotoCodec = counted;
        // Frames that do not wait for the decodes (as the window's do not): the list is built, few photos are read yet.
        Assert.True(f.Engine.Host.Scenes.Load(SceneCatalog.Documents));
        // Stops as soon as the list is built, or after 70 frames at the latest. The count of items
        // below then fails if it was not built.
        for (var i = 0; i < photos + 10 && f.Controller is not { IsListed: true }; i++) f.Engine.Step(1f / 60);
        Assert.Equal(photos, f.Items.Count);
        Assert.True(f.Engine.Host.Scenes.Load(SceneCatalog.Profile));
        // Two frames let the change of scene take effect before the count is read.
        f.Engine.Step(1f / 60);
        f.Engine.Step(1f / 60);
        var atLeaving = counted.Decodes;
        // Guards the test itself: unless at least 10 of the 60 photos are still waiting, the check
        // at the end would prove nothing.
        Assert.True(atLeaving <= photos - 10, $"{atLeaving} of {photos} photos were read before the list was left: the test shows nothing");
        // What was under way (a decode on each of the two decoders) finishes; nothing more starts.
        Thread.Sleep(2000);
        f.Engine.Step(1f / 60);
        // Allows one decode for each of the two decoders; a third would mean that a waiting photo
        // was still picked up.
        Assert.True(counted.Decodes - atLeaving <= 2, $"{counted.Decodes - atLeaving} photos decoded after the list was left ({atLeaving} before)");
    }

    /// <summary>The real codec, counting its decodes; each takes at least 25 ms, as a camera's large photo does.</summary>
    private sealed class CountingCodec(IPhotoCodec codec) : IPhotoCodec
    {
        /// <summary>
        /// Changed through Interlocked because the decodes run on several worker threads.
        /// </summary>
        private int _decodes;

        public int Decodes => _decodes;

        public PhotoDecoding Decode(ReadOnlySpan<byte> bytes, int maxEdge = 0)
        {
            Interlocked.Increment(ref _decodes);
            return codec.Decode(bytes, maxEdge);
        }

        public PhotoDecoding DecodeFile(string path, int maxEdge = 0)
        {
            // Counted at the start, so a decode that is still running when the list is left is
            // already included.
            Interlocked.Increment(ref _decodes);
            // On two decoders 60 photos need at least 60 x 25 / 2 = 750 ms, which keeps many of
            // them waiting when the list is left.
            Thread.Sleep(25);
            return codec.DecodeFile(path, maxEdge);
        }

        public byte[] EncodeJpeg(PixelPicture picture, int quality) => codec.EncodeJpeg(picture, quality);
    }

    [Fact]
    public void Without_documents_the_list_is_empty_and_the_translated_hint_shows()
    {
        using var f = DocumentsFixture.Boot([], seed: store =>
        {
            // The hint takes two steps: the setting gives the English text, and the translation
            // row for that text gives the Romanian one.
            SceneApp.Settings(store, (DocumentSceneController.HINT_EMPTY_DOCS, "No documents yet"));
            SceneApp.Translation(store, 900, "No documents yet", "Încă nu există documente");
        });
        // Set before the scene opens, so the hint is looked up in Romanian.
        f.App.Proxy.SystemLanguage = new Steady.App.Platform.CultureSystemLanguage("ro");
        f.Open(SceneCatalog.Documents);

        Assert.True(f.App.IsActive(Info));
        Assert.Equal("Încă nu există documente", f.Engine.TextOf(Info));
        Assert.Empty(f.Items);
    }

    [Fact]
    public void A_document_whose_photo_file_is_missing_is_logged_and_removed_when_the_list_opens()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 10:00:00")]);
        File.Delete(f.PhotoPath(1));
        f.App.Open(SceneCatalog.Documents);
        f.Engine.Advance(2);

        Assert.Equal([2], f.Items.Select(i => i.Model!.documentid));
        // The removal has to leave a trace in the log, since the row simply vanishes from the
        // list.
        Assert.Contains("document 1 had no photo and was removed", f.Engine.LogLines);
        Assert.True(f.Items.Single().IsLoaded);
    }

    [Fact]
    public void A_dropped_photo_becomes_the_next_document_with_its_bytes_as_they_are_and_the_day_as_description()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]).Open(SceneCatalog.Documents);
        var bytes = TestPhotos.Png(300, 200);

        f.Drop(TestPhotos.Write(f.Pictures, "scan.png", bytes));

        // The rows come newest first, so the document just added is the first.
        var added = f.Rows.First();
        Assert.Equal(2, added.documentid);
        Assert.Equal("10.03.2026", added.description);
        // Cut to the minute, so seconds that pass during the test do not matter.
        Assert.Equal("2026-03-10 09:30", added.dateinsert![..16]);
        // The PNG is stored byte for byte, although the file is named 2.jpg like the others. The
        // type in the log is image/png.
        Assert.Equal(bytes, File.ReadAllBytes(f.PhotoPath(2)));
        Assert.Equal([2, 1], f.Items.Select(i => i.Model!.documentid));
        Assert.Contains("result.Media.Type: image/png", f.Engine.LogLines);
    }

    /// <summary>
    /// The time is fixed at 23:59, so a shift to the next day would show in the description.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, "05.03.2026")]
    [InlineData(2026, 12, 31, "31.12.2026")]
    public void A_new_photo_is_described_by_its_day_with_two_digit_day_and_month(int year, int month, int day, string expected) =>
        Assert.Equal(expected, DocumentArchive.DescriptionFor(new DateTime(year, month, day, 23, 59, 0)));

    /// <summary>
    /// The photo is taken as added on 10 March 2026 at 9:30. That date alone becomes the time in
    /// the language's own form, and in front of other text it is dropped. The date of another day
    /// is kept but written out, and a text without a date stays as it is. The English time has a
    /// no-break space before AM.
    /// </summary>
    public static TheoryData<string, string, string> Captions => new()
    {
        { "10.03.2026", "en", "9:30\u00a0AM" },
        { "10.03.2026", "uk", "09:30" },
        { "10.03.2026 blood test", "en", "blood test" },
        { "09.03.2026 blood test", "en", "Monday, March 9, 2026 blood test" },
        { "x-ray", "ro", "x-ray" },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void A_caption_leaves_out_the_day_its_header_shows_and_a_bare_date_becomes_the_time_added(string description, string language, string expected) =>
        Assert.Equal(expected, DocumentArchive.ListCaption(description, new DateTime(2026, 3, 10, 9, 30, 0), System.Globalization.CultureInfo.GetCultureInfo(language)));

    /// <summary>
    /// Each file fails for a different reason, and the third value is the text expected both in the
    /// log and on the screen.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "letter.jpg", TestPhotos.NotAnImage(), PhotoLimits.NOT_A_PHOTO },
        { "cut.jpg", TestPhotos.TruncatedJpeg(), PhotoLimits.DAMAGED },
        { "huge.png", TestPhotos.PngDeclaring(20_000, 20_000), PhotoLimits.TOO_LARGE },
        // Each edge within its limit, the pixels (50.4 million) not.
        { "square.png", TestPhotos.PngDeclaring(7_100, 7_100), PhotoLimits.TOO_LARGE },
        // A small picture with a text chunk whose decoding time grows with the square of its size.
        { "notes.png", TestPhotos.PngWithText(300, 200, 2 * 1024 * 1024), PhotoLimits.EXTRA_DATA },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_file_stores_nothing_and_tells_the_patient_why(string name, byte[] content, string message)
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]).Open(SceneCatalog.Documents);

        f.Drop(TestPhotos.Write(f.Pictures, name, content));

        Assert.Equal([1], f.Rows.Select(r => r.documentid));
        Assert.Equal(["1.jpg"], f.PhotoFiles);
        Assert.Contains("Failed:  " + message, f.Engine.LogLines);
        Assert.True(f.App.IsActive(Message));
        Assert.Equal(message, f.Engine.TextOf(Message));
        // Escape closes the message and the test ends on the list, so a refusal does not block the
        // patient.
        f.Engine.Press(Key.Escape);
        Assert.False(f.App.IsActive(Message));
    }

    [Fact]
    public void The_chooser_opens_in_the_pictures_folder_and_a_chosen_file_is_stored()
    {
        using var f = DocumentsFixture.Boot([]).Open(SceneCatalog.Documents);
        Directory.CreateDirectory(Path.Combine(f.Pictures, "Clinic"));
        TestPhotos.Write(f.Pictures, "b.jpg", TestPhotos.Jpeg(640, 480));
        TestPhotos.Write(Path.Combine(f.Pictures, "Clinic"), "x-ray.jpg", TestPhotos.Jpeg(500, 700));

        f.Engine.Tap("PhotoButton");
        const string list = "/Canvas/ImageChooser/" + ImageChooser.LIST;
        // Folders come before files: Clinic stands ahead of b.jpg, after the entry that leads up.
        Assert.Equal([ImageChooser.UP_ENTRY, "Clinic", "b.jpg"], f.Engine.Find(list).Children.Select(c => c.Name));
        // The small pictures are filled in after the chooser has opened, so the test gives them up
        // to 3 seconds.
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.SpriteOf(list + "/b.jpg/Icon") != null, 3));
        // The list ends above the hint below it: its last row stays clear of the hint's text.
        var listRect = f.Engine.Find("/Canvas/ImageChooser/Card/List").Transform.CanvasRect;
        Assert.True(listRect.Bottom <= f.Engine.Find("/Canvas/ImageChooser/Card/Hint").Transform.CanvasRect.Y);
        // Keyboard: the focus starts on the first entry; Down, Enter opens the folder, Down again and Enter picks the photo.
        Assert.Equal(ImageChooser.UP_ENTRY, f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Enter);
        f.Engine.Frame(2);
        // Entries of the folder just left may still be waiting to be destroyed, so they are
        // filtered out.
        Assert.Equal([ImageChooser.UP_ENTRY, "x-ray.jpg"], f.Engine.Find(list).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name));
        Assert.Equal(ImageChooser.UP_ENTRY, f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Down);
        Assert.Equal("x-ray.jpg", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);

        Assert.True(f.Engine.AdvanceUntil(() => f.Rows.Count == 1 && f.Items.Count == 1, 5), string.Join("\n", f.Engine.LogLines));
        Assert.Null(f.Engine.Host.Find("ImageChooser"));
        // The chosen photo is 500 x 700 and b.jpg is 640 x 480, so the size shows which of the two
        // was stored.
        Assert.Equal(TestPhotos.DecodedSize(Path.Combine(f.Pictures, "Clinic", "x-ray.jpg")), TestPhotos.DecodedSize(f.PhotoPath(1)));
    }

    [Fact]
    public void Escape_closes_the_chooser_and_nothing_is_stored()
    {
        using var f = DocumentsFixture.Boot([]).Open(SceneCatalog.Documents);
        f.Engine.Tap("PhotoButton");
        Assert.NotNull(f.Engine.Host.Find("ImageChooser"));

        f.Engine.Press(Key.Escape);

        // Cancelling is logged like a failure, but no message is shown for it, as the check of the
        // message pane below confirms.
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.HasLog("Failed:  " + CaptureResult.CANCELLED), 2));
        Assert.Null(f.Engine.Host.Find("ImageChooser"));
        Assert.Empty(f.Rows);
        Assert.False(f.App.IsActive(Message));
        Assert.Equal(SceneCatalog.Documents, f.App.Scene);
    }

    [Fact]
    public void Arrows_move_through_the_list_Enter_opens_a_photo_and_Delete_asks_first()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 10:00:00")]).Open(SceneCatalog.Documents);
        Assert.Equal("Thumb-2", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Down);
        Assert.Equal("Thumb-1", f.Engine.Host.Focus.Current?.Name);

        f.Engine.Press(Key.Delete);
        f.Engine.Frame();
        var box = f.Engine.Find(DeleteBox.NAME).GetComponent<DeleteBox>()!;
        Assert.True(box.IsOpen);
        // The focus starts on No, so an Enter pressed without thinking keeps the document.
        Assert.Equal(DeleteBox.NO_BUTTON, f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        Assert.False(box.IsOpen);
        Assert.Equal(2, f.Rows.Count);

        // Thumb-1 is the last entry, so Down reaches it or stays on it, whichever photo has the
        // focus after the box closes.
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Delete);
        f.Engine.Tap(DeleteBox.NAME + "/" + DeleteBox.YES_BUTTON);
        f.Engine.Frame(3);
        Assert.Equal([2], f.Rows.Select(r => r.documentid));
        Assert.False(File.Exists(f.PhotoPath(1)));

        // The list is rebuilt after the deletion. Enter acts on the focused entry, so the test
        // waits until Thumb-2 has the focus.
        f.Engine.AdvanceUntil(() => f.Items.Count == 1 && f.Engine.Host.Focus.Current?.Name == "Thumb-2", 2);
        f.Engine.Press(Key.Enter);
        Assert.True(f.App.WaitForScene(SceneCatalog.PhotoEdit));
        Assert.Equal(new PhotoEditEntry(2, "file://" + f.PhotoPath(2)), f.Engine.Host.Scenes.Arguments);
    }

    [Fact]
    public void The_back_button_leads_to_the_profile()
    {
        using var f = DocumentsFixture.Boot([]).Open(SceneCatalog.Documents);
        f.Engine.Advance(0.6);

        f.Engine.Tap("BackButton");

        Assert.True(f.App.WaitForScene(SceneCatalog.Profile, 1));
    }
}
