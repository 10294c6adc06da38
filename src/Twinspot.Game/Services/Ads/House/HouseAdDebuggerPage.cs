/*
 * Draws a panel with the live state of the house ad service on the runner's debugger canvas. Open
 * creates the page, builds its widgets once and fills them; from then on Update rewrites texts and
 * colours from the owner's properties and reports, so the page holds no ad state of its own. Each
 * row is matched to a report by index. Close destroys the page and then runs the callback through
 * which the owner forgets it.
 */
using Twinspot.Engine.Core;
using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>The mediation's debugging screen: the service's state and, per ad unit, its state and its load and show counts.</summary>
public sealed class HouseAdDebuggerPage : Component
{
    private const float Width = 960f;
    private const float Pad = 40f;
    private const float HeaderHeight = 150f;
    private const float InfoHeight = 120f;
    /// <summary>
    /// A row with its gap takes 196 + 24 = 220, a step used both for the panel height and for
    /// placing the rows.
    /// </summary>
    private const float RowHeight = 196f;
    private const float RowGap = 24f;

    /// <summary>
    /// The order must match HouseAdMediation.Reports, since Refresh pairs row i with report i; a
    /// swap would show one unit's counts under another's title.
    /// </summary>
    private static readonly HouseAdKind[] Kinds = [HouseAdKind.Interstitial, HouseAdKind.Rewarded, HouseAdKind.Banner];

    /// <summary>
    /// Null until Open sets it, directly after the component is added; Refresh reads it without a
    /// check.
    /// </summary>
    private HouseAdMediation _owner = null!;
    private Action? _onClosed;
    private Label _info = null!;
    /// <summary>
    /// Filled once by Build; later refreshes change the widgets inside the rows, not the list.
    /// </summary>
    private readonly List<Row> _rows = new();

    /// <summary>Each unit's row as "kind | state | counts".</summary>
    public IReadOnlyList<string> RowTexts => _rows.Select(r => r.Title.Text + " | " + r.State.Text + " | " + r.Counts.Text).ToList();

    public string InfoText => _info.Text;

    /// <summary>
    /// The owner must be set before Refresh, and Build must come before it too, as it creates the
    /// labels Refresh writes to. Refreshing here means the page has its texts before the first
    /// Update.
    /// </summary>
    internal static HouseAdDebuggerPage Open(HouseAdMediation owner, Action onClosed)
    {
        var b = owner.Builder;
        var root = b.Rect("House Ads Debugger", owner.Runner.DebuggerCanvas.SceneObject, Vector2.Zero, Vector2.One);
        var page = root.SceneObject.AddComponent<HouseAdDebuggerPage>();
        page._owner = owner;
        page._onClosed = onClosed;
        page.Build(b);
        page.Refresh();
        return page;
    }

    public void Close()
    {
        // A second call ends here, so the callback does not run again.
        if (IsDestroyed)
            return;
        Engine.Destroy(SceneObject);
        // The callback is cleared before it runs, so a Close made from inside it finds nothing
        // left to call.
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    protected override void Update() => Refresh();

    /// <summary>
    /// An unused unit reads "Not used" whatever its state; the default case covers NotLoaded.
    /// </summary>
    public static string StateText(HouseAdState state, bool used) => !used ? "Not used" : state switch
    {
        HouseAdState.Loading => "Loading",
        HouseAdState.Ready => "Ready",
        HouseAdState.Showing => "On screen",
        HouseAdState.Failed => "No fill",
        _ => "Not loaded",
    };

    /// <summary>
    /// A load is counted when it starts and its outcome only when it answers. "Loads 5 · filled 3 ·
    /// no fill 1" therefore leaves one load that is still waiting or was dropped because its slot
    /// had moved on.
    /// </summary>
    public static string CountsText(HouseAdUnitReport r) => string.Format(CultureInfo.InvariantCulture,
        "Loads {0} \u00B7 filled {1} \u00B7 no fill {2} \u00B7 shown {3}", r.LoadRequests, r.LoadsFilled, r.LoadsFailed, r.Shows);

    /// <summary>
    /// Null means the service has not finished initialising, which is kept apart from Unknown, a
    /// state it did report.
    /// </summary>
    private static string ConsentText(AdConsentState? state) => state switch
    {
        AdConsentState.Applies => "applies",
        AdConsentState.DoesNotApply => "does not apply",
        AdConsentState.Unknown => "unknown",
        _ => "not known yet",
    };

    /// <summary>
    /// Colours follow the same order of tests as StateText, so an unused unit is neutral even if
    /// its slot has another state.
    /// </summary>
    private static Color StateColor(HouseAdState state, bool used) => !used ? UITheme.Neutral : state switch
    {
        HouseAdState.Ready => UITheme.Secondary,
        HouseAdState.Loading => UITheme.Accent,
        HouseAdState.Showing => UITheme.Header,
        HouseAdState.Failed => UITheme.Danger,
        _ => UITheme.Neutral,
    };

    private void Refresh()
    {
        var o = _owner;
        // FillRate is a fraction from 0 to 1, so 0.85 is shown as 85 %; the line break gives the
        // two lines the info label has room for.
        _info.Text = string.Format(CultureInfo.InvariantCulture,
            "House ads {0} \u00B7 SDK key {1} \u00B7 fill rate {2:0} %\nConsent {3} \u00B7 user consent {4}",
            o.IsInitialized ? "ready" : "starting", o.HasSdkKey ? "set" : "missing", o.Settings.FillRate * 100f,
            ConsentText(o.ConsentState), o.HasUserConsent ? "given" : "not given");
        var reports = o.Reports();
        // Reports must return at least as many entries as there are rows, or the index below runs
        // past its end.
        for (var i = 0; i < _rows.Count; i++)
        {
            var r = reports[i];
            var row = _rows[i];
            row.State.Text = StateText(r.State, r.Used);
            row.StateFace.Color = StateColor(r.State, r.Used);
            // White goes on the coloured faces; unused and not loaded units have the neutral face
            // and take the neutral text colour.
            row.State.Color = r.Used && r.State != HouseAdState.NotLoaded ? Color.White : UITheme.NeutralText;
            row.Counts.Text = CountsText(r);
        }
    }

    private void Build(UIBuilder b)
    {
        var root = SceneObject;
        b.Dim(root);
        // With three rows this is 150 + 40 + 120 + 660 + 80 = 1050 plus the button's height. A new
        // kind makes the panel taller by itself, but a new fixed block must be added here.
        var height = HeaderHeight + Pad + InfoHeight + Kinds.Length * (RowHeight + RowGap) + UITheme.ButtonHeight + 2f * Pad;
        // Shrunk to fit short windows; the page draws over the banner, so it may use the banner's band.
        var fit = b.Rect("Fit", root, Vector2.Zero, Vector2.One);
        var panel = b.Panel("Panel", fit.SceneObject, new Vector2(Width, height));
        // The panel takes the touches that land on it.
        panel.RaycastTarget = true;
        fit.SceneObject.AddComponent<Twinspot.Game.UI.Dialogs.Building.ScaleToFit>(f =>
        {
            // What gets scaled is the parent of the rectangle that Panel returned, not that
            // rectangle itself.
            f.Target = panel.Transform.Parent!.SceneObject.GetComponent<RectTransform>();
            f.KeepClearOfBanner = false;
        });
        var content = panel.SceneObject;

        var header = HouseAdLayout.Band(b, "Header", content, top: true, height: HeaderHeight);
        HouseAdLayout.Rounded(header.SceneObject, UITheme.Header, UITheme.DialogRadius - 4f);
        HouseAdLayout.Line(b, header.SceneObject, "Caption", "Ad mediation debugger", UITheme.HeadingSize, UITheme.HeaderText,
            TextAlignment.MiddleCenter, bold: true);

        // 960 - 10 - 80 = 870, the width shared by the info text and the rows.
        var inner = Width - 10f - 2f * Pad;
        var info = HouseAdLayout.Place(b, "Info", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(inner, InfoHeight),
            new Vector2(0f, -HeaderHeight - Pad / 2f));
        // This uses Label and not Line, which turns word wrap off, because the text has more than
        // one line.
        _info = b.Label(info.SceneObject, "Caption", "", UITheme.SmallSize, UITheme.Text, TextAlignment.MiddleLeft);

        // Distance from the panel's top to the first row: 150 + 20 + 120 + 24 = 314. The rows then
        // start at 314, 534 and 754, and are placed at -y because positions run downwards from the
        // top anchor.
        var y = HeaderHeight + Pad / 2f + InfoHeight + RowGap;
        foreach (var kind in Kinds)
        {
            var rowRect = HouseAdLayout.Place(b, kind.ToString(), content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
                new Vector2(inner, RowHeight), new Vector2(0f, -y));
            HouseAdLayout.Rounded(rowRect.SceneObject, new Color(0.95f, 0.92f, 0.86f), 28f);
            // The title is 870 - 330 = 540 wide and ends at 572; the state pill starts at 870 - 28
            // - 250 = 592, which leaves 20 between them.
            var titleRect = HouseAdLayout.Place(b, "Title", rowRect.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(inner - 330f, 80f), new Vector2(32f, -22f));
            var title = HouseAdLayout.Line(b, titleRect.SceneObject, "Caption", kind.ToString(), 46f, UITheme.Text, bold: true);
            var stateRect = HouseAdLayout.Place(b, "State", rowRect.SceneObject, new Vector2(1f, 1f), new Vector2(1f, 1f),
                new Vector2(250f, 72f), new Vector2(-28f, -26f));
            // A radius of 36 is half the height of 72, so the ends are fully round.
            var face = HouseAdLayout.Rounded(stateRect.SceneObject, UITheme.Neutral, 36f);
            var state = HouseAdLayout.Line(b, stateRect.SceneObject, "Caption", "", 32f, UITheme.NeutralText, TextAlignment.MiddleCenter, bold: true);
            var countsRect = HouseAdLayout.Place(b, "Counts", rowRect.SceneObject, new Vector2(0f, 0f), new Vector2(0f, 0f),
                new Vector2(inner - 64f, 64f), new Vector2(32f, 26f));
            var counts = HouseAdLayout.Line(b, countsRect.SceneObject, "Caption", "", UITheme.SmallSize, UITheme.TextMuted);
            // Added in the order of Kinds, on which the pairing in Refresh rests.
            _rows.Add(new Row(title, face, state, counts));
            y += RowHeight + RowGap;
        }

        var close = b.Button(content, "Close", "Close", ButtonStyle.Neutral, Close);
        var closeRect = close.SceneObject.GetComponent<RectTransform>()!;
        // Moves the button to the bottom centre, Pad above the edge; the height above already
        // counts its ButtonHeight and this margin.
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0.5f, 0f);
        closeRect.Pivot = new Vector2(0.5f, 0f);
        closeRect.AnchoredPosition = new Vector2(0f, Pad);
    }

    /// <summary>
    /// Title is written once and kept for RowTexts; Refresh rewrites the other three.
    /// </summary>
    private sealed record Row(Label Title, Image StateFace, Label State, Label Counts);
}
