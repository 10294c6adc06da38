using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Factory;

namespace Twinspot.Game.Tests.Widgets;

/// <summary>
/// A headless game with a canvas of one unit per pixel (so points on a widget are exact) and taps
/// and drags at the widgets' screen positions.
/// </summary>
public class WidgetFixture : GameFixture
{
    public const int Width = 600;
    public const int Height = 1000;

    public WidgetFixture()
    {
        Canvas = Host.Engine.UI.CreateCanvas("Widget Canvas", 0, new Vector2(Width, Height)).SceneObject;
        Widgets = new WidgetFactory(Host.Engine);
    }

    public SceneObject Canvas { get; }
    public WidgetFactory Widgets { get; }
    public HeadlessHost H => Host;

    /// <summary>A screen point inside a widget's rectangle, given as fractions of its width and height.</summary>
    public static Vector2 At(Component widget, float fx = 0.5f, float fy = 0.5f)
    {
        var r = widget.ScreenRect();
        return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
    }

    /// <summary>The screen point at a fraction of a seek bar's track (0 its pivot, 1 one track length on).</summary>
    public static Vector2 OnTrack(Seekbar seekbar, float fraction) =>
        seekbar.background!.LocalToScreen(new Vector2(fraction * seekbar.background.Rect.Width, 0f));

    public void Tap(Component widget, float fx = 0.5f, float fy = 0.5f) => Host.Tap(At(widget, fx, fy));

    /// <summary>Steps until every clip has long finished.</summary>
    public void Settle() => Host.StepSeconds(1f);

    public static ClipPlayer Clips(Component widget) => widget.GetComponent<ClipPlayer>()!;

    public static T Part<T>(Component widget, string path) where T : class =>
        widget.Transform.FindDeep(path)!.SceneObject.GetComponent<T>()!;

    public static void AssertColor(Engine.Mathematics.Color expected, Engine.Mathematics.Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    public static Transform PartTransform(Component widget, string path) => widget.Transform.FindDeep(path)!;
}
