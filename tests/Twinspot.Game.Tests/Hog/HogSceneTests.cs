/*
 * Checks how HogScene draws the differences of a level, hands out hints and finishes. The
 * constructor sets up two levels on one picture of nine items, whose names end in their
 * difficulty. Generate selects the level, builds the picture twice as World and World2 and lets
 * the scene choose. The tests then follow UIItems, where each chosen difference holds a slot that
 * becomes null once it is collected.
 */
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Tests.Hog;

public class HogSceneTests : IDisposable
{
    private readonly GameFixture _game;
    private readonly PictureFixture _picture = new("Room", 400, 200);
    private HogScene _scene = null!;

    public HogSceneTests()
    {
        // RequiredItems is indexed by difficulty. The first level wants two of the three items at
        // 0, none of the two at 1 and three of the four at 2, five in total.
        _game = new GameFixture(configure: c => c.Levels =
        [
            new LevelConfig { LocationID = "Room", Config = new LevelBaseConfig { RequiredItems = [2, 0, 3] } },
            new LevelConfig { LocationID = "Room", Config = new LevelBaseConfig { GameType = LocationGameType.Count, RequiredItems = [1] } },
        ]);
        var x = 0;
        // Items are 30 wide and 40 apart, the last one starting at 330, so none overlap and the x
        // position alone tells which item a hint points to.
        foreach (var (name, d) in new[] { ("a0", 0), ("b0", 0), ("c0", 0), ("a1", 1), ("b1", 1), ("a2", 2), ("b2", 2), ("c2", 2), ("d2", 2) })
            _picture.Item(name, d, 10 + 40 * x++, 50, 30, 30);
        _game.Host.Engine.CreateObject("Location").AddComponent<LocationAPI>(a => a.HintEffectPrefab = EffectTemplates.Hint());
        Profile.Initialize();
        GameOptions.Reset();
    }

    public void Dispose()
    {
        // The selected level is static and would otherwise reach the next test.
        GameOptions.Reset();
        _picture.Dispose();
        _game.Dispose();
    }

    private HogWorld World(string name, int layer)
    {
        var root = _game.Host.Engine.CreateObject(name);
        var groups = new PictureBuilder().Build(_game.Host.Engine, _picture.Load(), root, layer);
        // The groups are handed over in the initializer, so the world has them from the moment it
        // is added.
        return root.AddComponent<HogWorld>(w => w.Groups = groups);
    }

    private HogScene Generate(int level = 0)
    {
        // The level is selected first, because Generate takes its required items and game type
        // from it.
        GameOptions.SetupLevel(level);
        var w1 = World("w1", 8);
        var w2 = World("w2", 9);
        _scene = _game.Host.Engine.CreateObject("Scene").AddComponent<HogScene>(s =>
        {
            s.World = w1;
            s.World2 = w2;
        });
        _scene.Generate();
        return _scene;
    }

    /// <summary>
    /// Evaluated anew on each use, so it shrinks as items are collected. Tests that collect while
    /// looping copy it to a list first.
    /// </summary>
    private IEnumerable<string> Chosen => _scene.UIItems.Where(e => e != null).Select(e => e!.ID);

    [Fact]
    public void Differences_are_drawn_per_difficulty_and_missing_only_from_the_second_copy()
    {
        var scene = Generate();
        Assert.Equal(5, scene.TotalItems);
        Assert.Equal(2, Chosen.Count(id => id.EndsWith('0')));
        Assert.Equal(3, Chosen.Count(id => id.EndsWith('2')));
        foreach (var g in scene.World!.Groups.Where(g => g.GroupType == PhotoshopHog.GroupType.Item))
        {
            var twin = scene.World2!.GetItem(g.Name);
            if (g.Difficulty == 1)
            {
                // The level requires nothing of difficulty 1, so these items are hidden in both
                // copies.
                Assert.False(g.SceneObject.ActiveSelf || twin.SceneObject.ActiveSelf);
                continue;
            }
            // A chosen item is shown in the first copy and hidden in the second, yet clickable in
            // both. An item not chosen is shown in both and clickable in neither.
            var chosen = Chosen.Contains(g.Name);
            Assert.True(g.SceneObject.ActiveSelf);
            Assert.Equal(chosen, g.EnableCollision);
            Assert.Equal(!chosen, twin.SceneObject.ActiveSelf);
            Assert.Equal(chosen, twin.EnableCollision);
        }
    }

    [Fact]
    public void Hints_cycle_through_the_differences_still_to_find()
    {
        var scene = Generate();
        var ids = Chosen.ToList();
        for (var i = 0; i < 3; i++)
            scene.CollectUIItem(ids[i]);
        var left = Chosen.ToList();
        var hinted = new List<System.Numerics.Vector3>();
        // Two of the five differences are left, so the third hint must come round to the first
        // again.
        for (var i = 0; i < 3; i++)
            hinted.Add(scene.UseHint());
        Assert.Equal(scene.World!.GetItem(left[0]).Position.X, hinted[0].X);
        Assert.Equal(scene.World.GetItem(left[1]).Position.X, hinted[1].X);
        Assert.Equal(hinted[0], hinted[2]);
    }

    [Fact]
    public void Collecting_empties_one_slot_and_hints_with_nothing_left_log()
    {
        var scene = Generate();
        foreach (var id in Chosen.ToList())
            Assert.Null(scene.CollectUIItem(id));
        Assert.All(scene.UIItems, Assert.Null);
        // With nothing left to point at, UseHint returns the zero vector and logs; it doesn't
        // throw.
        Assert.Equal(System.Numerics.Vector3.Zero, scene.UseHint());
        Assert.True(_game.Log.Contains("No items to hint"));
    }

    [Fact]
    public void Other_game_types_are_not_played()
    {
        // The second level uses the Count game type, for which Generate logs a message and leaves
        // the slots empty.
        var scene = Generate(1);
        Assert.True(_game.Log.Contains("Not implemented!"));
        Assert.Empty(scene.UIItems);
    }

    [Fact]
    public void Win_picks_every_difference_and_never_hangs_without_a_listener()
    {
        var scene = Generate();
        // Plays the part of the game screen: a picked item is collected, which empties its slot
        // and lets Win move on to the next.
        scene.World!.ItemPickedEvent += (g, _) => scene.CollectUIItem(g.Name);
        scene.Win();
        Assert.All(scene.UIItems, Assert.Null);

        var other = Generate();
        // Nobody collects in this scene. Win must still end with empty slots, and it logs that no
        // listener did the work.
        other.Win();
        Assert.All(other.UIItems, Assert.Null);
        Assert.True(_game.Log.Contains("Win: no listener collected the picked differences"));
    }
}
