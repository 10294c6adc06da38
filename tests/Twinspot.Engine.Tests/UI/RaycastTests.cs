/*
 * Checks the direct raycast queries of the UI, RaycastAll and RaycastTop, on overlapping canvases
 * with a mask, a disabled raycaster and finally a deactivated canvas.
 */
using System.Numerics;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Engine.Tests.UI;

public class RaycastTests
{
    private readonly UIFixture _ui = new();

    [Fact]
    public void Every_hit_is_listed_top_most_first_and_the_top_one_is_the_first_of_them()
    {
        var bottom = _ui.PixelCanvas("Bottom", sortOrder: 0);
        var top = _ui.PixelCanvas("Top", sortOrder: 5);
        _ui.ImageAt(bottom.SceneObject, "Back", 0, 0, 600, 1000);
        _ui.ImageAt(bottom.SceneObject, "Front", 0, 0, 300, 300);
        var viewport = _ui.UI.CreateRect("Viewport", top.SceneObject);
        UIFixture.PlaceBottomLeft(viewport, 0, 0, 100, 100);
        viewport.SceneObject.AddComponent<RectMask>();
        _ui.ImageAt(viewport.SceneObject, "Clipped", 0, 0, 400, 400);
        // This canvas has the highest sort order and covers the whole screen, so it would lead
        // each list if its disabled raycaster did not keep it out.
        var off = _ui.PixelCanvas("Off", sortOrder: 9);
        _ui.ImageAt(off.SceneObject, "Unreachable", 0, 0, 600, 1000);
        off.GetComponent<GraphicRaycaster>()!.Enabled = false;

        // Starts with a fresh list for each query and returns the names in hit order, top-most
        // first.
        string[] Names(Vector2 at)
        {
            var hits = new List<RaycastResult>();
            _ui.UI.RaycastAll(at, hits);
            return hits.Select(h => h.SceneObject!.Name).ToArray();
        }

        Assert.Equal(["Clipped", "Front", "Back"], Names(new Vector2(50, 50)));
        Assert.Equal(["Front", "Back"], Names(new Vector2(200, 200))); // on the clipped image, outside its mask
        Assert.Equal(["Back"], Names(new Vector2(500, 900)));
        Assert.Equal("Clipped", _ui.UI.RaycastTop(new Vector2(50, 50)).SceneObject!.Name);
        Assert.Equal("Front", _ui.UI.RaycastTop(new Vector2(200, 200)).SceneObject!.Name);

        // Bottom held the last image at (500, 900). With no hit, RaycastTop returns a result with
        // IsValid false and Depth -1, so callers must check IsValid before using SceneObject.
        bottom.SceneObject.SetActive(false);
        Assert.Empty(Names(new Vector2(500, 900)));
        var miss = _ui.UI.RaycastTop(new Vector2(500, 900));
        Assert.False(miss.IsValid);
        Assert.Equal(-1, miss.Depth);
    }
}
