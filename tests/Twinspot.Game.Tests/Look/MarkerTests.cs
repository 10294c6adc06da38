/*
 * Checks the marks drawn on a level: the pixels of the ring, cross and tick pictures, the scale of
 * a found ring, its colour after a win, its drawing order against a hint, and the twin point of a
 * miss. The boot bar's targets are checked here too. Picture and scale tests call static members
 * and need no engine. The others build a GameFixture or DialogFixture and step it, so that time or
 * layout has moved on before they read the result.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Scenes;
using Twinspot.Game.Tests.UI;

namespace Twinspot.Game.Tests.Look;

public class MarkerTests
{
    /// <summary>
    /// Reads the alpha on the middle row at a distance from the centre, counted in half widths: 0
    /// is the middle and 1 the right edge. In a picture 101 pixels wide, 0.5 gives x = (0.5 + 0.25)
    /// × 100 = 75. The distance must stay within -1 to 1 to land on the picture.
    /// </summary>
    private static float AlphaAt(Sprite sprite, float fromCentre)
    {
        var t = sprite.Texture;
        var x = (int)((0.5f + fromCentre / 2f) * (t.Width - 1));
        return t.GetPixel(x, t.Height / 2).A;
    }

    [Fact]
    public void A_found_ring_leaves_its_item_clear_and_is_edged_dark_on_both_sides()
    {
        Assert.Equal(0f, AlphaAt(MarkerArt.RingBody, 0f));
        Assert.Equal(0f, AlphaAt(MarkerArt.RingEdge, 0f));
        // Sampled halfway out as well, so that more than the middle pixel is known to be clear.
        Assert.Equal(0f, AlphaAt(MarkerArt.RingEdge, 0.5f));
        // The middle of the bright band, as far as possible from its softer borders, so full alpha
        // can be asked for exactly.
        var body = (MarkerArt.BodyInner + MarkerArt.BodyOuter) / 2f;
        Assert.Equal(1f, AlphaAt(MarkerArt.RingBody, body));
        // The dark edge shows just inside and just outside the bright band.
        foreach (var r in new[] { (MarkerArt.EdgeInner + MarkerArt.BodyInner) / 2f, (MarkerArt.BodyOuter + MarkerArt.EdgeOuter) / 2f })
        {
            // Each radius lies midway between a border of the dark ring and the matching border of
            // the bright one, so only the dark ring may have colour there.
            Assert.Equal(1f, AlphaAt(MarkerArt.RingEdge, r), 2);
            Assert.Equal(0f, AlphaAt(MarkerArt.RingBody, r), 2);
        }
    }

    [Fact]
    public void Found_and_miss_marks_differ_in_shape_not_only_in_colour()
    {
        // The cross covers its centre where the ring is open; the tick badge is a filled disc.
        Assert.Equal(1f, AlphaAt(MarkerArt.Cross, 0f));
        Assert.Equal(0f, AlphaAt(MarkerArt.RingBody, 0f));
        Assert.Equal(1f, AlphaAt(MarkerArt.TickBadge, 0.5f), 2);
        // Along a straight line from the centre the cross stops early; it has arms only on the diagonals.
        Assert.Equal(0f, AlphaAt(MarkerArt.Cross, 0.6f));
    }

    /// <summary>
    /// The scale is the item's size times ItemShare over RingSize, kept between 1 and MaxScale: a
    /// 273 by 100 item is scaled from 273, a 2000 by 900 one stops at MaxScale. An empty size and
    /// NaN both give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(40f, 60f, 1f)]
    [InlineData(273f, 100f, 273f * FoundManager.ItemShare / EffectTemplates.RingSize)]
    [InlineData(2000f, 900f, FoundManager.MaxScale)]
    [InlineData(float.NaN, 10f, 1f)]
    public void A_found_mark_rings_its_item(float width, float height, float scale)
    {
        Assert.Equal(scale, FoundManager.ScaleFor(new Vector2(width, height)), 3);
    }

    /// <summary>
    /// Room is measured from the ring's centre, so 45 allows a ring 90 across and a scale of 90 /
    /// RingSize. NearNeighbourScale is the floor for a small item, but a 200 item with no room
    /// keeps its full ring, so covering the item comes before sparing the neighbour. Infinite or
    /// NaN room sets no limit.
    /// </summary>
    [Theory]
    [InlineData(40f, float.PositiveInfinity, 1f)] // nothing beside it
    [InlineData(40f, 200f, 1f)] // neighbours far off
    [InlineData(40f, 45f, 90f / EffectTemplates.RingSize)] // the ring's outer edge stops at the neighbour
    [InlineData(40f, 5f, FoundManager.NearNeighbourScale)] // touching: as tight as still reads
    [InlineData(200f, 0f, 200f * FoundManager.ItemShare / EffectTemplates.RingSize)] // a large item keeps its own ring
    [InlineData(40f, float.NaN, 1f)]
    public void A_found_ring_reaches_no_further_than_the_nearest_neighbour(float side, float room, float scale)
    {
        Assert.Equal(scale, FoundManager.ScaleFor(new Vector2(side, side), room), 3);
    }

    [Theory]
    [InlineData(0.1f)] // found during the win's own sequence: its yellow burst still plays
    [InlineData(0.5f)] // found a moment before: its yellow rest still plays
    [InlineData(5f)] // found long before
    public void A_won_level_leaves_every_found_mark_green_however_late_it_was_found(float foundBeforeWin)
    {
        using var f = new GameFixture();
        var mark = EffectTemplates.Found().Instantiate(f.Host.Engine, f.Host.Engine.CreateObject("World"));
        var found = mark.GetComponent<FoundManager>()!;
        found.OnStart();
        // Lets the mark's own animation run first, so that the win reaches it at a different point
        // in each case.
        f.Host.StepSeconds(foundBeforeWin);

        found.DelayBeforeWin(0.25f, 0);
        // Three seconds cover the 0.25 delay and the change of colour, so the resting colour is
        // read and not one on the way to it.
        f.Host.StepSeconds(3f);

        // "Yellow" is only the name of the ring's object; its colour is what must have turned
        // green.
        var ring = mark.Transform.Find("Yellow")!.SceneObject.GetComponent<SpriteRenderer>()!.Color;
        // Rounded to three places because an animated colour may end a tiny fraction off. Alpha is
        // left out of the comparison.
        Assert.Equal((EffectTemplates.Green.R, EffectTemplates.Green.G, EffectTemplates.Green.B), (Round(ring.R), Round(ring.G), Round(ring.B)));
        static float Round(float v) => MathF.Round(v, 3);
    }

    [Fact]
    public void A_hint_ring_draws_over_every_part_of_a_found_mark_beside_it()
    {
        using var f = new GameFixture();
        var world = f.Host.Engine.CreateObject("World");
        static IEnumerable<int> Orders(Twinspot.Engine.Core.SceneObject o)
        {
            var renderers = new List<SpriteRenderer>();
            o.GetComponentsInChildren(renderers);
            return renderers.Select(r => r.SortingOrder);
        }
        // The highest order of the found mark is set against the lowest of the hint, so one
        // overlapping part is enough to fail. Max and Min throw on an empty list, so a template
        // without renderers fails too.
        var found = Orders(EffectTemplates.Found().Instantiate(f.Host.Engine, world)).Max();
        var hint = Orders(EffectTemplates.Hint().Instantiate(f.Host.Engine, world)).Min();

        Assert.True(hint > found, $"the hint draws from order {hint}, the found mark's tick at {found}");
    }

    [Fact]
    public void A_miss_in_one_copy_points_at_the_same_spot_of_the_other()
    {
        using var f = new DialogFixture();
        var view1 = f.Ui.Box("View1", f.Parent, new Vector2(0.5f, 0.75f), new Vector2(800f, 500f));
        var view2 = f.Ui.Box("View2", f.Parent, new Vector2(0.5f, 0.25f), new Vector2(800f, 500f));
        f.Host.Step();
        // Both conversions return their input, so the points given to TwinPoint and returned by it
        // are plain screen points.
        Vector2 Identity(Vector2 v) => v;
        var inFirst = view1.LocalToScreen(view1.Rect.Center + new Vector2(-120f, 40f));
        var twin = TwinMarks.TwinPoint(inFirst, Identity, Identity, view1, view2);
        Assert.NotNull(twin);
        Assert.True(view2.ScreenToLocal(twin!.Value, out var local));
        Assert.Equal(new Vector2(-120f, 40f), local - view2.Rect.Center, new Vector2Comparer(0.01f));
        // And back again, from the second copy to the first.
        Assert.Equal(inFirst, TwinMarks.TwinPoint(twin.Value, Identity, Identity, view1, view2)!.Value, new Vector2Comparer(0.01f));
        // The view is 500 high and reaches 250 from its centre, so a point 400 away lies outside
        // it and has no twin.
        var outside = view1.LocalToScreen(view1.Rect.Center + new Vector2(0f, 400f));
        Assert.Null(TwinMarks.TwinPoint(outside, Identity, Identity, view1, view2));
    }

    /// <summary>
    /// The furthest stage reached sets the target, except that an open consent dialog holds the bar
    /// at ProfileRead even when the services are ready.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, BootProgress.Built)]
    [InlineData(true, false, false, false, BootProgress.ProfileRead)]
    [InlineData(true, true, true, false, BootProgress.ProfileRead)]
    [InlineData(true, true, false, false, BootProgress.ServicesReady)]
    [InlineData(true, true, false, true, BootProgress.LevelRequested)]
    public void The_boot_bar_follows_the_boot(bool profile, bool services, bool consentOpen, bool level, float expected)
    {
        Assert.Equal(expected, BootProgress.Target(profile, services, consentOpen, level));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal, so they must share a hash code; one constant
        /// for all is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
