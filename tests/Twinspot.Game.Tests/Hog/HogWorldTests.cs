/*
 * Checks how a HogWorld answers taps, picks by id, camera visibility and the win on one small
 * picture. The constructor writes that picture, sizes the screen to match and sets up the
 * LocationAPI with its effect templates. World then loads it as a copy with its own layer and
 * camera, and the tests read results from indexFound, FoundMarks and the shared _events log. xUnit
 * makes a new instance per test, so the folder, the engine and the log start fresh.
 */
using System.Numerics;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Hog;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Hog;

public class HogWorldTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly PictureFixture _picture = new("Room", 400, 200);
    private readonly List<(string Event, string Value)> _events = new();

    public HogWorldTests()
    {
        // Cup covers 10..50 and lamp 30..70 on both axes, so they share 30..50, while (15, 15)
        // belongs to the cup alone.
        _picture.Item("cup", 1, 10, 10, 40, 40).Item("lamp", 2, 30, 30, 40, 40).Item("book", 2, 300, 150, 20, 20);
        // Boxes 10 wide at steps of 15 leave gaps of 5: dot5 covers x 175..185, between dot4
        // ending at 170 and dot6 starting at 190.
        for (var i = 0; i < 12; i++)
            _picture.Item("dot" + i, 3, 100 + i * 15, 100, 10, 10);
        _game.Host.Engine.Screen.SetSize(400, 200);
        var api = _game.Host.Engine.CreateObject("Location").AddComponent<LocationAPI>(a =>
        {
            a.FoundPrefab = EffectTemplates.Found();
            a.HintEffectPrefab = EffectTemplates.Hint();
        });
        Profile.Initialize();
    }

    public void Dispose()
    {
        _picture.Dispose();
        _game.Dispose();
    }

    private HogWorld World(string name, int layer)
    {
        var loaded = _picture.Load();
        var camera = _game.Host.Engine.CreateObject(name + " camera").AddComponent<Camera>(c =>
        {
            // Half the visible height: 100 shows 200 units, and the 2:1 screen makes that 400
            // wide, the whole picture.
            c.OrthographicSize = 100;
            c.CullingMask = 1 << layer;
        });
        var root = _game.Host.Engine.CreateObject(name);
        var groups = new PictureBuilder().Build(_game.Host.Engine, loaded, root, layer);
        var world = root.AddComponent<HogWorld>(w =>
        {
            w.Groups = groups;
            w.CameraWorld = camera;
        });
        world.ItemPickedEvent += (g, _) => _events.Add((name + ":picked", g.Name));
        world.ItemPickedByNameEvent += id => _events.Add((name + ":byname", id));
        world.MissedEvent += _ => _events.Add((name + ":missed", ""));
        // Collision is opened for items alone, so the wall behind them cannot take a tap.
        foreach (var g in groups)
            g.EnableCollision = g.GroupType == PhotoshopHog.GroupType.Item;
        return world;
    }

    // Screen and world share a scale here: 400x200 pixels over a picture of 400x200 units centred on the origin.
    private static Vector2 Screen(float x, float yFromTop) => new(x, 200 - yFromTop);

    [Fact]
    public void Overlapping_items_pick_the_later_group_and_empty_or_scenery_taps_pick_nothing()
    {
        var world = World("w1", 8);
        Assert.Equal("lamp", world.PickItemByPosition(Screen(40, 40))!.Name);
        Assert.Equal("cup", world.PickItemByPosition(Screen(15, 15))!.Name);
        Assert.Null(world.PickItemByPosition(Screen(15, 15))); // found already
        Assert.Null(world.PickItemByPosition(Screen(390, 10))); // only the wall there
        // The by-name event comes first although World subscribes to it second, so this is the
        // order in which HogWorld raises them.
        Assert.Equal(new[] { ("w1:byname", "lamp"), ("w1:picked", "lamp"), ("w1:byname", "cup"), ("w1:picked", "cup") }, _events);
    }

    [Fact]
    public void A_tap_on_the_hidden_copy_marks_both_copies_without_bouncing_back()
    {
        var first = World("w1", 8);
        var second = World("w2", 9);
        // Each copy's by-name event drives the other's handler, a loop that would go on if the
        // handler raised that event again.
        first.ItemPickedByNameEvent += second.PickDoubleItemByIDHandler;
        second.ItemPickedByNameEvent += first.PickDoubleItemByIDHandler;
        second.GetItem("book").Hide();
        // Set after Hide, so the hidden copy can still be hit.
        second.GetItem("book").EnableCollision = true;

        Assert.NotNull(second.PickItemByPosition(Screen(310, 160)));
        Assert.False(first.GetItem("book").EnableCollision);
        Assert.Equal(1, first.indexFound);
        // No w1 entry: the first copy closed its book and counted it without raising events, which
        // is what ends the loop.
        Assert.Equal(new[] { ("w2:byname", "book"), ("w2:picked", "book") }, _events);
        Assert.Equal(9, second.FoundMarks[0]!.Layer);
    }

    [Fact]
    public void Nearest_group_skips_inactive_groups_that_still_hit()
    {
        var world = World("w1", 8);
        var book = world.GetItem("book");
        book.SceneObject.SetActive(false);
        book.EnableCollision = true;
        Assert.Equal("book", world.GetHogGroup(Screen(310, 160))!.Name);
        // Some active group must still be returned here, since a null would throw at Name.
        Assert.NotEqual("book", world.GetNearestHogGroup(Screen(310, 160))!.Name);
    }

    [Fact]
    public void A_found_ring_beside_a_close_neighbour_is_drawn_tighter_so_it_covers_less_of_it()
    {
        var world = World("w1", 8);
        world.GetItem("dot6").Hide(); // dot5 keeps one neighbour, 5 units away
        world.GetItem("dot11").Hide(); // the book is left alone in its corner
        world.PickItemByID("book");
        world.PickItemByID("dot5");

        // Marks are stored in pick order: 0 is the book, 1 is dot5.
        Assert.Equal(1f, world.FoundMarks[0]!.Transform.LocalScale.X, 3);
        Assert.Equal(FoundManager.NearNeighbourScale, world.FoundMarks[1]!.Transform.LocalScale.X, 3);
        // Matches the distance from dot5's centre at x 180 to dot4's right edge at 170.
        Assert.Equal(10f, world.RoomAround(world.GetItem("dot5")), 3);
    }

    [Fact]
    public void A_found_ring_over_a_difference_still_to_find_lets_it_show_through()
    {
        var world = World("w1", 8);
        world.PickItemByID("lamp"); // its ring lies over the cup, still to find
        world.PickItemByID("book");
        _game.Host.StepSeconds(1.5f);

        float Band(int mark) => world.FoundMarks[mark]!.Transform.Find("Yellow")!.SceneObject.GetComponent<SpriteRenderer>()!.Color.A;
        Assert.Equal(FoundManager.SeeThroughOpacity, Band(0), 3);
        Assert.Equal(1f, Band(1), 3);
    }

    [Fact]
    public void At_most_ten_markers_per_copy()
    {
        var world = World("w1", 8);
        for (var i = 0; i < 12; i++)
            world.PickItemByID("dot" + i);
        Assert.Equal(10, world.indexFound);
        // The eleventh and twelfth picks get no marker, yet their events still fire.
        Assert.Equal(12, _events.Count(e => e.Event == "w1:picked"));
    }

    [Fact]
    public void Visibility_includes_the_viewport_edges()
    {
        var world = World("w1", 8);
        world.CameraWorld!.Viewport = new Rect(0f, 0f, 0.5f, 1f); // now 200 units wide
        world.CameraWorld.Transform.Position = new Vector3(-100f, 0f, -10f); // shows x from -200 to 0
        // In world units the cup spans x -190..-150, inside the view, and the book 100..120,
        // outside it.
        Assert.True(world.IsVisibleObject("cup"));
        Assert.False(world.IsVisibleObject("book"));
    }

    [Fact]
    public void The_win_bursts_markers_left_to_right_an_eighth_of_a_second_apart_with_rising_sounds()
    {
        var sound = _game.Host.Engine.CreateObject("Sound");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<Sound>(s => s.Clips = Enumerable.Range(0, 14).Select(i => new AudioClip(((SoundName)i).ToString(), "/x", 0.3f, false)).ToList());
        var world = World("w1", 8);
        // The centres lie at picture x 165, 105, 135, 310 and 30, so the win has to reorder them
        // to cup, dot0, dot2, dot4, book.
        foreach (var id in new[] { "dot4", "dot0", "dot2", "book", "cup" })
            world.PickItemByID(id);
        // At 64 frames a second the 0.125 s spacing is exactly 8 frames.
        _game.Host.FrameDuration = 1f / 64f;
        _game.Host.Step(40);

        world.BeforeWinHandler();
        var order = world.FoundMarks.Take(5).Select(m => m!.Transform.Position.X).ToArray();
        Assert.Equal(order.Order(), order);
        var delays = world.FoundMarks.Take(5).Select(m => m!.GetComponent<FoundManager>()!.TimeDelay).ToArray();
        for (var i = 1; i < 5; i++)
            Assert.Equal(0.125f, delays[i] - delays[i - 1], 4);

        // The fifth burst comes 0.5 s after the first, within these 2 seconds. The whole history
        // is compared, so a sound played by the picks would also fail the test.
        _game.Host.Step(128);
        var played = _game.Host.Engine.Audio.NullDevice!.History.Select(h => h.Clip.Name).ToArray();
        Assert.Equal(new[] { "Item1", "Item2", "Item3", "Item4", "Item5" }, played);
    }
    [Fact]
    public void Markers_at_the_same_x_keep_the_order_they_were_placed_in_and_gaps_close_at_the_win()
    {
        var world = World("w1", 8);
        SceneObject At(string name, float x)
        {
            var marker = _game.Host.Engine.CreateObject(name);
            marker.Transform.Position = new Vector3(x, 0f, 0f);
            return marker;
        }
        // a and c tie at 3, b and e at 1. Sorting by x with ties left in place gives d, b, e, a,
        // c, and the two nulls drop behind them.
        var marks = new[] { At("a", 3f), null, At("b", 1f), At("c", 3f), At("d", -2f), null, At("e", 1f) };
        Array.Copy(marks, world.FoundMarks, marks.Length);

        world.BeforeWinHandler();

        Assert.Equal(new[] { "d", "b", "e", "a", "c" }, world.FoundMarks.Take(5).Select(m => m!.Name));
        Assert.All(world.FoundMarks.Skip(5), Assert.Null);
    }
}
