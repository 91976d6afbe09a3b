using System.Collections;
using System.Globalization;
using Steady.App.Passport;
using Steady.Passport;
using Steady.App.Platform;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Scenes.Profile;

/// <summary>
/// The "Treatment passport" button: stores what the profile shows, writes the passport into the documents
/// folder (else the home folder) on a worker thread, opens it with the desktop's opener and says where it went.
/// </summary>
public sealed partial class ProfileSceneController
{
    public const string PASSPORT_BUTTON = "PassportButton";
    public const string PASSPORT_CAPTION = PassportTexts.TITLE;
    public const string PASSPORT_WRITING = "Writing the treatment passport…";
    public const string PASSPORT_SAVED = "Treatment passport saved to {0}";
    public const string PASSPORT_NOT_SAVED = "The treatment passport could not be saved.";

    private bool _writingPassport;

    /// <summary>Where the passport goes; unless set, the desktop's documents folder, else the home folder.</summary>
    public Func<string> PassportFolder { get; set; } = () => PassportFile.DocumentsFolder();

    /// <summary>The path of the passport written last, once it is written.</summary>
    public string? WrittenPassport { get; private set; }

    public void OnPassportClick()
    {
        if (IsLeaving || _writingPassport || View.SelectionBox.IsOpen || OpenCalendar is not null) return;
        StartRoutine(WritePassport());
    }

    private IEnumerator WritePassport()
    {
        _writingPassport = true;
        Save();
        ShowMessage(Proxy.GetTranslation(PASSPORT_WRITING));
        var now = Platform.Clock.Now;
        Task<string> writing;
        try
        {
            var content = PassportReader.Read(Database.Store, Proxy.GetTranslation, DisplayCulture.For(Platform.Language), Server.CareTeamCode, now);
            var folder = PassportFolder();
            writing = Task.Run(() =>
            {
                var path = PassportFile.PathIn(folder, now);
                PassportFile.Write(content, path);
                return path;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            writing = Task.FromException<string>(e);
        }
        while (!writing.IsCompleted) yield return null;
        _writingPassport = false;
        if (!writing.IsCompletedSuccessfully)
        {
            Log.Log("treatment passport not written: " + writing.Exception?.InnerException?.GetType().Name);
            ShowMessage(Proxy.GetTranslation(PASSPORT_NOT_SAVED));
            yield break;
        }
        WrittenPassport = writing.Result;
        ShowMessage(string.Format(CultureInfo.InvariantCulture, Proxy.GetTranslation(PASSPORT_SAVED), WrittenPassport));
        Log.Log("treatment passport written");
        _ = Platform.Browser.OpenFile(WrittenPassport);
    }

    private void ShowMessage(string text)
    {
        MessagePane.SetShown(View.MessagePane, true);
        View.MessagePane.SetAsLastSibling();
        Frame.Blend?.GameObject.SetAsLastSibling();
        View.MessageText.Content = text;
    }

    private void OnMessagePaneClick()
    {
        if (_writingPassport) return;
        MessagePane.SetShown(View.MessagePane, false);
    }
}
