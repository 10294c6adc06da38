using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Animation;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The game's one message box: a title, a message (with or without a picture) and either an OK button
/// or Yes and No buttons. It holds one completion callback, called with true for OK or Yes and false
/// for No, the close button, the back key or a tap beside a Yes/No box.
/// </summary>
public class MessageBoxDialog : Dialog
{
    public SimpleAnimationComponent? Anim;
    public Label? Title;
    public SceneObject? OkButton;
    public SceneObject? YesButton;
    public SceneObject? NoButton;
    public SceneObject? ImageObject;
    public Label? OkCaption;
    public Label? YesCaption;
    public Label? NoCaption;

    /// <summary>The message of the layout without the picture.</summary>
    public Label? Message;

    /// <summary>The message of the layout with the picture.</summary>
    public Label? Message2;

    private string _Url = "";
    private Action<bool>? _Callback;
    private bool _Cancel;
    private readonly OpeningBlock _opening = new();

    private static readonly InstanceSlot<MessageBoxDialog> _instance = new();
    public static MessageBoxDialog? Instance => _instance.Current;

    /// <summary>Called by both update presets before they show; the level launcher clears its once-per-launch flag here.</summary>
    public static Action? UpdatePromptShowing;

    /// <summary>Whether the box shown is a Yes/No question.</summary>
    public bool IsQuestion => _Cancel;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
    }

    protected override void OnStarted()
    {
        FillEmpty(Title, StringName.GameTitle);
        FillEmpty(OkCaption, StringName.Ok);
        FillEmpty(YesCaption, StringName.Yes);
        FillEmpty(NoCaption, StringName.No);
        HideUnlessShown();
    }

    /// <summary>Switched off while opening, the clip will not end: the opening block is let go here.</summary>
    protected override void OnDisabled() => _opening.Release();

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>
    /// Shows the box. An empty title or OK text keeps the caption shown before; a box shown again before
    /// it closed replaces the callback, which is then never called.
    /// </summary>
    public void Show(string? title, string? ok, string? message, Action<bool>? callback, bool cancel)
    {
        SetActive(ImageObject, false);
        SetActive(Message2?.SceneObject, false);
        SetActive(Message?.SceneObject, true);
        DialogShow();
        if (!string.IsNullOrEmpty(title) && Title != null)
            Title.Text = title;
        if (!string.IsNullOrEmpty(ok) && OkCaption != null)
            OkCaption.Text = ok;
        if (Message != null)
            Message.Text = message ?? "";
        if (Message2 != null)
            Message2.Text = message ?? "";
        _Cancel = cancel;
        _Callback = callback;
        SetActive(OkButton, !cancel);
        SetActive(YesButton, cancel);
        SetActive(NoButton, cancel);
        if (Anim != null)
        {
            Anim.ForwardEndedEvent = ForwardEndedHandler;
            Anim.PlayForward(0f); // ends a close still running, which hides the box
            if (!IsVisible)
                DialogShow();
        }
        _opening.Hold();
        if (Anim == null)
            ForwardEndedHandler();
    }

    /// <summary>A Yes/No question whose Yes opens the address given by the text of <paramref name="link"/>.</summary>
    public void Show(StringName text, StringName ok, StringName link)
    {
        _Url = DialogText.Get(link);
        Show("", DialogText.Get(ok), DialogText.Get(text), result =>
        {
            if (result)
                WebLink.Open(_Url);
        }, true);
    }

    public static void ShowNoVideo(Action<bool>? callback) =>
        Preset(StringName.ErrorTitle, StringName.Ok, StringName.VideoNotAvailable, callback, false);

    public static void ShowSkipVideo(Action<bool>? callback) =>
        Preset(StringName.ErrorTitle, StringName.Ok, StringName.VideoNoRewardMessage, callback, false);

    public static void ShowUpdate(Action<bool>? callback)
    {
        UpdatePromptShowing?.Invoke();
        var box = Instance;
        if (box == null)
        {
            GameLog.Warning("No message box for the update prompt");
            return;
        }
        if (box.YesCaption != null)
            box.YesCaption.Text = DialogText.Get(StringName.UpdateButton);
        if (box.NoCaption != null)
            box.NoCaption.Text = DialogText.Get(StringName.RateLater);
        Preset(StringName.NewVersionTitle, StringName.UpdateButton, StringName.NewVersionDescription, callback, true);
        box.PictureLayout();
    }

    public static void ShowForceUpdate(Action<bool>? callback)
    {
        UpdatePromptShowing?.Invoke();
        Preset(StringName.NewVersionTitle, StringName.UpdateButton, StringName.NewVersionDescription, callback, false);
        Instance?.PictureLayout();
    }

    /// <summary>The OK and Yes buttons.</summary>
    public void OnOK() => Close(true);

    /// <summary>The No and close buttons, and the back key.</summary>
    public void OnClose() => Close(false);

    /// <summary>A tap on the dark background: closes a Yes/No box as No, ignored by an OK box.</summary>
    public void OnFullscreen()
    {
        if (_Cancel)
            OnClose();
    }

    public override void CloseDialog() => OnClose();

    /// <summary>Closes with the animation, without calling the callback; <see cref="Dialog.HidedEvent"/> follows.</summary>
    public override void Hide()
    {
        if (!IsVisible)
            return;
        InputBlock.Block();
        EndWith(() =>
        {
            InputBlock.Unblock();
            ClearBackwardEvent();
            DialogHide();
            HidedEvent?.Invoke();
        });
    }

    private void ForwardEndedHandler()
    {
        if (Anim != null)
            Anim.ForwardEndedEvent = null;
        _opening.Release();
    }

    private void Close(bool result)
    {
        if (!IsVisible)
            return;
        Sound.Play(SoundName.Click);
        InputBlock.Block();
        var callback = _Callback;
        EndWith(() =>
        {
            InputBlock.Unblock();
            ClearBackwardEvent();
            if (_Callback == callback)
                _Callback = null;
            DialogHide();
            callback?.Invoke(result);
        });
    }

    private void EndWith(Action handler)
    {
        if (Anim == null)
        {
            handler();
            return;
        }
        Anim.BackwardEndedEvent = handler;
        Anim.PlayBackward();
    }

    private void ClearBackwardEvent()
    {
        if (Anim != null)
            Anim.BackwardEndedEvent = null;
    }

    private void PictureLayout()
    {
        SetActive(ImageObject, true);
        SetActive(Message?.SceneObject, false);
        SetActive(Message2?.SceneObject, true);
    }

    private static void Preset(StringName title, StringName ok, StringName message, Action<bool>? callback, bool cancel)
    {
        var box = Instance;
        if (box == null)
        {
            GameLog.Warning("No message box for <" + message + ">");
            return;
        }
        box.Show(DialogText.Get(title), DialogText.Get(ok), DialogText.Get(message), callback, cancel);
    }

    private static void FillEmpty(Label? caption, StringName key)
    {
        if (caption != null && string.IsNullOrEmpty(caption.Text))
            caption.Text = DialogText.Get(key);
    }

    private static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);
}
