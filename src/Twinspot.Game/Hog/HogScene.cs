/*
 * Chooses which items differ between two copies of a picture and keeps the list of those still to
 * find. Generate draws entries into _RemainingItems, and SetupDifferencesGame moves them into
 * _UIItems, hiding each item in World2 while leaving it visible in World. Both worlds must be set
 * beforehand and list their groups in the same order, since twins are matched by index. Found
 * entries become null slots in _UIItems instead of being removed, so code that walks the list has
 * to skip nulls. Hints, tutorials and Win work from that list and spawn effects or picks through
 * the worlds.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Hog;

/// <summary>One difference: the item's name, the copy it stays visible in and the copy it is missing from.</summary>
public sealed class ItemWorldPair
{
    public string ID;
    public HogWorld World;
    public HogWorld? World2;
    public string? PairID;
    public string? SecondID;

    public ItemWorldPair(string id, HogWorld world, string? pairID, string? secondID)
    {
        ID = id;
        World = world;
        PairID = pairID;
        SecondID = secondID;
    }

    /// <summary>
    /// Picks the item in both copies; World2 is null until the entry has been set up as a
    /// difference.
    /// </summary>
    public void Pick()
    {
        World.PickItemByID(ID);
        World2?.PickItemByID(ID);
    }
}

/// <summary>
/// The level content controller: draws the differences from the level's configuration, hides them
/// in the second copy, tracks the ones still to find and answers hints.
/// </summary>
public class HogScene : Component
{
    public HogWorld? World;
    public HogWorld? World2;
    public bool Pairs;
    public HogLocalizationConfig? LocalizationConfig;

    /// <summary>
    /// Slot where the next hint search starts; it moves past each hinted slot and returns to 0 at
    /// the end of the list.
    /// </summary>
    private int _HintItemIndex;
    private int _TotalItems;
    /// <summary>
    /// The differences on offer, where null marks a slot whose item was collected and not replaced.
    /// </summary>
    private List<ItemWorldPair?> _UIItems = new();
    /// <summary>
    /// Drawn entries not yet on offer; setting up a differences game empties it into _UIItems.
    /// </summary>
    private List<ItemWorldPair> _RemainingItems = new();

    private static readonly InstanceSlot<HogScene> _instance = new();
    public static HogScene? Instance => _instance.Current;

    public int TotalItems => _TotalItems;
    public IReadOnlyList<ItemWorldPair?> UIItems => _UIItems;

    protected override void OnCreated()
    {
        _instance.Register(this, "HogScene already exits");
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>
    /// Starts over with fresh lists and the hint cursor at 0, then draws by pairs or by difficulty
    /// depending on Pairs.
    /// </summary>
    public void Generate()
    {
        _HintItemIndex = 0;
        _RemainingItems = new List<ItemWorldPair>();
        _UIItems = new List<ItemWorldPair?>();
        if (Pairs)
            GenerateOnPairLocation();
        else
            GenerateUsual();
    }

    /// <summary>
    /// Falls back to a default configuration when no level is chosen, so callers need no null
    /// check.
    /// </summary>
    private LevelBaseConfig Config => GameOptions.LevelBaseConfig ?? new LevelBaseConfig();

    private void GenerateUsual()
    {
        GenerateRemainingItems();
        if (Config.GameType == LocationGameType.Differences)
            SetupDifferencesGame();
        else
            GameLog.Error("Not implemented!");
    }

    /// <summary>
    /// Sorts the items into one candidate list per difficulty, then draws the required number at
    /// random from each. Candidates that are not drawn stay visible in both copies with collision
    /// off, because Show leaves it off.
    /// </summary>
    private void GenerateRemainingItems()
    {
        var required = Config.RequiredItems;
        var candidates = new List<string>[PhotoshopHog.MaxItemDifficulty];
        for (var d = 0; d < candidates.Length; d++)
            candidates[d] = new List<string>();
        for (var i = 0; i < World!.Groups.Count; i++)
        {
            var group = World.Groups[i];
            var twin = World2!.Groups[i];
            if (group.GroupType == PhotoshopHog.GroupType.Element)
            {
                group.Show();
                twin.Show();
                continue;
            }
            var d = group.Difficulty;
            // A difficulty the level asks nothing of is switched off in both copies, so the
            // pictures still match there.
            if (d < 0 || d >= required.Count || required[d] <= 0)
            {
                group.SceneObject.SetActive(false);
                twin.SceneObject.SetActive(false);
                group.EnableCollision = false;
                twin.EnableCollision = false;
                continue;
            }
            group.Show();
            twin.Show();
            candidates[d].Add(group.Name);
        }
        for (var d = 0; d < required.Count && d < candidates.Length; d++)
            for (var n = 0; n < required[d]; n++)
            {
                var list = candidates[d];
                if (list.Count == 0)
                {
                    // Running short is not fatal: with 2 required and 1 candidate, n is 1 at this
                    // point and the level goes on with one difference fewer.
                    GameLog.Warning($"Only {n} items of difficulty {d} for {required[d]} differences");
                    break;
                }
                var index = Engine.Random.Range(0, list.Count);
                var name = list[index];
                // Removing the drawn name keeps an item from being chosen twice.
                list.RemoveAt(index);
                _RemainingItems.Add(new ItemWorldPair(name, World, null, null));
            }
        _TotalItems = _RemainingItems.Count;
    }

    /// <summary>
    /// Takes every Item group as a candidate whatever its difficulty and carries its GroupID as the
    /// pair ID, which CollectUIPair matches later.
    /// </summary>
    private void GenerateOnPairLocation()
    {
        if (Config.GameType != LocationGameType.Differences)
            return;
        for (var i = 0; i < World!.Groups.Count; i++)
        {
            var group = World.Groups[i];
            if (group.GroupType != PhotoshopHog.GroupType.Item)
                continue;
            group.Show();
            World2!.Groups[i].Show();
            _RemainingItems.Add(new ItemWorldPair(group.Name, World, group.GroupID, null));
        }
        // Drops random entries until the required count is left: 8 candidates with 5 required lose
        // 3. Having fewer than required is accepted as it is.
        while (Config.RequiredPairsItems < _RemainingItems.Count)
            _RemainingItems.RemoveAt(Engine.Random.Range(0, _RemainingItems.Count));
        // Must be read before the setup below, which empties _RemainingItems.
        _TotalItems = _RemainingItems.Count;
        SetupDifferencesGame();
    }

    private void SetupDifferencesGame()
    {
        World2!.SceneObject.SetActive(true);
        // Walks backwards so that removing the current entry shifts none still to visit; _UIItems
        // therefore ends up in reverse draw order.
        for (var i = _RemainingItems.Count - 1; i >= 0; i--)
        {
            var entry = _RemainingItems[i];
            _RemainingItems.RemoveAt(i);
            entry.World = World!;
            entry.World2 = World2;
            _UIItems.Add(entry);
            World!.GetItem(entry.ID).EnableCollision = true;
            var missing = World2.GetItem(entry.ID);
            missing.Hide();
            // Hide has just switched collision off, so this has to come after it. The gap in the
            // second copy then still answers Check although nothing is drawn there.
            missing.EnableCollision = true;
        }
    }

    /// <summary>
    /// Puts a random reserve entry, if there is one, into the collected item's slot and returns it;
    /// otherwise the slot becomes null. Once a differences game is set up the reserve is empty, so
    /// collecting only clears slots.
    /// </summary>
    public ItemWorldPair? CollectUIItem(string itemID)
    {
        ItemWorldPair? taken = null;
        if (_RemainingItems.Count > 0)
        {
            var index = Engine.Random.Range(0, _RemainingItems.Count);
            taken = _RemainingItems[index];
            _RemainingItems.RemoveAt(index);
        }
        var slot = _UIItems.FindIndex(e => e != null && string.Equals(e.ID, itemID, StringComparison.Ordinal));
        if (slot >= 0)
            _UIItems[slot] = taken;
        if (taken != null)
            taken.World.GetItem(taken.ID).EnableCollision = true;
        return taken;
    }

    /// <summary>
    /// Hints the next open slot from the cursor onwards and returns the point in World, for entries
    /// with a second item the midpoint of both. With slots [A, null, C] and the cursor at 1 it
    /// hints C and the cursor returns to 0, so the next call hints A.
    /// </summary>
    public Vector3 UseHint()
    {
        if (!_UIItems.Any(e => e != null))
        {
            GameLog.Error("No items to hint");
            return Vector3.Zero;
        }
        var slot = -1;
        for (var i = Math.Max(0, _HintItemIndex); i < _UIItems.Count; i++)
            if (_UIItems[i] != null)
            {
                slot = i;
                break;
            }
        // Nothing is open from the cursor to the end, so the search wraps to the first open slot;
        // the check at the top guarantees there is one.
        if (slot < 0)
            slot = _UIItems.FindIndex(e => e != null);
        _HintItemIndex = slot;
        var entry = _UIItems[slot]!;
        var p = entry.World.SpawnHintEffect(entry.ID);
        if (entry.SecondID != null)
            p = (p + entry.World.SpawnHintEffect(entry.SecondID)) * 0.5f;
        entry.World2?.SpawnHintEffect(entry.ID);
        _HintItemIndex++;
        if (_HintItemIndex >= _UIItems.Count)
            _HintItemIndex = 0;
        return p;
    }

    public void HintItem(string itemID)
    {
        var slot = _UIItems.FindIndex(e => e != null && string.Equals(e.ID, itemID, StringComparison.Ordinal));
        if (slot < 0)
        {
            GameLog.Error("Can not hint item <" + itemID + ">");
            return;
        }
        // The slot is known to be open, so UseHint stops on it at once and then moves the cursor
        // past it.
        _HintItemIndex = slot;
        UseHint();
    }

    /// <summary>The difference the first level's tap tutorial points at.</summary>
    public const string TutorialTapItem = "item4";

    /// <summary>The difference the second level's zoom tutorial hands over to.</summary>
    public const string TutorialZoomItem = "item1";

    /// <summary>
    /// The tutorial's item is in this picture and is one of the differences still to find; a
    /// tutorial without it would point at nothing the player can tap.
    /// </summary>
    public bool IsTutorialItemReady(string name) =>
        World != null && World.TryGetItem(name, out var group) && group.EnableCollision && World2 != null && World2.HasItem(name);

    public Vector3 UseTutorialHint() => TutorialHint(TutorialTapItem);

    public Vector3 UseTutorialZoom2() => TutorialHint(TutorialZoomItem);

    /// <summary>
    /// Checks the item of the following tap tutorial even though the zoom effect takes no name, so
    /// the zoom step does not start without a target to hand over to. Returns zero when the item is
    /// not ready.
    /// </summary>
    public Vector3 UseTutorialZoom()
    {
        if (!IsTutorialItemReady(TutorialZoomItem))
        {
            GameLog.Warning("Tutorial item not found <" + TutorialZoomItem + ">");
            return Vector3.Zero;
        }
        var p = World!.SpawnTutorialZoomEffect();
        World2?.SpawnTutorialZoomEffect();
        return p;
    }

    /// <summary>
    /// Shows the effect in both copies but returns the point from World; zero means nothing was
    /// spawned.
    /// </summary>
    private Vector3 TutorialHint(string name)
    {
        if (!_UIItems.Any(e => e != null))
        {
            GameLog.Error("No items to hint");
            return Vector3.Zero;
        }
        if (!IsTutorialItemReady(name))
        {
            GameLog.Warning("Tutorial item not found <" + name + ">");
            return Vector3.Zero;
        }
        var p = World!.SpawnTutorialHintEffect(name);
        World2?.SpawnTutorialHintEffect(name);
        return p;
    }

    /// <summary>
    /// Clears the first open slot with this pair ID and never refills it.
    /// </summary>
    public void CollectUIPair(string pairID)
    {
        if (_RemainingItems.Count > 0)
            GameLog.Error("not supported");
        var slot = _UIItems.FindIndex(e => e != null && e.PairID == pairID);
        if (slot < 0)
        {
            GameLog.Error("Pair not found: <" + pairID + ">");
            return;
        }
        _UIItems[slot] = null;
    }

    public void EnableUIItemsCollision() => SetUIItemsCollision(true);

    public void DisableUIItemsCollision() => SetUIItemsCollision(false);

    /// <summary>
    /// Acts on each open entry's World group. While collision is off here, IsTutorialItemReady is
    /// false for those items too.
    /// </summary>
    private void SetUIItemsCollision(bool on)
    {
        foreach (var entry in _UIItems)
        {
            if (entry == null)
                continue;
            entry.World.GetItem(entry.ID).EnableCollision = on;
            if (entry.SecondID != null)
                entry.World.GetItem(entry.SecondID).EnableCollision = on;
        }
    }

    public Sprite? GetIcon(string id)
    {
        if (World != null && World.TryGetItem(id, out var group))
            return group.Icon;
        GameLog.Error("Icon not found <" + id + ">");
        return null;
    }

    /// <summary>Picks every difference still listed. A pass that empties no slot clears the rest, so a missing listener cannot hang the game.</summary>
    public void Win()
    {
        while (_UIItems.Any(e => e != null))
        {
            var before = _UIItems.Count(e => e != null);
            // Iterates over a snapshot because a listener may write to _UIItems while an item is
            // being picked, which would break a foreach over the list itself.
            foreach (var entry in _UIItems.ToArray())
                if (entry != null)
                    entry.World.PickItemByID(entry.ID);
            // Another pass is allowed only if the open count fell, so the loop must end: 3 open
            // slots all collected give 0 < 3, and the outer condition then stops it.
            if (_UIItems.Count(e => e != null) < before)
                continue;
            GameLog.Warning("Win: no listener collected the picked differences");
            for (var i = 0; i < _UIItems.Count; i++)
                _UIItems[i] = null;
        }
    }
}
