using Twinspot.Engine.Assets;
using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Routines;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Services.Device;

/// <summary>
/// Shares the game through the platform's share sheet: a screenshot with the subject and message, or
/// the subject and message alone. Callers set <see cref="Subject"/> and <see cref="ShareMessage"/> first.
/// </summary>
public class NativeShareManager : Component
{
    public const string ImageFileName = "Image.png";

    public string Subject = "";
    public string ShareMessage = "";

    /// <summary>Where captured screens are written before they are shared; a folder under the system's temporary folder by default.</summary>
    public string? ShareFolder;

    private static readonly InstanceSlot<NativeShareManager> _instance = new();
    private int _captures;

    /// <summary>The requests this manager handed to the share sheet that it has not closed yet.</summary>
    private readonly HashSet<ShareRequest> _open = new(ReferenceEqualityComparer.Instance);
    private IShareSheet? _sheet;

    /// <summary>
    /// Raised with true when the share sheet opens over the game and with false once it has closed
    /// again. The sheet covers the game without sending it away, so it is no application pause.
    /// </summary>
    public static event Action<bool>? SheetShown;

    /// <summary>Whether a share sheet this manager opened is still open.</summary>
    public bool IsSheetOpen => _open.Count > 0;

    public static NativeShareManager? Instance => _instance.Current;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed()
    {
        if (_sheet != null)
            _sheet.Completed -= SheetCompleted;
        _sheet = null;
        _open.Clear();
        _instance.Unregister(this);
    }

    /// <summary>Captures the screen once the current frame is drawn and shares it.</summary>
    public static void TakeSSAndShare()
    {
        var manager = Running("a screenshot");
        manager?.StartRoutine(manager.CaptureAndShare());
    }

    /// <summary>Shares the subject and message without an image, one frame later.</summary>
    public static void ShareMessageOnly()
    {
        var manager = Running("a message");
        manager?.StartRoutine(manager.ShareNextFrame());
    }

    /// <summary>The friend-help subject and message (empty when the table has none), shared without an image.</summary>
    public static void ShareFriendHelp()
    {
        var manager = Running("a message");
        if (manager == null)
            return;
        manager.SetFriendHelpTexts();
        ShareMessageOnly();
    }

    internal void SetFriendHelpTexts()
    {
        Subject = DialogText.Get(StringName.FriendHelpSubject);
        ShareMessage = DialogText.Get(StringName.FriendHelpMessage);
    }

    private IEnumerator ShareNextFrame()
    {
        yield return null;
        Open(new ShareRequest(Subject, ShareMessage));
    }

    private IEnumerator CaptureAndShare()
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            var width = Engine.Screen.Width;
            var height = Engine.Screen.Height;
            var capture = Engine.Services.TryGet<IScreenCapture>() ?? throw new InvalidOperationException("No screen capture service");
            var png = PngEncoder.EncodeRgb(width, height, capture.ReadScreen(width, height));
            var path = WriteImage(png);
            Open(new ShareRequest(Subject, ShareMessage, path));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameLog.Error(e.Message);
        }
    }

    /// <summary>Each capture gets a folder of its own, so two shares never overwrite each other's image.</summary>
    private string WriteImage(byte[] png)
    {
        var root = ShareFolder ?? Path.Combine(Path.GetTempPath(), "twinspot-share-" + Environment.ProcessId);
        var folder = Path.Combine(root, (++_captures).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ImageFileName);
        File.WriteAllBytes(path, png);
        return path;
    }

    private void Open(ShareRequest request)
    {
        var sheet = Engine.Services.TryGet<IShareSheet>();
        if (sheet == null)
        {
            GameLog.Warning("No share sheet: <" + request.Subject + "> not shared");
            return;
        }
        if (_sheet != sheet)
        {
            if (_sheet != null)
                _sheet.Completed -= SheetCompleted;
            _sheet = sheet;
            sheet.Completed += SheetCompleted;
        }
        // Told before the sheet opens: a sheet may close within the call.
        var first = _open.Count == 0;
        _open.Add(request);
        if (first)
            SheetShown?.Invoke(true);
        sheet.Share(request);
    }

    private void SheetCompleted(ShareRequest request, ShareOutcome outcome)
    {
        if (_open.Remove(request) && _open.Count == 0)
            SheetShown?.Invoke(false);
    }

    private static NativeShareManager? Running(string what)
    {
        var manager = Instance;
        if (manager == null || manager.IsDestroyed)
        {
            GameLog.Warning("No share manager to share " + what);
            return null;
        }
        return manager;
    }
}
