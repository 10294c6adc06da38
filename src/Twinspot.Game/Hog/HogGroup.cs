/*
 * Holds the per-group state that decides whether a world point hits a piece of the picture. Init
 * comes first because it replaces the layer array; AddLayer and SetHitData then fill in the layers
 * and the mask, and OnCreated reads the Image layer for the group's position. Show and Hide both
 * leave EnableCollision false, so a caller that wants hits must set it afterwards. Check and
 * GetSquareDistance need both HasCollision, meaning hit data was set, and EnableCollision, meaning
 * hits are wanted now.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Hog;

/// <summary>
/// One group of a picture copy: its layers, its visibility, its collision switch and its hit test
/// against a one-bit-per-pixel mask.
/// </summary>
public class HogGroup : Component
{
    private SceneObject? _HighlightGO;
    private SpriteRenderer? _Renderer;
    private bool _EnableCollision;
    private bool _HasCollision;
    private PhotoshopHog.CollisionType _CollisionType;
    private Rect _WorldRect;
    /// <summary>
    /// Mask bits stored row after row, _HitDataWidth bits to a row; the bit for a cell is row *
    /// width + column.
    /// </summary>
    private BitArrayN _HitData = new(0);
    private int _HitDataWidth;
    /// <summary>
    /// Indexed by the numeric value of LayerType, so a slot is null until AddLayer fills it.
    /// </summary>
    private SceneObject?[] _Layers = new SceneObject?[(int)PhotoshopHog.LayerType.Count];
    private PhotoshopHog.GroupType _GroupType;
    private int _Difficulty;
    private int _Variant;
    private Vector3 _Position;
    private Sprite? _Icon;
    private string _ID = "";

    public PhotoshopHog.GroupType GroupType => _GroupType;
    public int Difficulty => _Difficulty;
    public int Variant => _Variant;
    public Vector3 Position => _Position;
    public Sprite? Icon => _Icon;
    public string GroupID => _ID;
    public Material? HighlighMaterial => _Renderer?.Material;
    public Rect WorldRect => _WorldRect;
    public bool HasCollision => _HasCollision;
    public PhotoshopHog.CollisionType CollisionType => _CollisionType;

    public bool EnableCollision
    {
        get => _EnableCollision;
        set => _EnableCollision = value;
    }

    public void Init(PhotoshopHog.GroupType groupType, int difficulty, int variant, string groupID)
    {
        _GroupType = groupType;
        _Difficulty = difficulty;
        _Variant = variant;
        _ID = groupID;
        _Layers = new SceneObject?[(int)PhotoshopHog.LayerType.Count];
    }

    /// <summary>
    /// The first layer of a type wins: a duplicate is logged and dropped, leaving the slot and the
    /// icon as they were.
    /// </summary>
    public void AddLayer(PhotoshopHog.LayerType layerType, SceneObject layerGO, string groupName)
    {
        var slot = (int)layerType;
        if (_Layers[slot] != null)
        {
            GameLog.Error("Duplicate layer in " + groupName);
            return;
        }
        if (layerType == PhotoshopHog.LayerType.Image)
            _Icon = layerGO.GetComponent<SpriteRenderer>()?.Sprite;
        _Layers[slot] = layerGO;
    }

    /// <summary>
    /// Makes the group able to collide but does not switch collision on; EnableCollision stays as
    /// it was.
    /// </summary>
    public void SetHitData(PhotoshopHog.CollisionType collisionType, BitArrayN hitData, int hitDataWidth, Rect worldRect)
    {
        _HasCollision = true;
        _CollisionType = collisionType;
        _HitData = hitData;
        _HitDataWidth = hitDataWidth;
        _WorldRect = worldRect;
    }

    public void Validate()
    {
        if (_Layers[(int)PhotoshopHog.LayerType.Image] == null)
            GameLog.Error(Name + " no layer Image");
    }

    protected override void OnCreated()
    {
        EnableCollision = false;
        var image = _Layers[(int)PhotoshopHog.LayerType.Image];
        if (image == null)
        {
            if (_GroupType == PhotoshopHog.GroupType.Item)
                GameLog.Error(Name + " no layer Image");
            else
                GameLog.Warning(Name + " no layer Image");
            // Without an Image layer _Position keeps its default of zero.
            return;
        }
        _Position = image.Transform.Position;
    }

    public void Show()
    {
        foreach (var layer in _Layers)
            layer?.SetActive(true);
        SceneObject.SetActive(true);
        EnableCollision = false;
    }

    /// <summary>
    /// Deactivates the group's root object and leaves the layers' own active flags alone. Collision
    /// may be switched on again after this, which is how the missing half of a difference stays
    /// tappable.
    /// </summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        EnableCollision = false;
    }

    public void PlayPickAnimation() => EnableCollision = false;

    public SceneObject? GetLayer(PhotoshopHog.LayerType layerType) => _Layers[(int)layerType];

    /// <summary>Whether a world point hits this group: inside its rectangle and on a set bit of its mask.</summary>
    public bool Check(Vector2 position)
    {
        if (!_HasCollision || !EnableCollision)
            return false;
        if (!_WorldRect.Contains(position))
            return false;
        // A Box group is hit anywhere in its rectangle, so the mask is not read.
        if (_CollisionType == PhotoshopHog.CollisionType.Box)
            return true;
        if (_HitDataWidth <= 0)
            return false;
        // One world unit spans one mask cell. With the rectangle at (100, 50), a width of 8 and 32
        // bits there are 4 rows; the point (103.6, 51.2) gives row 1, column 3 and bit 11.
        var rows = _HitData.Length / _HitDataWidth;
        var row = (int)(position.Y - _WorldRect.Y);
        if (row >= rows)
        {
            GameLog.Warning(row + " out of range " + Name);
            // Clamps a point beyond the last row back onto it. With an empty mask rows is 0, so
            // this gives -1 and the check below returns false.
            row = rows - 1;
        }
        var column = (int)(position.X - _WorldRect.X);
        if (column >= _HitDataWidth)
        {
            GameLog.Info(column + " out of range " + Name);
            column = _HitDataWidth - 1;
        }
        if (row < 0 || column < 0)
            return false;
        return _HitData[row * _HitDataWidth + column];
    }

    /// <summary>
    /// Measures to the rectangle's centre without a square root, which is enough to compare groups:
    /// centre (10, 10) and point (13, 14) give 25. Unlike Check it also demands an active object,
    /// so a hidden group is passed over. On false the distance is float.MaxValue.
    /// </summary>
    public bool GetSquareDistance(Vector2 position, out float distance)
    {
        distance = float.MaxValue;
        if (!SceneObject.ActiveInHierarchy || !_HasCollision || !EnableCollision)
            return false;
        var c = _WorldRect.Center;
        distance = (position.X - c.X) * (position.X - c.X) + (position.Y - c.Y) * (position.Y - c.Y);
        return true;
    }

    /// <summary>Lays an outlined copy of the Image layer over it, drawn with the level's highlight material.</summary>
    public void HighlightItem(Material? highlightMaterial)
    {
        if (_HighlightGO != null)
        {
            GameLog.Error("Already highlighted " + Name);
            return;
        }
        var image = _Layers[(int)PhotoshopHog.LayerType.Image];
        var source = image?.GetComponent<SpriteRenderer>();
        if (image == null || source == null)
            return;
        _HighlightGO = image.CreateChild(image.Name + " highlight");
        _HighlightGO.Layer = image.Layer;
        _HighlightGO.Transform.LocalPosition = new Vector3(0f, 0f, 0.001f);
        _Renderer = _HighlightGO.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = source.Sprite;
            r.Size = source.Size;
            // One step above the source image, so the copy draws over it.
            r.SortingOrder = source.SortingOrder + 1;
            r.Material = highlightMaterial;
        });
        _HighlightGO.AddComponent<SpriteOutliner>();
    }

    /// <summary>
    /// Drops the renderer as well, so HighlighMaterial returns null and HighlightItem can run
    /// again.
    /// </summary>
    public void ClearHighlight()
    {
        if (_HighlightGO == null)
        {
            GameLog.Error("No highlight: " + Name);
            return;
        }
        _Renderer = null;
        Engine.Destroy(_HighlightGO);
        _HighlightGO = null;
    }
}
