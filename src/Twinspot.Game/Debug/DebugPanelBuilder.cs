/*
 * Assembles the level-jumping debug window in code and wires it to a DebugPanel component, which
 * holds the behaviour. Build stacks the rows from the top down, gives the list the height that is
 * left, and creates the component last, because it needs references to the finished controls.
 * Callbacks made earlier reach the panel through a captured variable that is filled at the end.
 * List blocks are reused for different levels, so each one carries a DebugLevelRow whose Index is
 * rewritten at every bind.
 */
using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Data;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Factory;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Debug;

/// <summary>
/// Builds the hidden debug panel on a canvas of its own above the game's interface: a help line, the
/// level input with step buttons, the interface switch, the list of configured levels, and the apply,
/// ads-debugger and close buttons.
/// </summary>
public static class DebugPanelBuilder
{
    public const string CanvasName = "DebugCanvas";
    public const string Name = "DebugPanel";
    public const string WindowObjectName = "DebugPanelUI";
    public const int SortOrder = 1000;
    public const float DefaultShowTime = 2f;
    public const float RowHeight = 110f;
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1500f);

    private const float Gap = 20f;
    private const float LabelHeight = 80f;
    private const float FieldHeight = 130f;
    private const float ToggleHeight = 110f;

    /// <summary>
    /// Builds the panel. <paramref name="parent"/> is an object of the game's interface canvas: that
    /// canvas is the interface the panel's switch hides.
    /// </summary>
    public static DebugPanel Build(UIBuilder ui, SceneObject parent, float showTime = DefaultShowTime)
    {
        var engine = parent.Engine;
        var canvas = ui.Canvas(CanvasName, SortOrder);
        var widgets = new WidgetFactory(engine);
        // Declared before the controls because their callbacks capture it. Until the assignment
        // near the end it is null, so the callbacks use ?. and a row bound during the build simply
        // has no selected level.
        DebugPanel? panel = null;

        var frame = DialogFrame.Create(ui, canvas.SceneObject, WindowObjectName, WindowSize);
        frame.Title!.Text = "Debug";
        var content = frame.Content.SceneObject;
        var width = frame.Content.Rect.Width;

        // Running distance from the top of the content to the next free strip; Row advances it by
        // the strip's height plus Gap.
        var top = 0f;
        var labelRow = Row(ui, content, "Levels", width, LabelHeight, ref top);
        var levels = ui.Label(labelRow.SceneObject, "Text", "", UITheme.BodySize, UITheme.Text);

        var fieldRow = Row(ui, content, "Level", width, FieldHeight, ref top);
        // Leaves room at each end for a square step button of side FieldHeight and a Gap: 2 * (130
        // + 20) = 300 units less than the row.
        var field = Field(ui, fieldRow.SceneObject, width - 2f * (FieldHeight + Gap));
        Step(ui, fieldRow.SceneObject, "Previous", IconName.Back, 0f, () => panel?.StepLevel(-1));
        Step(ui, fieldRow.SceneObject, "Next", IconName.Back, 1f, () => panel?.StepLevel(1));

        var toggleRow = Row(ui, content, "Interface", width, ToggleHeight, ref top);
        var toggleText = ui.Rect("Caption", toggleRow.SceneObject, Vector2.Zero, new Vector2(0.7f, 1f));
        ui.Label(toggleText.SceneObject, "Text", "User interface", UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);
        var toggle = widgets.Switch(toggleRow.SceneObject, "Toggle", value: true);
        // Anchored to the right edge and moved back by half the switch's width, so the switch ends
        // at the edge.
        toggle.Place(new Vector2(1f, 0.5f), new Vector2(-WidgetStyle.SwitchSize.X / 2f, 0f));

        // The three rows have used 100 + 150 + 130 = 380 units by now, so the list gets the
        // content height less 400, but never less than one row.
        var listHeight = MathF.Max(RowHeight, frame.Content.Rect.Height - top - Gap);
        var listArea = ui.Box("LevelList", content, new Vector2(0.5f, 0f), new Vector2(width, listHeight), new Vector2(0f, listHeight / 2f));
        // The count here is the one at build time; DebugPanel.Show sets it again on each opening,
        // so levels configured later still appear.
        ui.Fill(listArea, UITheme.Well, 24f);
        var list = widgets.List(listArea.SceneObject, "List", new Vector2(width, listHeight), RowHeight, DebugPanel.LevelCount,
            block => LevelRow(ui, block, index => panel?.SelectLevel(index)),
            (block, index) => BindRow(block, index, panel?.SelectedLevel),
            spacing: 12f, padding: 16f);

        // The footer and close handlers are empty because DebugPanel.OnCreated adds the real ones
        // to these buttons' OnClick.
        var apply = frame.FooterButton("Apply", "Apply", ButtonStyle.Primary, 0, 2, () => { });
        var debugger = frame.FooterButton("Debugger", "Ads debugger", ButtonStyle.Neutral, 1, 2, () => { });
        var close = frame.CloseButton(() => { });
        var dialog = frame.Attach<DebugPanelDialog>(d => d.Anim = frame.Anim);

        // Looks on the parent itself first, then up its ancestors. If neither has a canvas,
        // uiCamera stays null and ApplyHandler skips hiding the interface.
        var uiCanvas = parent.GetComponent<Canvas>() ?? parent.GetComponentInParent<Canvas>();
        // The component sits on a child of the canvas, beside the window and not inside it:
        // OnCreated deactivates the window, and the component must keep updating to notice the
        // long press. OnCreated also subscribes to these controls, so the fields have to be set
        // before it runs.
        panel = canvas.SceneObject.CreateChild(Name).AddComponent<DebugPanel>(p =>
        {
            p.inputField = field;
            p.levelsLabel = levels;
            p.uiEnabledToggle = toggle;
            p.button = apply;
            p.buttonDebugger = debugger;
            p.closeButton = close;
            p.uiCamera = uiCanvas;
            p.debugPanelUiHandle = dialog;
            p.levelList = list;
            p.showTime = showTime;
        });
        return panel;
    }

    /// <summary>A strip across the content, placed below the ones before it.</summary>
    private static RectTransform Row(UIBuilder ui, SceneObject content, string name, float width, float height, ref float top)
    {
        // The offset is to the strip's centre, measured down from the top edge: with top at 100
        // and a height of 130 it is -165, and top then becomes 250.
        var rect = ui.Box(name, content, new Vector2(0.5f, 1f), new Vector2(width, height), new Vector2(0f, -top - height / 2f));
        top += height + Gap;
        return rect;
    }

    private static DebugInputField Field(UIBuilder ui, SceneObject row, float width)
    {
        var box = ui.Box("InputField", row, new Vector2(0.5f, 0.5f), new Vector2(width, FieldHeight));
        ui.Fill(box, UITheme.PanelEdge, 30f);
        var face = ui.Rect("Face", box.SceneObject, Vector2.Zero, Vector2.One, 5f);
        ui.Fill(face, UITheme.Well, 26f, raycastTarget: false);
        var text = ui.Label(face.SceneObject, "Text", "", UITheme.HeadingSize, UITheme.Text, bold: true);
        return box.SceneObject.AddComponent<DebugInputField>(f =>
        {
            f.TextLabel = text;
            f.Placeholder = "Level";
            f.TextColor = UITheme.Text;
            f.PlaceholderColor = UITheme.TextMuted;
        });
    }

    /// <summary>
    /// The side is 0 for the left end of the row and 1 for the right; it serves directly as the
    /// horizontal anchor and also decides the mirroring.
    /// </summary>
    private static void Step(UIBuilder ui, SceneObject row, string name, IconName icon, float side, Action onClick)
    {
        var button = ui.Button(row, name, "", ButtonStyle.Secondary, onClick);
        var arrow = IconArt.Icon(ui, button.SceneObject, "Icon", icon, FieldHeight * 0.7f);
        // The step forward is the step back, mirrored.
        if (side > 0f)
            arrow.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(side, 0.5f);
        rect.SizeDelta = new Vector2(FieldHeight, FieldHeight);
        // Half a button inwards from the anchored edge, +65 on the left and -65 on the right,
        // keeps the whole button inside the row.
        rect.AnchoredPosition = new Vector2(side == 0f ? FieldHeight / 2f : -FieldHeight / 2f, 0f);
    }

    private static SceneObject LevelRow(UIBuilder ui, SceneObject content, Action<int> select)
    {
        // The click handler needs the row component, which can only be added once the button
        // exists, so the variable is captured first and assigned after. Index is read at click
        // time, so a reused block selects the level it shows now.
        var row = default(DebugLevelRow);
        var button = ui.Button(content, "Row", "", ButtonStyle.Neutral, () => select(row!.Index));
        row = button.SceneObject.AddComponent<DebugLevelRow>();
        return button.SceneObject;
    }

    /// <summary>
    /// Rewrites everything that depends on the level, since the block may have shown another one
    /// before. The profile's own level is marked in the text, while the level typed in the input is
    /// marked by colour; DebugPanel refreshes the list on input changes to keep that up to date.
    /// </summary>
    private static void BindRow(SceneObject block, int index, int? selected)
    {
        var row = block.GetComponent<DebugLevelRow>();
        if (row != null)
            row.Index = index;
        var levels = DataBase.Instance?.MetagameConfig_.Levels;
        // With no configuration, or an index past its end, the row still shows its number with an
        // empty location.
        var location = levels != null && index < levels.Count ? levels[index].LocationID : "";
        var current = Profile.Instance != null && Profile.Data.Level == index;
        var text = index.ToString(CultureInfo.InvariantCulture) + "   " + location + (current ? "   (current)" : "");
        // A null selection equals no index, so an invalid input leaves every row neutral.
        var (fill, textColor) = UITheme.Colors(index == selected ? ButtonStyle.Primary : ButtonStyle.Neutral);
        var button = block.GetComponent<Button>();
        if (button != null && UIBuilder.CaptionOf(button) is { } caption)
        {
            caption.Text = text;
            caption.Color = textColor;
        }
        if (block.GetComponent<Image>() is { } face)
            face.Color = fill;
    }
}
