/*
 * Tests the in-game share sheet, which shows a request's texts and picture and offers to copy or
 * save them, and the rule that picks the folder for saved files. The panel receives its data
 * folder, home folder and environment lookup as arguments, so the tests point it at a scratch
 * directory and not at the user's real folders. Share opens the panel or queues the request if it
 * is already open. Closing reports an outcome through Completed, which the constructor records for
 * the assertions, and then brings up the next request in the queue.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Platform;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Prompts;

public class ShareSheetPanelTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly Dictionary<string, string?> _environment = new();
    private readonly ShareSheetPanel _panel;
    private readonly List<(ShareRequest Request, ShareOutcome Outcome)> _completed = new();
    private readonly string _pictures;
    private readonly string _image;

    public ShareSheetPanelTests()
    {
        _pictures = Path.Combine(_game.Folder, "pictures");
        _environment["XDG_PICTURES_DIR"] = _pictures;
        // The lookup reads the dictionary, and a variable missing from it comes back as null, so
        // the environment of the machine running the tests has no influence.
        _panel = new ShareSheetPanel(_game.Engine, Path.Combine(_game.Folder, "data"), n => _environment.GetValueOrDefault(n), Path.Combine(_game.Folder, "home"));
        _panel.Completed += (r, o) => _completed.Add((r, o));
        _image = Path.Combine(_game.Folder, "shot.png");
        // A 2 by 2 image with three bytes per pixel needs 2 × 2 × 3 = 12 bytes. The width of 2 is
        // what the picture check later looks for.
        File.WriteAllBytes(_image, PngEncoder.EncodeRgb(2, 2, new byte[12]));
    }

    public void Dispose()
    {
        _panel.Close();
        // The canvas survives scene loads, so it is destroyed explicitly while the engine still
        // exists. The pattern skips a canvas that is null, as when nothing was shared, or one
        // already destroyed.
        if (_panel.Canvas is { IsDestroyed: false } canvas)
            _game.Engine.DestroyImmediate(canvas.SceneObject);
        _game.Dispose();
    }

    [Fact]
    public void Open_panel_shows_the_request_and_blocks_the_game_below_without_sending_it_away()
    {
        var paused = new List<bool>();
        // Collects pause notifications. The list must stay empty, because the sheet is drawn
        // inside the game and does not send it to the background.
        _game.Engine.ApplicationPaused += paused.Add;
        _panel.Share(new ShareRequest("Subject", "Message", _image));

        Assert.True(_panel.Canvas!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Subject", _panel.SubjectLabel!.Text);
        Assert.Equal("Message", _panel.MessageLabel!.Text);
        Assert.Equal(2, _panel.Picture!.Texture!.Width);
        Assert.True(_game.Game.Manager.Blocked);

        _game.Game.PressBack();
        Assert.False(_panel.IsOpen);
        Assert.False(_game.Game.Manager.Blocked);
        Assert.Empty(paused);
        Assert.Equal(ShareOutcome.Dismissed, Assert.Single(_completed).Outcome);
    }

    [Theory]
    [InlineData(600, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(450, 1000)]
    public void The_sheet_with_its_picture_fits_the_window(int width, int height)
    {
        // The window is resized before sharing, and the step after it gives the layout a frame to
        // settle before rectangles are measured.
        _game.Engine.Screen.SetSize(width, height);
        _panel.Share(new ShareRequest("Subject", "Message", _image));
        _game.Game.Host.Step();

        foreach (var part in new Twinspot.Engine.Core.Component[] { _panel.SubjectLabel!, _panel.Picture! })
        {
            var rect = part.SceneObject.GetComponent<Twinspot.Engine.UI.Layout.RectTransform>()!.GetScreenRect();
            // Half a pixel of tolerance absorbs rounding: in the 600 by 1000 window a right edge
            // of 600.5 still passes and 601 fails.
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                $"{part.SceneObject.Name} at {rect} leaves the {width}x{height} window");
        }
    }

    /// <summary>
    /// The outcome follows the clipboard's result, not the tap: a copy that fails leaves the
    /// clipboard empty and counts as dismissed when the panel closes.
    /// </summary>
    [Theory]
    [InlineData(true, ShareOutcome.Shared)]
    [InlineData(false, ShareOutcome.Dismissed)]
    public void Copying_puts_subject_and_message_on_the_clipboard(bool clipboardWorks, ShareOutcome outcome)
    {
        var clipboard = new Twinspot.Engine.Testing.FakeClipboard { Succeeds = clipboardWorks };
        _game.Engine.Services.Register<IClipboard>(clipboard);
        _panel.Share(new ShareRequest("Subject", "Message", null));
        _game.Game.Tap(_panel.CopyButton!.SceneObject);
        _panel.Close();

        Assert.Equal(clipboardWorks ? "Subject\nMessage" : null, clipboard.Text);
        Assert.Equal(outcome, Assert.Single(_completed).Outcome);
    }

    [Fact]
    public void Saving_writes_the_message_and_the_image_and_never_overwrites()
    {
        Directory.CreateDirectory(_pictures);
        // Occupies the name Image.png beforehand, so the saved picture has to move on to "Image
        // (2).png" while the existing file keeps its content. Message.txt is free and needs no
        // number.
        File.WriteAllText(Path.Combine(_pictures, "Image.png"), "the user's own");
        _panel.Share(new ShareRequest("Subject", "Message", _image));
        _game.Game.Tap(_panel.SaveButton!.SceneObject);

        // The order matters to the checks below: index 0 is the message file and index 1 the
        // image, which must be a byte-for-byte copy.
        Assert.Equal(new[] { Path.Combine(_pictures, "Message.txt"), Path.Combine(_pictures, "Image (2).png") }, _panel.SavedFiles);
        Assert.Equal("the user's own", File.ReadAllText(Path.Combine(_pictures, "Image.png")));
        Assert.Equal(File.ReadAllBytes(_image), File.ReadAllBytes(_panel.SavedFiles[1]));
        Assert.Contains("Message", File.ReadAllText(_panel.SavedFiles[0]));
        Assert.Contains(_pictures, _panel.StatusLabel!.Text);
        // Saving leaves the panel open so that the status line with the folder can be read; the
        // Shared outcome is checked after the close button.
        Assert.True(_panel.IsOpen);

        _game.Game.Tap(_panel.CloseButton!.SceneObject);
        Assert.Equal(ShareOutcome.Shared, Assert.Single(_completed).Outcome);
    }

    [Fact]
    public void Requests_made_while_open_wait_their_turn_and_the_game_is_free_after_the_last()
    {
        _panel.Share(new ShareRequest("One", "first"));
        _panel.Share(new ShareRequest("Two", "second"));
        // This request has no image, so the picture's parent is switched off, frame included.
        Assert.False(_panel.Picture!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal("One", _panel.SubjectLabel!.Text);
        // Closing the first request shows the second at once, without a frame in between. The game
        // therefore stays blocked until the second close.
        _panel.Close();
        Assert.Equal("Two", _panel.SubjectLabel.Text);
        Assert.True(_game.Game.Manager.Blocked);
        _panel.Close();
        Assert.False(_game.Game.Manager.Blocked);
        Assert.Equal(new[] { "One", "Two" }, _completed.Select(c => c.Request.Subject));
    }

    [Fact]
    public void An_unreadable_image_leaves_the_texts_on_show()
    {
        // The file does not exist. The panel must open anyway, hide the picture area and log a
        // warning instead of throwing.
        _panel.Share(new ShareRequest("Subject", "Message", Path.Combine(_game.Folder, "missing.png")));
        Assert.True(_panel.IsOpen);
        Assert.False(_panel.Picture!.SceneObject.Parent!.ActiveSelf);
        Assert.True(_game.Game.Log.Contains("cannot be shown", Twinspot.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Panel_outlives_a_scene_load()
    {
        _game.Engine.Scenes.Register("Other", _ => { });
        _panel.Share(new ShareRequest("Subject", "Message"));
        _game.Engine.Scenes.LoadScene("Other");
        // Gives the scene load a frame to run. Closing afterwards deactivates the canvas but does
        // not destroy it.
        _game.Game.Host.Step();
        Assert.False(_panel.Canvas!.IsDestroyed);
        _panel.Close();
        Assert.False(_panel.Canvas.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the configured value, whether home/Pictures exists, and the expected folder.
    /// $HOME is expanded and surrounding quotes are removed, a relative path is ignored in favour
    /// of home/Pictures, and the last row, with no Pictures folder at home, ends in the data
    /// folder.
    /// </summary>
    public static TheoryData<string?, bool, string> Folders => new()
    {
        { "/srv/pics", true, "/srv/pics" },
        { "$HOME/Bilder", true, "home/Bilder" },
        { "\"$HOME/Quoted\"", false, "home/Quoted" },
        { "relative/pics", true, "home/Pictures" },
        { null, true, "home/Pictures" },
        { "", false, "data" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Pictures_folder_is_the_configured_one_else_the_home_pictures_else_the_data_folder(string? configured, bool homePictures, string expected)
    {
        var root = _game.Folder;
        var home = Path.Combine(root, "home");
        if (homePictures)
            Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        // The lookup returns the configured value whatever variable is asked for. An expected path
        // starting with a slash is compared as it stands; others are taken relative to the scratch
        // folder, so "home/Bilder" means the Bilder folder in the test's home.
        var folder = SharePictures.Folder(_ => configured, home, Path.Combine(root, "data"));
        Assert.Equal(expected.StartsWith('/') ? expected : Path.Combine(root, expected), folder);
    }
}
