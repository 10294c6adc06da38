/*
 * Follows a share from the button or the static calls of NativeShareManager to the platform's
 * share sheet. A fake sheet records the requests, and a fake screen capture supplies a frame with
 * marked corners, so a flipped or wrongly sized image shows up. A share request is only noted when
 * it is made; the capture and the sheet follow on the next engine step, so the tests step the host
 * before they look at the results.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Prompts;

public class SharingTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly FakeShareSheet _sheet = new();
    private readonly PatternCapture _capture = new();

    public SharingTests()
    {
        _game.Engine.Services.Register<IShareSheet>(_sheet);
        _game.Engine.Services.Register<IScreenCapture>(_capture);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Two_presses_in_one_frame_capture_twice_each_image_the_screen_size()
    {
        var button = _game.Game.Ui.Button(_game.Game.Parent, "Share", "Share", Twinspot.Game.UI.Theme.ButtonStyle.Primary);
        _game.Game.Keep(button.SceneObject);
        button.SceneObject.AddComponent<ShareButton>();
        // Gives the new ShareButton a frame to start before the click is invoked.
        _game.Game.Host.Step();
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // Nothing may reach the sheet within the pressing frame; both requests arrive with the
        // next step.
        Assert.Empty(_sheet.Requests);
        _game.Game.Host.Step();

        Assert.Equal(2, _sheet.Requests.Count);
        Assert.Equal(new[] { "share_dialogue", "share_dialogue" }, _game.Events);
        // The file name is the same for both captures, so the full paths can differ only by
        // folder. This keeps the second press from overwriting the first image.
        Assert.NotEqual(_sheet.Requests[0].ImageFile, _sheet.Requests[1].ImageFile);
        foreach (var request in _sheet.Requests)
        {
            Assert.Equal(NativeShareManager.ImageFileName, Path.GetFileName(request.ImageFile));
            Assert.False(string.IsNullOrEmpty(request.Text));
            var image = ImageDecoder.Decode("shot", File.ReadAllBytes(request.ImageFile!));
            Assert.Equal((600, 1000), (image.Width, image.Height));
            // The first row of the capture is the top of the screen.
            Assert.Equal(PatternCapture.TopLeft, image.GetPixel(0, image.Height - 1));
            // The decoded image counts rows from the bottom, so at 600 by 1000 the top left is (0,
            // 999) and the bottom right is (599, 0).
            Assert.Equal(PatternCapture.BottomRight, image.GetPixel(image.Width - 1, 0));
        }
    }

    [Fact]
    public void A_capture_that_fails_logs_an_error_and_shares_nothing()
    {
        _capture.Fail = true;
        NativeShareManager.TakeSSAndShare();
        _game.Game.Host.Step();
        Assert.Empty(_sheet.Requests);
        Assert.True(_game.Game.Log.Contains(PatternCapture.FailureText, Twinspot.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Missing_texts_share_empty_strings_not_missing_ones()
    {
        // Removes the localization components, inactive ones included, so that the share texts
        // have no table to come from.
        foreach (var loc in _game.Engine.FindComponents<Twinspot.Game.Localization.Localization>(includeInactive: true))
            _game.Engine.DestroyImmediate(loc.SceneObject);
        NativeShareManager.ShareFriendHelp();
        _game.Game.Host.Step();
        var request = Assert.Single(_sheet.Requests);
        Assert.Equal("", request.Subject);
        Assert.Equal("", request.Text);
    }

    /// <summary>A screen whose top-left pixel is red, bottom-right blue, everything else grey.</summary>
    private sealed class PatternCapture : IScreenCapture
    {
        public const string FailureText = "frame not readable";
        public static readonly Twinspot.Engine.Mathematics.Color TopLeft = new(1f, 0f, 0f);
        public static readonly Twinspot.Engine.Mathematics.Color BottomRight = new(0f, 0f, 1f);

        public bool Fail { get; set; }

        /// <summary>
        /// Returns three bytes per pixel, top row first. For 600 by 1000 that is 1,800,000 bytes,
        /// so the last pixel starts at 1,799,997. The size must cover at least one pixel, or the
        /// first write goes out of range.
        /// </summary>
        public byte[] ReadScreen(int width, int height)
        {
            if (Fail)
                throw new InvalidOperationException(FailureText);
            var rgb = Enumerable.Repeat((byte)128, width * height * 3).ToArray();
            rgb[0] = 255;
            rgb[1] = rgb[2] = 0;
            var last = rgb.Length - 3;
            rgb[last] = rgb[last + 1] = 0;
            rgb[last + 2] = 255;
            return rgb;
        }
    }
}
