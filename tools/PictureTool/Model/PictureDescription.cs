using System.Text.Json.Serialization;

namespace Twinspot.Tools.PictureTool.Model;

public enum GroupType
{
    Element = 0,
    Item = 1,
}

public enum LayerType
{
    Image = 0,
    Cover = 1,
    Shadow = 2,
    Mask = 3,
}

public enum MaterialType
{
    Standard = 0,
    Solid = 1,
    Add = 2,
    Multiply = 3,
}

public enum CollisionType
{
    None = 0,
    Pixel = 1,
    Box = 2,
}

/// <summary>One layered picture as stored in picture.json.</summary>
public sealed class PictureDescription
{
    public const int MaxItemDifficulty = 5;

    public string Name { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Pairs { get; set; }

    /// <summary>The groups in drawing order: the first is drawn first, at the back.</summary>
    public List<PictureGroup> Groups { get; set; } = [];
}

public sealed class PictureGroup
{
    public GroupType GroupType { get; set; }
    public string Name { get; set; } = "";
    public string ID { get; set; } = "";
    public int Difficulty { get; set; }
    public int Variant { get; set; }
    public List<PictureLayer> Layers { get; set; } = [];

    public PictureLayer? Find(LayerType type) => Layers.Find(l => l.LayerType == type);

    /// <summary>The layer taps are tested against: the mask when there is one, else the image.</summary>
    [JsonIgnore]
    public PictureLayer? HitLayer => Find(LayerType.Mask) ?? Find(LayerType.Image);
}

/// <summary>One layer: a PNG placed at X, Y (top-left corner, y downwards) in source pixels.</summary>
public sealed class PictureLayer
{
    public LayerType LayerType { get; set; }
    public string Name { get; set; } = "";
    public string File { get; set; } = "";
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public MaterialType MaterialType { get; set; }
    public string MaterialName { get; set; } = "";
    public CollisionType CollisionType { get; set; }
    public int Index { get; set; } = -1;

    /// <summary>Mask layers shape the hit test and are never drawn.</summary>
    [JsonIgnore]
    public bool IsDrawn => LayerType != LayerType.Mask;

    /// <summary>Order of the drawn layers inside one group: shadow, image, cover.</summary>
    public static int DrawSlot(LayerType type) => type switch
    {
        LayerType.Shadow => 0,
        LayerType.Image => 1,
        LayerType.Cover => 2,
        _ => 3,
    };
}
