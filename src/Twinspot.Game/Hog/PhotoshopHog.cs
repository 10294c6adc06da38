namespace Twinspot.Game.Hog;

/// <summary>The authored description of a layered picture: its size and its groups of layers.</summary>
[Serializable]
public class PhotoshopHog
{
    /// <summary>Number of item difficulty levels; difficulties run from 0 to 4.</summary>
    public static int MaxItemDifficulty = 5;

    public string Name = "";
    public int Width;
    public int Height;
    public bool Pairs;
    public Group[] Groups = [];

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
        Count = 4,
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

    [Serializable]
    public class Group
    {
        public GroupType GroupType;
        public string Name = "";
        public string ID = "";
        public Layer[] Layers = [];
        public int Difficulty;
        public int Variant;

        public bool HasMaskLayer() => Layers.Any(l => l.LayerType == LayerType.Mask);
    }

    [Serializable]
    public class Layer
    {
        public LayerType LayerType;
        public string Name = "";

        /// <summary>The PNG of the layer in the picture's folder.</summary>
        public string File = "";

        /// <summary>Top-left corner in source pixels, y measured downwards from the picture's top.</summary>
        public float X;
        public float Y;
        public float Width;
        public float Height;
        public MaterialType MaterialType;
        public string MaterialName = "";
        public CollisionType CollisionType;
        public int Index = -1;
    }
}
