using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Animation;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// The one look of the game's dialogs, built in code: a dimmed full-screen background, a rounded
/// cream window with a soft shadow and a coloured header holding the title, a content area and a
/// footer for buttons. The root carries the opening clip (the window pops in while everything fades
/// in); the dialog component is attached last with <see cref="Attach{T}"/>.
/// </summary>
public sealed class DialogFrame
{
    public const string WindowName = "Window";

    /// <summary>The window's path below the root, as the opening clip names it.</summary>
    public const string WindowPath = "Fit/" + WindowName;

    public const float SingleButtonWidth = 560f;

    /// <summary>Caption size of the buttons of the result and lose screens: no smaller than the level panels' texts.</summary>
    public const float LargeCaptionSize = 60f;

    private readonly UIBuilder _ui;

    private DialogFrame(UIBuilder ui, SceneObject root, RectTransform window)
    {
        _ui = ui;
        Root = root;
        Window = window;
    }

    public SceneObject Root { get; }
    public RectTransform Window { get; }

    /// <summary>The window's rounded panel, as large as the window.</summary>
    public RectTransform PanelRect { get; private set; } = null!;
    public Image Dim { get; private set; } = null!;
    public TapArea DimTap { get; private set; } = null!;
    public RectTransform? Header { get; private set; }
    public Label? Title { get; private set; }

    /// <summary>The area between the header and the footer, inside the padding.</summary>
    public RectTransform Content { get; private set; } = null!;

    /// <summary>A strip along the window's bottom edge for the buttons.</summary>
    public RectTransform Footer { get; private set; } = null!;

    public ClipPlayer Player { get; private set; } = null!;
    public SimpleAnimationComponent Anim { get; private set; } = null!;

    /// <summary>
    /// Builds the frame under <paramref name="parent"/> (a canvas or a full-screen rectangle). With
    /// <paramref name="footerHeight"/> 0 there is no footer strip and the content reaches the bottom padding.
    /// </summary>
    public static DialogFrame Create(UIBuilder ui, SceneObject parent, string name, Vector2 windowSize,
        bool withHeader = true, float footerHeight = UITheme.ButtonHeight)
    {
        var engine = parent.Engine;
        var root = ui.Rect(name, parent, Vector2.Zero, Vector2.One).SceneObject;
        root.AddComponent<CanvasGroup>();
        var dim = ui.Dim(root);
        var fit = ui.Rect("Fit", root, Vector2.Zero, Vector2.One);
        var window = ui.Box(WindowName, fit.SceneObject, new Vector2(0.5f, 0.5f), windowSize);
        fit.SceneObject.AddComponent<ScaleToFit>(f => f.Target = window);
        var frame = new DialogFrame(ui, root, window) { Dim = dim, DimTap = dim.SceneObject.AddComponent<TapArea>() };

        var shadow = ui.Rect("Shadow", window.SceneObject, Vector2.Zero, Vector2.One);
        shadow.SizeDelta = new Vector2(8f, 8f);
        shadow.AnchoredPosition = new Vector2(0f, -UITheme.ShadowOffset);
        ui.Fill(shadow, UITheme.Shadow, UITheme.DialogRadius + 4f, raycastTarget: false);
        frame.PanelRect = ui.Panel("Panel", window.SceneObject, windowSize).Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;

        var top = UITheme.Padding;
        if (withHeader)
        {
            frame.BuildHeader();
            top += UITheme.HeaderHeight;
        }
        var bottom = UITheme.Padding + (footerHeight > 0f ? footerHeight + UITheme.ButtonLip + UITheme.Padding * 0.5f : 0f);
        var content = ui.Rect("Content", window.SceneObject, Vector2.Zero, Vector2.One);
        content.SizeDelta = new Vector2(-2f * UITheme.Padding, -(top + bottom));
        content.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        frame.Content = content;

        var footer = engine.UI.CreateRect("Footer", window.SceneObject);
        footer.AnchorMin = Vector2.Zero;
        footer.AnchorMax = new Vector2(1f, 0f);
        footer.Pivot = new Vector2(0.5f, 0f);
        footer.SizeDelta = new Vector2(-2f * UITheme.Padding, Math.Max(footerHeight, 0f));
        footer.AnchoredPosition = new Vector2(0f, UITheme.Padding + UITheme.ButtonLip);
        frame.Footer = footer;

        frame.Player = root.AddComponent<ClipPlayer>(p => p.AddClip(DialogClips.PopIn(WindowPath)));
        frame.Anim = root.AddComponent<SimpleAnimationComponent>(a => a.Anim = frame.Player);
        return frame;
    }

    /// <summary>A wrapped label in the content area (or the given rectangle), in the body style.</summary>
    public Label Body(string name, string text, RectTransform? area = null, float size = UITheme.BodySize)
    {
        var label = _ui.Label((area ?? Content).SceneObject, name, text, size, UITheme.Text);
        label.LineSpacing = 1.12f;
        return label;
    }

    /// <summary>
    /// A raised button in slot <paramref name="index"/> of <paramref name="count"/> equal slots across
    /// the footer (a single button takes a comfortable width in the middle).
    /// </summary>
    public Button FooterButton(string name, string caption, ButtonStyle style, int index, int count, Action onClick)
    {
        var button = _ui.RaisedButton(Footer.SceneObject, name, caption, style, onClick);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        if (count <= 1)
        {
            rect.AnchorMin = new Vector2(0.5f, 0f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(SingleButtonWidth, 0f);
        }
        else
        {
            rect.AnchorMin = new Vector2(index / (float)count, 0f);
            rect.AnchorMax = new Vector2((index + 1) / (float)count, 1f);
            rect.SizeDelta = new Vector2(-UITheme.Padding * 0.5f, 0f);
        }
        rect.AnchoredPosition = Vector2.Zero;
        // A footer's only button is what Enter presses, whatever its colour.
        if (count <= 1 && button.GetComponent<Twinspot.Game.Input.PrimaryAction>() == null)
            button.SceneObject.AddComponent<Twinspot.Game.Input.PrimaryAction>();
        return button;
    }

    /// <summary>A round close button with a cross at the right end of the header.</summary>
    public Button CloseButton(Action onClick)
    {
        var parent = Header?.SceneObject ?? Window.SceneObject;
        const float size = 104f;
        var rect = _ui.Box("Close", parent, new Vector2(1f, 0.5f), new Vector2(size, size), new Vector2(-size * 0.5f - 26f, 0f));
        var face = _ui.Fill(rect, UITheme.Darker(UITheme.Header, 0.8f), size / 2f);
        var icon = Twinspot.Game.UI.Widgets.Art.IconArt.Icon(_ui, rect.SceneObject, "Icon", Twinspot.Game.UI.Widgets.Art.IconName.Close, size * 0.78f);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = UITheme.ButtonTints;
        });
        // Held, the cross sinks a little into its darker disc.
        var iconRect = icon.SceneObject.GetComponent<RectTransform>()!;
        button.StateChanged += state => iconRect.AnchoredPosition = new Vector2(0f, state == ButtonState.Pressed ? -4f : 0f);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Lets the window take <paramref name="wideSize"/> where that shows it larger; the caller adds the
    /// wide placements of the parts that move.
    /// </summary>
    public DialogShape WideShape(Vector2 wideSize)
    {
        var fit = Window.Transform.Parent!.SceneObject;
        var tall = Window.SizeDelta;
        var shape = fit.AddComponent<DialogShape>(s =>
        {
            s.Window = Window;
            s.TallSize = tall;
            s.WideSize = wideSize;
        });
        shape.Add(PanelRect, RectPlacement.Of(PanelRect) with { SizeDelta = wideSize });
        return shape;
    }

    /// <summary>The content area's placement when it reaches the window's bottom padding (the footer moved aside).</summary>
    public RectPlacement ContentDownToBottom()
    {
        var top = UITheme.Padding + (Header != null ? UITheme.HeaderHeight : 0f);
        var bottom = UITheme.Padding;
        return RectPlacement.Of(Content) with
        {
            SizeDelta = new Vector2(-2f * UITheme.Padding, -(top + bottom)),
            Position = new Vector2(0f, (bottom - top) / 2f),
        };
    }

    /// <summary>Sets a button's caption to <paramref name="size"/>, shrinking to fit down to half of it.</summary>
    public static Label? CaptionSize(Button button, float size)
    {
        var caption = UIBuilder.CaptionOf(button);
        if (caption != null)
        {
            caption.FontSize = caption.MaxFontSize = size;
            caption.MinFontSize = size * 0.5f;
        }
        return caption;
    }

    /// <summary>Attaches the dialog component to the root, its fields set before any of its hooks run.</summary>
    public T Attach<T>(Action<T> configure) where T : Dialog, new() => Root.AddComponent(configure);

    private void BuildHeader()
    {
        var header = Engine.UI.CreateRect("Header", Window.SceneObject);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(-10f, UITheme.HeaderHeight);
        header.AnchoredPosition = new Vector2(0f, -5f);
        _ui.Fill(header, UITheme.Header, UITheme.DialogRadius - 4f, raycastTarget: false);
        // Square the lower corners so the header meets the cream body in a straight line.
        var lower = _ui.Rect("Base", header.SceneObject, Vector2.Zero, new Vector2(1f, 0.5f));
        _ui.Fill(lower, UITheme.Header, raycastTarget: false);
        var shine = _ui.Rect("Shine", header.SceneObject, new Vector2(0f, 1f), Vector2.One);
        shine.Pivot = new Vector2(0.5f, 1f);
        shine.SizeDelta = new Vector2(-3f * UITheme.DialogRadius, 22f);
        shine.AnchoredPosition = new Vector2(0f, -14f);
        _ui.Fill(shine, UITheme.HeaderShine, 11f, raycastTarget: false);
        var edge = _ui.Rect("Edge", header.SceneObject, Vector2.Zero, new Vector2(1f, 0f));
        edge.SizeDelta = new Vector2(0f, 6f);
        edge.AnchoredPosition = new Vector2(0f, 3f);
        _ui.Fill(edge, UITheme.Darker(UITheme.Header, 0.82f), raycastTarget: false);
        var titleArea = _ui.Rect("TitleArea", header.SceneObject, Vector2.Zero, Vector2.One);
        titleArea.SizeDelta = new Vector2(-2f * 150f, -20f);
        Title = _ui.Label(titleArea.SceneObject, "Title", "", UITheme.HeadingSize, UITheme.HeaderText, bold: true);
        Header = header;
    }

    private GameEngine Engine => Root.Engine;
}
