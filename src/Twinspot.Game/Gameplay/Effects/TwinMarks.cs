using System.Numerics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>Marks a miss in the other copy too, at the same point of the picture, without a second penalty.</summary>
public static class TwinMarks
{
    /// <summary>
    /// The canvas point in the other view that shows the same point of the picture as <paramref name="canvas"/>
    /// in the view it falls in; null when it falls in neither. Both views show the same part of the picture.
    /// </summary>
    public static Vector2? TwinPoint(Vector2 canvas, Func<Vector2, Vector2> canvasToScreen, Func<Vector2, Vector2> screenToCanvas,
        RectTransform view1, RectTransform view2)
    {
        var screen = canvasToScreen(canvas);
        RectTransform? from = view1.ContainsScreenPoint(screen) ? view1 : view2.ContainsScreenPoint(screen) ? view2 : null;
        if (from == null || !from.ScreenToLocal(screen, out var local))
            return null;
        var to = from == view1 ? view2 : view1;
        // The same offset from the centre of a view of the same size.
        var offset = local - from.Rect.Center;
        return screenToCanvas(to.LocalToScreen(to.Rect.Center + offset));
    }

    public static void MarkMissInTwin(GameDialog dialog, Vector2 canvas, RectTransform? view1, RectTransform? view2)
    {
        var api = LocationAPI.Instance;
        var template = api?.MissClickedPrefab;
        if (api == null || template == null || view1 == null || view2 == null)
            return;
        var twin = TwinPoint(canvas, api.CanvasToScreen, api.ScreenToCanvas, view1, view2);
        if (twin is not { } at)
            return;
        var marker = template.Instantiate(dialog.Engine, dialog.SceneObject);
        marker.Transform.Find(MissMarkerTemplate.PenaltyName)?.SceneObject.SetActive(false);
        var z = marker.Transform.LocalPosition.Z;
        marker.Transform.LocalPosition = new Vector3(at.X, at.Y, z);
    }
}
