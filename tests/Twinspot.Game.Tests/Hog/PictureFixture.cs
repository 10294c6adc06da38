/*
 * Builds a picture folder on disk for tests and loads it through the real PictureLoader. The
 * constructor writes the background and a first picture.json; each Item call adds a PNG and a
 * group, then saves again, so the files match Json without a further step. A test that edits Json
 * itself must call Save before Load, because loading reads the disk. Dispose removes the whole
 * temporary root.
 */
using System.Text.Json.Nodes;
using Twinspot.Engine.Assets;
using Twinspot.Game.Content;

namespace Twinspot.Game.Tests.Hog;

/// <summary>A picture folder written to a temporary assets root: a background and some boxes as items.</summary>
public sealed class PictureFixture : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("twinspot-assets");

    public PictureFixture(string location = "Room", int width = 40, int height = 20)
    {
        // Location comes first because Folder is built from it.
        Location = location;
        Width = width;
        Height = height;
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "bg.png"), TestPng.Encode(width, height, (_, _) => (200, 180, 150, 255)));
        Json = new JsonObject
        {
            ["Name"] = location, ["Width"] = width, ["Height"] = height, ["Pairs"] = false,
            ["Groups"] = new JsonArray { Group("Element", "wall", 0, Layer("Image", "wall", "bg.png", 0, 0, width, height, "None")) },
        };
        Save();
    }

    public string Location { get; }
    public int Width { get; }
    public int Height { get; }
    public JsonObject Json { get; }
    public string Folder => Path.Combine(_root.FullName, "pictures", Location);
    /// <summary>
    /// A new store on each access, so one Load shares no store with the next.
    /// </summary>
    public AssetStore Assets => new(_root.FullName);

    /// <summary>Adds a solid item box at (x, y) from the top-left, w by h pixels.</summary>
    public PictureFixture Item(string name, int difficulty, int x, int y, int w, int h)
    {
        // The item's name is also its file name, so a repeated name overwrites the earlier PNG and
        // still adds a second group.
        var file = name + ".png";
        File.WriteAllBytes(Path.Combine(Folder, file), TestPng.Encode(w, h, (_, _) => (90, 40, 40, 255)));
        Json["Groups"]!.AsArray().Add(Group("Item", name, difficulty, Layer("Image", name + "_image", file, x, y, w, h, "Pixel")));
        Save();
        return this;
    }

    public void Save() => File.WriteAllText(Path.Combine(Folder, "picture.json"), Json.ToJsonString());

    public LoadedPicture Load() => PictureLoader.Load(Assets, Location);

    /// <summary>
    /// The layer objects become children of the new array. A JsonNode can have one parent, so build
    /// fresh layers for each group.
    /// </summary>
    public static JsonObject Group(string type, string name, int difficulty, params JsonObject[] layers) => new()
    {
        ["GroupType"] = type, ["Name"] = name, ["ID"] = name, ["Difficulty"] = difficulty, ["Variant"] = 0,
        ["Layers"] = new JsonArray(layers.Cast<JsonNode>().ToArray()),
    };

    public static JsonObject Layer(string type, string name, string file, float x, float y, float w, float h, string collision) => new()
    {
        ["LayerType"] = type, ["Name"] = name, ["File"] = file, ["X"] = x, ["Y"] = y, ["Width"] = w, ["Height"] = h,
        ["MaterialType"] = type == "Shadow" ? "Multiply" : "Standard", ["MaterialName"] = "", ["CollisionType"] = collision, ["Index"] = -1,
    };

    public void Dispose() => _root.Delete(true);
}
