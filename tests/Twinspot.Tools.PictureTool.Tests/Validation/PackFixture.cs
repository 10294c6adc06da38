/*
 * Writes an assets folder that PackValidator and ContactSheetComposer can read, with pixels made
 * in memory instead of rendered from SVG. Picture writes one folder under pictures, and Config and
 * ConfigText write config/metagame.json. Each returns the fixture so calls can be chained. Good
 * sets up a valid pack, and a later call for the same picture or for the configuration writes to
 * the same place again, which is how tests break a single rule.
 */
using System.Text;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Tests.Validation;

/// <summary>Builds a small assets folder: picture folders with square items and a metagame.json.</summary>
public sealed class PackFixture(string assets)
{
    public string Assets { get; } = assets;

    /// <summary>Items are squares that shrink with difficulty, as a picture's items should.</summary>
    public static int ItemSize(int difficulty) => 64 - 8 * difficulty;

    /// <summary>Item i sits at (40 + 80 i, 100), so items never share hit pixels.</summary>
    public static (int X, int Y) ItemPlace(int i) => (40 + 80 * i, 100);

    /// <summary>
    /// Item i gets its place from its position in the list and its size from its difficulty. The
    /// tweak runs last before writing and changes only the description, so it can make the two
    /// disagree with the rules while the pixels stay as they were.
    /// </summary>
    public PackFixture Picture(string id, (string Name, int Difficulty)[] items, Action<PictureDescription>? tweak = null)
    {
        var picture = new PictureDescription { Name = id, Width = PictureRules.Width, Height = PictureRules.Height };
        // Group fills this as it builds each layer, with the layer's file name as the key.
        var pixels = new Dictionary<string, LayerPixels>(StringComparer.Ordinal);
        picture.Groups.Add(Group(GroupType.Element, "back", 0, new PixelBox(0, 0, PictureRules.Width, PictureRules.Height), 0, pixels));
        for (int i = 0; i < items.Length; i++)
        {
            var (x, y) = ItemPlace(i);
            // The background has index 0, so items are numbered from 1.
            picture.Groups.Add(Group(GroupType.Item, items[i].Name, items[i].Difficulty, new PixelBox(x, y, ItemSize(items[i].Difficulty), ItemSize(items[i].Difficulty)), i + 1, pixels));
        }
        tweak?.Invoke(picture);
        PictureFolderWriter.Write(Path.Combine(Assets, "pictures", id), picture, pixels);
        return this;
    }

    /// <summary>
    /// Levels keep the order given, and position d in Required is the number of differences of
    /// difficulty d. ("Attic", [2, 1]) becomes LocationID Attic with RequiredItems [2,1]. The text
    /// holds a // comment, so whatever reads it must accept comments in JSON. With two dollar
    /// signs, single braces are literal and double braces mark a value.
    /// </summary>
    public PackFixture Config(params (string Id, int[] Required)[] levels) =>
        ConfigText($$"""
            {
              // products the game insists on
              "Products": [ {{string.Join(", ", new[] { "remove_ads", "hint_pack_1", "hint_pack_2", "hint_pack_3", "hint_pack_4", "hint_pack_5" }.Select(p => $"{{ \"ID\": \"{p}\" }}"))}} ],
              "Levels": [ {{string.Join(", ", levels.Select(l => $"{{ \"LocationID\": \"{l.Id}\", \"Config\": {{ \"RequiredItems\": [{string.Join(",", l.Required)}] }} }}"))}} ]
            }
            """);

    /// <summary>
    /// Takes any text, so a test can write a configuration that Config would not produce.
    /// Encoding.UTF8 puts a byte order mark at the start of the file.
    /// </summary>
    public PackFixture ConfigText(string json)
    {
        Directory.CreateDirectory(Path.Combine(Assets, "config"));
        File.WriteAllText(Path.Combine(Assets, "config", "metagame.json"), json, Encoding.UTF8);
        return this;
    }

    /// <summary>Two tutorial pictures and a third level that keep every rule; the third draws exactly half its items.</summary>
    public PackFixture Good() =>
        Picture("Kitchen", [("item4", 0), ("cup", 1), ("pan", 1), ("jug", 1)])
            .Picture("Garden", [("item1", 0), ("rake", 1), ("hoe", 1), ("pot", 2), ("vase", 2), ("fern", 2)])
            .Picture("Attic", [("box", 0), ("hat", 0), ("cap", 0), ("jar", 0), ("fan", 1), ("mug", 1)])
            .Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Attic", [2, 1]));

    /// <summary>
    /// Makes a group with one image layer that fills its box with a single opaque colour, so the
    /// visible size equals the box. It also adds the pixels to the caller's dictionary.
    /// </summary>
    private static PictureGroup Group(GroupType type, string name, int difficulty, PixelBox box, int index, Dictionary<string, LayerPixels> pixels)
    {
        var rgba = new byte[box.Width * box.Height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Red is the one channel that differs between items and background.
            rgba[i] = (byte)(type == GroupType.Item ? 30 : 235);
            rgba[i + 1] = 120;
            rgba[i + 2] = 200;
            rgba[i + 3] = 255;
        }
        string file = name + "_image.png";
        // Assigning by key lets a second item of the same name replace the first one's pixels,
        // where Add would throw. The test for duplicate names needs this.
        pixels[file] = new LayerPixels(box, rgba);
        var layer = new PictureLayer
        {
            LayerType = LayerType.Image,
            Name = name + "_image",
            File = file,
            X = box.X,
            Y = box.Y,
            Width = box.Width,
            Height = box.Height,
            MaterialType = MaterialType.Standard,
            CollisionType = LayerDefaults.Collision(type, LayerType.Image),
            Index = index,
        };
        // The identifier repeats the name, as the validator demands outside pair mode.
        return new PictureGroup { GroupType = type, Name = name, ID = name, Difficulty = difficulty, Layers = [layer] };
    }
}
