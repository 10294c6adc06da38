using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Services.Device;

/// <summary>
/// The desktop's share sheet: a panel the game draws over itself on a top-most canvas that outlives
/// scene loads. It shows the subject, the message and a shared image, and offers to save them to the
/// user's pictures folder. It covers the game without sending the application to the background: the
/// game stops what the sheet hides itself. Requests made while it is open wait their turn.
/// </summary>
public sealed class ShareSheetPanel : IShareSheet
{
    public const string CanvasName = "Share Sheet";
    public const int SortOrder = 32300;
    public const string HeaderText = "Share";
    public const string SaveText = "Save to Pictures";
    public const string CopyText = "Copy message";
    public const string CopiedText = "The message is on the clipboard.";
    public const string CopyFailedText = "The message could not be copied.";
    public const string CloseText = "Close";
    public const string SavedText = "Saved to {0}";
    public const string SaveFailedText = "Could not save: {0}";
    public const float OpenSeconds = 0.2f;

    /// <summary>
    /// The sheet's width in a portrait window; its height follows the picture's shape. A wide or short
    /// window shrinks it to fit, at the bottom.
    /// </summary>
    private const float SheetWidth = 1032f;

    /// <summary>From the sheet's top edge down to the picture: the handle, the header, the subject and the message.</summary>
    private const float TextsHeight = 430f;

    /// <summary>From the sheet's bottom edge up to the picture: the buttons and the status line.</summary>
    private const float ButtonsHeight = 290f;

    /// <summary>The largest picture well; the well takes the picture's shape inside it.</summary>
    private static readonly Vector2 MaxWell = new(900f, 640f);

    private const float WellPadding = 16f;

    private readonly GameEngine _engine;
    private readonly string _dataFolder;
    private readonly Func<string, string?> _environment;
    private readonly string? _home;
    private readonly Queue<ShareRequest> _waiting = new();

    private Canvas? _canvas;
    private RectTransform? _sheet;
    private CanvasGroup? _group;
    private Label? _subject;
    private Label? _message;
    private Label? _status;
    private Label? _header;
    private Image? _picture;
    private Button? _save;
    private Button? _copy;
    private Button? _close;
    private UIManager? _blocked;
    private bool _saved;

    public ShareSheetPanel(GameEngine engine, string dataFolder, Func<string, string?>? environment = null, string? home = null)
    {
        _engine = engine;
        _dataFolder = dataFolder;
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    public event Action<ShareRequest, ShareOutcome>? Completed;

    /// <summary>The request on show, or null while the panel is closed.</summary>
    public ShareRequest? Current { get; private set; }

    public bool IsOpen => Current != null;

    /// <summary>The files the last save wrote.</summary>
    public IReadOnlyList<string> SavedFiles { get; private set; } = [];

    public Canvas? Canvas => _canvas;
    public Button? SaveButton => _save;
    public Button? CloseButton => _close;
    public Button? CopyButton => _copy;
    public Label? SubjectLabel => _subject;
    public Label? MessageLabel => _message;
    public Label? StatusLabel => _status;
    public Label? HeaderLabel => _header;
    public Image? Picture => _picture;

    /// <summary>Where a save goes now.</summary>
    public string PicturesFolder => SharePictures.Folder(_environment, _home, _dataFolder);

    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsOpen)
        {
            _waiting.Enqueue(request);
            return;
        }
        _blocked = UIManager.Instance;
        _blocked?.Block(false);
        Open(request);
    }

    /// <summary>Saves the message and the image, if there is one; the panel stays open to say where.</summary>
    public void Save()
    {
        var request = Current;
        if (request == null)
            return;
        var folder = PicturesFolder;
        var written = new List<string>();
        try
        {
            written.Add(SharePictures.SaveMessage(folder, request));
            if (request.ImageFile != null)
                written.Add(SharePictures.SaveImage(folder, request.ImageFile));
            _saved = true;
            SetStatus(Format(StringName.ShareSaved, SavedText, folder));
            GameLog.Info("Shared files saved to <" + folder + ">");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SetStatus(Format(StringName.ShareSaveFailed, SaveFailedText, e.Message));
            GameLog.Error("Shared files not saved to <" + folder + ">: " + e.Message);
        }
        SavedFiles = written;
    }

    /// <summary>Puts the message on the system clipboard, so it can be pasted into a chat or a mail.</summary>
    public void Copy()
    {
        var request = Current;
        if (request == null)
            return;
        var clipboard = _engine.Services.TryGet<IClipboard>();
        var text = string.IsNullOrEmpty(request.Subject) ? request.Text : request.Subject + "\n" + request.Text;
        if (clipboard != null && clipboard.SetText(text))
        {
            _saved = true;
            SetStatus(DialogText.Get(StringName.ShareCopied, CopiedText));
        }
        else
        {
            SetStatus(DialogText.Get(StringName.ShareCopyFailed, CopyFailedText));
            GameLog.Warning("The share message could not be put on the clipboard");
        }
    }

    /// <summary>Closes the request on show; the next waiting one opens, or the application resumes.</summary>
    public void Close()
    {
        var request = Current;
        if (request == null)
            return;
        var outcome = _saved ? ShareOutcome.Shared : ShareOutcome.Dismissed;
        Current = null;
        if (_waiting.Count > 0)
        {
            Completed?.Invoke(request, outcome);
            Open(_waiting.Dequeue());
            return;
        }
        if (_canvas is { IsDestroyed: false } canvas)
            canvas.SceneObject.SetActive(false);
        ReleasePicture();
        if (_blocked is { IsDestroyed: false })
            _blocked.Unblock();
        _blocked = null;
        Completed?.Invoke(request, outcome);
    }

    private void Open(ShareRequest request)
    {
        if (_canvas is not { IsDestroyed: false })
            Build();
        Current = request;
        _saved = false;
        SavedFiles = [];
        ShowTexts();
        _subject!.Text = request.Subject;
        _message!.Text = request.Text;
        SetStatus("");
        var withPicture = ShowPicture(request.ImageFile);
        var well = withPicture ? WellSize(_picture!.Texture!.Width, _picture.Texture.Height) : Vector2.Zero;
        if (withPicture)
        {
            var wellRect = _picture!.SceneObject.Parent!.GetComponent<RectTransform>()!;
            wellRect.SizeDelta = well;
            wellRect.AnchoredPosition = new Vector2(0f, -(TextsHeight + well.Y / 2f));
        }
        _sheet!.SizeDelta = new Vector2(_sheet.SizeDelta.X, TextsHeight + well.Y + ButtonsHeight);
        _canvas!.SceneObject.SetActive(true);
        PlayOpening();
    }

    /// <summary>The well for a picture of the given size: as large as the largest well allows, in the picture's shape.</summary>
    public static Vector2 WellSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return MaxWell;
        var room = MaxWell - new Vector2(2f * WellPadding);
        var k = Math.Min(room.X / width, room.Y / height);
        return new Vector2(width * k, height * k) + new Vector2(2f * WellPadding);
    }

    private bool ShowPicture(string? file)
    {
        ReleasePicture();
        var holder = _picture!.SceneObject.Parent!;
        if (file == null)
        {
            holder.SetActive(false);
            return false;
        }
        try
        {
            var bytes = Twinspot.Engine.Files.DataFile.ReadIfExists(file, SharePictures.MaxImageBytes)
                        ?? throw new FileNotFoundException("the file is gone", file);
            _picture.Texture = ImageDecoder.Decode(Path.GetFileName(file), bytes);
            holder.SetActive(true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetException or ArgumentException or InvalidOperationException)
        {
            GameLog.Warning("Shared image <" + file + "> cannot be shown: " + e.Message);
            holder.SetActive(false);
            return false;
        }
    }

    private void ReleasePicture()
    {
        if (_picture is { IsDestroyed: false })
            _picture.Texture = null;
    }

    // The sheet outlives scene loads, so its words are fetched each time it opens.
    private void ShowTexts()
    {
        _header!.Text = DialogText.Get(StringName.ShareTitle, HeaderText);
        UIBuilder.CaptionOf(_close!)!.Text = DialogText.Get(StringName.Close, CloseText);
        UIBuilder.CaptionOf(_copy!)!.Text = DialogText.Get(StringName.ShareCopy, CopyText);
        UIBuilder.CaptionOf(_save!)!.Text = DialogText.Get(StringName.ShareSave, SaveText);
    }

    private static string Format(StringName name, string fallback, string value)
    {
        var format = DialogText.Get(name, fallback);
        return format.Contains("{0}", StringComparison.Ordinal)
            ? format.Replace("{0}", value, StringComparison.Ordinal)
            : fallback.Replace("{0}", value, StringComparison.Ordinal);
    }

    private void SetStatus(string text)
    {
        if (_status != null)
            _status.Text = text;
    }

    private void PlayOpening()
    {
        // Unscaled time: the game may have stopped its clock while the sheet is up.
        _engine.Tweens.StopAll(_group!, complete: true);
        _group!.Alpha = 0f;
        _engine.Tweens.FadeTo(_group, 1f, OpenSeconds * 0.7f).WithEase(Ease.OutQuad).WithUnscaledTime();
    }

    private void Build()
    {
        var ui = new UIBuilder(_engine);
        _canvas = ui.Overlay(CanvasName, SortOrder, out _group);
        _canvas.SceneObject.AddComponent<ShareSheetKeys>(k => k.Back = Close);
        var holder = _group.SceneObject;
        holder.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);

        var sheet = _engine.UI.CreateRect("Sheet", holder);
        sheet.AnchorMin = new Vector2(0.5f, 0f);
        sheet.AnchorMax = new Vector2(0.5f, 0f);
        sheet.Pivot = new Vector2(0.5f, 0f);
        sheet.SizeDelta = new Vector2(SheetWidth, TextsHeight + MaxWell.Y + ButtonsHeight);
        _sheet = sheet;
        // The sheet draws over the banner, so it stands on the window's bottom edge.
        holder.AddComponent<ScaleToFit>(f => (f.Target, f.Margin, f.KeepClearOfBanner) = (sheet, 0f, false));
        var edge = ui.Fill(ui.Rect("Edge", sheet.SceneObject, Vector2.Zero, Vector2.One), UITheme.PanelEdge, UITheme.DialogRadius);
        edge.RaycastTarget = true;
        var body = ui.Rect("Body", sheet.SceneObject, Vector2.Zero, Vector2.One, 4f);
        ui.Fill(body, Engine.Mathematics.Color.White, UITheme.DialogRadius - 4f, raycastTarget: false);
        var content = body.SceneObject;

        var handle = ui.Box("Handle", content, new Vector2(0.5f, 1f), new Vector2(120f, 14f), new Vector2(0f, -30f));
        ui.Fill(handle, UITheme.Neutral, 7f, raycastTarget: false);
        _header = TopLabel(ui, content, "Header", HeaderText, -100f, 90f, UITheme.HeadingSize, UITheme.Text, bold: true);
        _subject = TopLabel(ui, content, "Subject", "", -200f, 90f, UITheme.BodySize, UITheme.Text, bold: true);
        _message = TopLabel(ui, content, "Message", "", -330f, 150f, UITheme.BodySize * 0.9f, UITheme.TextMuted);
        _message.Alignment = TextAlignment.MiddleCenter;

        var well = ui.Box("PictureWell", content, new Vector2(0.5f, 1f), MaxWell, new Vector2(0f, -(TextsHeight + MaxWell.Y / 2f)));
        ui.Fill(well, UITheme.Well, 24f, raycastTarget: false);
        var picture = ui.Rect("Picture", well.SceneObject, Vector2.Zero, Vector2.One, WellPadding);
        _picture = picture.SceneObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        var status = ui.Rect("Status", content, Vector2.Zero, new Vector2(1f, 0f));
        status.Pivot = new Vector2(0.5f, 0f);
        status.SizeDelta = new Vector2(-96f, 64f);
        status.AnchoredPosition = new Vector2(0f, 212f);
        _status = ui.Label(status.SceneObject, "Text", "", UITheme.SmallSize, UITheme.TextMuted);
        _status.RichText = false;

        _close = BottomButton(ui, content, "Close", CloseText, ButtonStyle.Neutral, 0, Close);
        _copy = BottomButton(ui, content, "Copy", CopyText, ButtonStyle.Secondary, 1, Copy);
        _save = BottomButton(ui, content, "Save", SaveText, ButtonStyle.Primary, 2, Save);
        _canvas.SceneObject.SetActive(false);
    }

    private static Label TopLabel(UIBuilder ui, SceneObject parent, string name, string text, float centreY, float height, float size,
        Engine.Mathematics.Color color, bool bold = false)
    {
        var rect = ui.Rect(name, parent, new Vector2(0f, 1f), Vector2.One);
        rect.SizeDelta = new Vector2(-96f, height);
        rect.AnchoredPosition = new Vector2(0f, centreY);
        var label = ui.Label(rect.SceneObject, "Text", text, size, color, bold: bold);
        label.RichText = false;
        return label;
    }

    private static Button BottomButton(UIBuilder ui, SceneObject parent, string name, string caption, ButtonStyle style, int slot, Action onClick)
    {
        var button = ui.RaisedButton(parent, name, caption, style, onClick);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(slot / 3f, 0f);
        rect.AnchorMax = new Vector2((slot + 1) / 3f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-48f, UITheme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(slot == 0 ? 24f : slot == 2 ? -24f : 0f, 60f);
        return button;
    }
}

/// <summary>The back key closes the share panel.</summary>
internal sealed class ShareSheetKeys : Component
{
    public Action? Back;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(KeyCode.Back))
            Back?.Invoke();
    }
}
