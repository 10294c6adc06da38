/*
 * Finds which group of one picture copy lies under a screen point and carries a find through to
 * its marker, collision switch and events. OnCreated indexes Groups by name, and by GroupID when
 * Pairs is set, so both fields must be filled before it runs, and lookups by name come after it.
 * Hit tests run in world space; ToWorld, ToScreen and ToCanvas convert the points. Markers collect
 * in FoundMarks, with indexFound as the next free slot, until BeforeWinHandler sorts them and
 * starts their bursts.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;

namespace Twinspot.Game.Hog;

/// <summary>
/// One copy of the picture: indexes its Item groups by name, turns taps into picks or misses,
/// places found markers and effects in its copy, and tells its twin and the level what was found.
/// </summary>
public class HogWorld : Component
{
    /// <summary>
    /// Length of FoundMarks and so the limit on markers; finds beyond the tenth still raise their
    /// events but leave no mark.
    /// </summary>
    public const int MaxFoundMarks = 10;

    public Camera? CameraWorld;
    public Sprite? BackSprite;
    public List<HogGroup> Groups = new();
    public int indexFound;
    public SceneObject?[] FoundMarks = new SceneObject?[MaxFoundMarks];
    public bool PairsMode;
    /// <summary>
    /// Read once in OnCreated to decide whether the pair index is built, whereas PairsMode is read
    /// at each tap.
    /// </summary>
    public bool Pairs;

    private Dictionary<string, HogGroup> _Dictionary = new(StringComparer.Ordinal);
    private Dictionary<string, HogGroupPair> _PairDictionary = new(StringComparer.Ordinal);

    public event Action<HogGroup, Vector2>? ItemPickedEvent;
    public event Action<HogGroup, Vector2>? PairPickedEvent;
    public event Action<Vector2>? MissedEvent;
    public event Action<string>? ItemPickedByNameEvent;

    public IReadOnlyDictionary<string, HogGroupPair> PairDictionary => _PairDictionary;

    protected override void OnCreated()
    {
        indexFound = 0;
        _Dictionary = new Dictionary<string, HogGroup>(StringComparer.Ordinal);
        // Only Item groups can be looked up by name; when two share a name, the later one in
        // Groups wins.
        foreach (var g in Groups)
            if (g.GroupType == PhotoshopHog.GroupType.Item)
                _Dictionary[g.Name] = g;
        if (!Pairs)
            return;
        _PairDictionary = new Dictionary<string, HogGroupPair>(StringComparer.Ordinal);
        foreach (var g in Groups)
        {
            if (g.GroupType != PhotoshopHog.GroupType.Item)
                continue;
            if (string.IsNullOrEmpty(g.GroupID))
            {
                GameLog.Error("Group ID is null <" + g.Name + ">");
                continue;
            }
            // The first group with an ID opens the pair and the next completes it. A further one
            // is logged and takes over Group2: a, b and c sharing an ID end as a and c.
            if (!_PairDictionary.TryGetValue(g.GroupID, out var pair))
            {
                _PairDictionary[g.GroupID] = new HogGroupPair(g, null);
                continue;
            }
            if (pair.Group2 != null)
                GameLog.Error("Group2 is not null <" + pair.Group2 + ">");
            pair.Group2 = g;
        }
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name that is not an Item group here, and the methods built
    /// on it pass that on; HasItem or TryGetItem tests first.
    /// </summary>
    public HogGroup GetItem(string id) => _Dictionary[id];
    public bool HasItem(string id) => _Dictionary.ContainsKey(id);
    public bool TryGetItem(string id, out HogGroup group) => _Dictionary.TryGetValue(id, out group!);

    public void EnableCollision(string itemID) => GetItem(itemID).EnableCollision = true;
    public void DisableCollision(string itemID) => GetItem(itemID).EnableCollision = false;

    public Vector2 GetItemCanvasPosition(string id) => ToCanvas(ToScreen(GetItem(id).Position));

    public Vector3 GetItemPosition(HogGroup group)
    {
        var p = ToCanvas(ToScreen(group.Position));
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The last group in picture order whose hit test the point passes.</summary>
    public HogGroup? GetHogGroup(Vector2 screenPos)
    {
        var world = ToWorld(screenPos);
        // Later groups are drawn over earlier ones, so walking backwards finds the topmost hit.
        // Element groups count too, so one lying over an Item takes the tap.
        for (var i = Groups.Count - 1; i >= 0; i--)
            if (Groups[i].Check(world))
                return Groups[i];
        return null;
    }

    public HogGroup? GetNearestHogGroup(Vector2 screenPos)
    {
        var world = ToWorld(screenPos);
        HogGroup? best = null;
        var bestDistance = float.MaxValue;
        // The strict comparison on a backward walk lets the later, upper group win a tie; null
        // means no group gave a distance.
        for (var i = Groups.Count - 1; i >= 0; i--)
            if (Groups[i].GetSquareDistance(world, out var d) && d < bestDistance)
            {
                best = Groups[i];
                bestDistance = d;
            }
        return best;
    }

    public string? GetItem(Vector2 screenPos) => GetHogGroup(screenPos)?.Name;

    public bool IsVisibleObject(string id)
    {
        if (CameraWorld == null)
            return false;
        // Position becomes a fraction of the screen to match the viewport, edges included: x 300
        // on a 1200 wide screen is 0.25, inside a viewport from 0 to 0.5. The item's extent is not
        // considered.
        var screen = ToScreen(GetItem(id).Position);
        var v = CameraWorld.Viewport;
        var x = screen.X / Engine.Screen.Width;
        var y = screen.Y / Engine.Screen.Height;
        return x >= v.XMin && x <= v.XMax && y >= v.YMin && y <= v.YMax;
    }

    /// <summary>
    /// Returns null for an empty spot and for an Element alike, raising nothing; reporting the miss
    /// through MissedTap is left to the caller.
    /// </summary>
    public HogGroup? PickItemByPosition(Vector2 pos)
    {
        var group = GetHogGroup(pos);
        var canvas = ToCanvas(pos);
        if (group == null || group.GroupType != PhotoshopHog.GroupType.Item)
            return null;
        if (PairsMode)
        {
            // In pair mode a tap only announces the group: no marker is placed and its collision
            // stays on.
            PairPickedEvent?.Invoke(group, canvas);
            return group;
        }
        SpawnTakeEffect(group);
        // Switched off before the events so that their handlers already see the item as taken.
        group.EnableCollision = false;
        ItemPickedByNameEvent?.Invoke(group.GroupID);
        ItemPickedEvent?.Invoke(group, canvas);
        return group;
    }

    /// <summary>
    /// Picks by name without a hit test, so neither PairsMode nor a switched-off collision holds it
    /// back.
    /// </summary>
    public void PickItemByID(string itemID)
    {
        var group = GetItem(itemID);
        SpawnTakeEffect(group);
        group.EnableCollision = false;
        var screen = ToScreen(group.Position);
        ItemPickedByNameEvent?.Invoke(itemID);
        ItemPickedEvent?.Invoke(group, screen);
    }

    /// <summary>The twin copy found this item: mark it here too, without telling anyone.</summary>
    public void PickDoubleItemByIDHandler(string itemID)
    {
        var group = GetItem(itemID);
        SpawnTakeEffect(group);
        group.EnableCollision = false;
    }

    public void MissedTap(Vector2 pos) => MissedEvent?.Invoke(ToCanvas(pos));

    /// <summary>Marks a found item with a ring around it that leaves the items beside it uncovered.</summary>
    public void SpawnTakeEffect(HogGroup group)
    {
        // The overload returns nothing, so a grown indexFound is the sign that a marker was
        // placed, in the slot held by before. Otherwise the ring step is skipped.
        var before = indexFound;
        SpawnTakeEffect(group.Position, group.WorldRect.Size, RoomAround(group));
        if (indexFound > before && FoundMarks[before]?.GetComponent<FoundManager>() is { } mark && BandCoversDifference(group, mark.BandRadii))
            mark.RingOpacity = FoundManager.SeeThroughOpacity;
    }

    /// <summary>Whether the ring band around <paramref name="group"/> lies over another difference still to find here.</summary>
    private bool BandCoversDifference(HogGroup group, (float Inner, float Outer) band)
    {
        var c = new Vector2(group.Position.X, group.Position.Y);
        foreach (var other in Groups)
        {
            if (other == group || other.GroupType != PhotoshopHog.GroupType.Item || !other.EnableCollision || !other.SceneObject.ActiveInHierarchy)
                continue;
            var r = other.WorldRect;
            var near = new Vector2(Math.Clamp(c.X, r.XMin, r.XMax), Math.Clamp(c.Y, r.YMin, r.YMax));
            var far = new Vector2(MathF.Abs(c.X - r.XMin) > MathF.Abs(c.X - r.XMax) ? r.XMin : r.XMax,
                MathF.Abs(c.Y - r.YMin) > MathF.Abs(c.Y - r.YMax) ? r.YMin : r.YMax);
            // The rectangle's distances from c run from near to far, and it meets the band when
            // that range overlaps Inner to Outer. For a band of 40 to 50, a range of 45 to 60 is
            // covered, while 10 to 20 fits inside the ring.
            if (Vector2.Distance(c, near) < band.Outer && Vector2.Distance(c, far) > band.Inner)
                return true;
        }
        return false;
    }

    /// <summary>The way from the group's centre to the nearest other item shown in this copy.</summary>
    public float RoomAround(HogGroup group)
    {
        var centre = new Vector2(group.Position.X, group.Position.Y);
        // Stays infinite, meaning no limit, when no other item is shown. Unlike in
        // BandCoversDifference, found items count while active.
        var room = float.PositiveInfinity;
        foreach (var other in Groups)
        {
            if (other == group || other.GroupType != PhotoshopHog.GroupType.Item || !other.SceneObject.ActiveInHierarchy)
                continue;
            var r = other.WorldRect;
            // A gap is 0 while the centre lies within the rectangle's span on that axis. From (0,
            // 0), a rectangle whose nearest corner is (30, 40) gives a distance of 50.
            var dx = MathF.Max(0f, MathF.Max(r.XMin - centre.X, centre.X - r.XMax));
            var dy = MathF.Max(0f, MathF.Max(r.YMin - centre.Y, centre.Y - r.YMax));
            room = MathF.Min(room, MathF.Sqrt(dx * dx + dy * dy));
        }
        return room;
    }

    /// <summary>
    /// Marks a found item at <paramref name="worldPos"/>, the mark sized to ring an item of <paramref name="itemSize"/>
    /// (zero: the smallest mark) and to reach no further than <paramref name="room"/>.
    /// </summary>
    public void SpawnTakeEffect(Vector3 worldPos, Vector2 itemSize = default, float room = float.PositiveInfinity)
    {
        if (indexFound > MaxFoundMarks - 1)
            return;
        var marker = Place(LocationAPI.Instance?.FoundPrefab, new Vector2(worldPos.X, worldPos.Y));
        // No slot is used up when nothing was placed, which keeps the filled slots contiguous.
        if (marker == null)
            return;
        marker.GetComponent<FoundManager>()?.FitTo(itemSize, room);
        marker.GetComponent<FoundManager>()?.OnStart();
        FoundMarks[indexFound] = marker;
        indexFound++;
    }

    public Vector3 SpawnHintEffect(string itemID)
    {
        var group = GetItem(itemID);
        var p = group.Position;
        var hint = Place(LocationAPI.Instance?.HintEffectPrefab, new Vector2(p.X, p.Y));
        if (hint != null)
        {
            var scale = FoundManager.ScaleFor(group.WorldRect.Size);
            hint.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
        return new Vector3(p.X, p.Y, 0f);
    }

    public Vector3 SpawnTutorialHintEffect(string itemID)
    {
        // Having no profile counts as the first level, and testing that first avoids reading
        // Profile.Data then. On the first level an item at (100, 200) puts the effect at (110,
        // 120), and that shifted point is returned.
        var first = Profile.Instance == null || Profile.Data.Level == 0;
        var api = LocationAPI.Instance;
        var p = GetItem(itemID).Position;
        var at = first ? new Vector2(p.X + 10f, p.Y - 80f) : new Vector2(p.X, p.Y);
        Place(first ? api?.TutorialHintEffectPrefab : api?.TutorialHint2EffectPrefab, at);
        return new Vector3(at, 0f);
    }

    public Vector3 SpawnTutorialZoomEffect()
    {
        var p = GetItem(HogScene.TutorialZoomItem).Position;
        var at = new Vector2(p.X + 70f, p.Y - 70f);
        Place(LocationAPI.Instance?.TutorialZoomEffectPrefab, at);
        return new Vector3(at, 0f);
    }

    /// <summary>The win: every placed marker bursts in turn from left to right with a rising sound.</summary>
    public void BeforeWinHandler()
    {
        var placed = PlacedLeftToRight(FoundMarks);
        // The sorted markers go into a fresh array from slot 0, empty slots last; indexFound is
        // left as it was.
        FoundMarks = new SceneObject?[MaxFoundMarks];
        for (var i = 0; i < placed.Count; i++)
            FoundMarks[i] = placed[i];
        if (placed.Count == 0)
            return;
        // Bursts begin after half the leftmost marker's found time, then 0.125 apart: a found time
        // of 0.8 gives 0.525, 0.65, 0.775.
        var delay = (placed[0].GetComponent<FoundManager>()?.GetFoundTime() ?? 0f) * 0.5f;
        var k = 0;
        foreach (var marker in placed)
        {
            // A destroyed marker uses up neither a delay step nor a number in k, so the rest
            // follow without a gap.
            if (marker.IsDestroyed)
                continue;
            delay += 0.125f;
            marker.GetComponent<FoundManager>()?.DelayBeforeWin(delay, k);
            k++;
        }
    }

    /// <summary>
    /// The markers placed, by world x, smaller first; ties keep placement order. An insertion sort over at
    /// most ten markers: a sort keyed by a float would compile its generic code in the win's frame.
    /// </summary>
    private static List<SceneObject> PlacedLeftToRight(SceneObject?[] marks)
    {
        var placed = new List<SceneObject>(marks.Length);
        foreach (var m in marks)
        {
            if (m == null)
                continue;
            var x = m.Transform.Position.X;
            var at = placed.Count;
            // Only a strictly greater x is stepped over, which keeps ties in order: 5, 2, 5
            // becomes 2, first 5, second 5.
            while (at > 0 && placed[at - 1].Transform.Position.X.CompareTo(x) > 0)
                at--;
            placed.Insert(at, m);
        }
        return placed;
    }

    /// <summary>Orders found markers by world x, smaller first; a missing marker compares equal.</summary>
    public sealed class FoundComparer : IComparer<SceneObject?>
    {
        public int Compare(SceneObject? a, SceneObject? b) =>
            a == null || b == null ? 0 : a.Transform.Position.X.CompareTo(b.Transform.Position.X);
    }

    private SceneObject? Place(ObjectTemplate? template, Vector2 at)
    {
        if (template == null)
            return null;
        var obj = template.Instantiate(Engine, SceneObject);
        obj.Transform.LocalRotation = 0f;
        // The x and y are world coordinates, while z is taken from the new object's local z, so
        // the template decides its depth.
        obj.Transform.Position = new Vector3(at.X, at.Y, obj.Transform.LocalPosition.Z);
        obj.SetLayerRecursively(SceneObject.Layer);
        return obj;
    }

    /// <summary>
    /// Falls back to the unconverted point when there is no camera, which makes screen and world
    /// the same space; ToScreen and ToCanvas fall back likewise.
    /// </summary>
    private Vector2 ToWorld(Vector2 screen) => CameraWorld?.ScreenToWorldPoint(screen) ?? screen;

    private Vector2 ToScreen(Vector3 world) => CameraWorld?.WorldToScreenPoint(new Vector2(world.X, world.Y)) ?? new Vector2(world.X, world.Y);

    private Vector2 ToCanvas(Vector2 screen) => LocationAPI.Instance?.ScreenToCanvas(screen) ?? screen;
}

/// <summary>The two groups of a pair in pair mode.</summary>
public sealed class HogGroupPair(HogGroup? group1, HogGroup? group2)
{
    public HogGroup? Group1 { get; set; } = group1;
    /// <summary>
    /// Null while only one group with the ID is known, so check it before use.
    /// </summary>
    public HogGroup? Group2 { get; set; } = group2;
}
