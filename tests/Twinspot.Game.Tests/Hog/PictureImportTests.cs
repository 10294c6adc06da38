/*
 * Checks the path from a picture folder to hittable scene objects, and the refusal of faulty
 * folders. WriteFixture writes a small valid picture and returns its JSON; a test may change that
 * JSON and Save it before Load runs PictureLoader over the files. PictureBuilder then turns the
 * loaded picture into one object per group on a given layer, and Check is probed with world
 * points. Each test has its own temporary root and engine, both released in Dispose.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Tests.Hog;

public class PictureImportTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("twinspot-assets");
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _root.Delete(true);
    }

    private string PictureFolder => Path.Combine(_root.FullName, "pictures", "Room");

    // A 40x20 picture: a background and a 10x4 "cup" at (30, 2) whose mask is its left half.
    private JsonObject WriteFixture()
    {
        Directory.CreateDirectory(PictureFolder);
        File.WriteAllBytes(Path.Combine(PictureFolder, "bg.png"), TestPng.Encode(40, 20, (_, _) => (200, 180, 150, 255)));
        File.WriteAllBytes(Path.Combine(PictureFolder, "cup.png"), TestPng.Encode(10, 4, (_, _) => (90, 40, 40, 255)));
        // Opaque where x < 5 and y >= 2, with rows counted from the top: the lower-left 5x2 pixels
        // of the 10x4 box. In world units that is x 10..15, y 4..6.
        File.WriteAllBytes(Path.Combine(PictureFolder, "cup_mask.png"), TestPng.Encode(10, 4, (x, y) => (0, 0, 0, (byte)(x < 5 && y >= 2 ? 255 : 0))));
        var json = new JsonObject
        {
            ["Name"] = "Room", ["Width"] = 40, ["Height"] = 20, ["Pairs"] = false,
            ["Groups"] = new JsonArray
            {
                Group("Element", "wall", 0, Layer("Image", "wall", "bg.png", 0, 0, 40, 20, "None")),
                Group("Item", "cup", 3,
                    Layer("Image", "cup_image", "cup.png", 30, 2, 10, 4, "Pixel"),
                    Layer("Mask", "cup_mask", "cup_mask.png", 30, 2, 10, 4, "Pixel")),
            },
        };
        Save(json);
        return json;
    }

    /// <summary>
    /// Loading reads the file, so a change to the JSON has no effect until it is saved here.
    /// </summary>
    private void Save(JsonObject json) => File.WriteAllText(Path.Combine(PictureFolder, "picture.json"), json.ToJsonString());

    private static JsonObject Group(string type, string name, int difficulty, params JsonObject[] layers) => new()
    {
        ["GroupType"] = type, ["Name"] = name, ["ID"] = name, ["Difficulty"] = difficulty, ["Variant"] = 0,
        ["Layers"] = new JsonArray(layers.Cast<JsonNode>().ToArray()),
    };

    private static JsonObject Layer(string type, string name, string file, float x, float y, float w, float h, string collision) => new()
    {
        ["LayerType"] = type, ["Name"] = name, ["File"] = file, ["X"] = x, ["Y"] = y, ["Width"] = w, ["Height"] = h,
        ["MaterialType"] = type == "Shadow" ? "Multiply" : "Standard", ["MaterialName"] = "", ["CollisionType"] = collision, ["Index"] = -1,
    };

    private LoadedPicture Load() => PictureLoader.Load(new AssetStore(_root.FullName), "Room");

    [Fact]
    public void A_copy_has_one_object_per_group_and_hits_where_the_mask_is()
    {
        WriteFixture();
        var root = _game.Host.Engine.CreateObject("World");
        var groups = new PictureBuilder().Build(_game.Host.Engine, Load(), root, 8);

        Assert.Equal(new[] { "wall", "cup" }, groups.Select(g => g.Name));
        var cup = groups[1];
        // The picture spans x -20..20 and y -10..10. Left is 30 - 20 = 10, the top is 10 - 2 = 8,
        // and the bottom, which the Rect holds as its y, is 8 - 4 = 4.
        Assert.Equal(new Rect(10, 4, 10, 4), cup.WorldRect); // 2 px below the top of a picture centred on the origin
        Assert.Equal(8, cup.GetLayer(PhotoshopHog.LayerType.Image)!.Layer);
        Assert.Equal(new Vector3(15, 6, 0), cup.Position);
        // The mask layer serves hits alone: without a SpriteRenderer it is not drawn.
        Assert.Null(cup.GetLayer(PhotoshopHog.LayerType.Mask)!.GetComponent<SpriteRenderer>());

        // Collision is switched on before probing. Of the three points, (11, 5) is in the opaque
        // quarter, (11, 7.5) is above it and (17, 5) is to its right.
        cup.EnableCollision = true;
        Assert.True(cup.Check(new Vector2(11, 5)));   // the mask's lower-left quarter
        Assert.False(cup.Check(new Vector2(11, 7.5f)));
        Assert.False(cup.Check(new Vector2(17, 5)));
        // The wall's layer has collision type None, so its group has nothing to hit.
        Assert.False(groups[0].HasCollision);
    }

    [Fact]
    public void The_hit_masks_are_made_when_the_picture_is_read_and_both_copies_hit_through_them()
    {
        WriteFixture();
        var loaded = Load();
        var mask = loaded.Picture.Groups[1].Layers[1];
        // Both cup layers ask for Pixel collision, yet one hit mask is made, keyed by the Mask
        // layer object itself: where a group has a mask, that decides the hits and not the image.
        var made = Assert.Single(loaded.HitMasks!);
        Assert.Same(mask, made.Key);

        var engine = _game.Host.Engine;
        var builder = new PictureBuilder();
        // Both copies come from one loaded picture and differ in root and layer, so they read the
        // same hit masks.
        var first = builder.Build(engine, loaded, engine.CreateObject("World"), 8)[1];
        var second = builder.Build(engine, loaded, engine.CreateObject("World2"), 9)[1];
        foreach (var cup in new[] { first, second })
        {
            cup.EnableCollision = true;
            Assert.True(cup.Check(new Vector2(11, 5)));
            Assert.False(cup.Check(new Vector2(11, 7.5f)));
        }
        // A picture put together without its masks gets the same mask from the layer's texture.
        var bare = loaded with { HitMasks = null };
        Assert.Equal(made.Value.Bits._Data, bare.HitMaskOf(mask).Bits._Data);
    }

    [Fact]
    public void A_hit_layer_whose_file_breaks_after_its_pixels_were_dropped_refuses_the_picture()
    {
        WriteFixture();
        // The same store serves both loads. Its cached texture is what the second load meets, with
        // the pixels gone, so the hit mask has to come from the file again.
        var assets = new AssetStore(_root.FullName);
        var first = PictureLoader.Load(assets, "Room");
        var mask = first.Picture.Groups[1].Layers[1];
        Assert.True(first.Textures[mask].ReleasePixels()); // uploaded: the cached texture keeps no pixels

        // Three bytes are no PNG, so reading the pixels again must fail and name this file.
        File.WriteAllBytes(Path.Combine(PictureFolder, "cup_mask.png"), [1, 2, 3]);

        var e = Assert.Throws<ContentException>(() => PictureLoader.Load(assets, "Room"));
        Assert.EndsWith("cup_mask.png", e.File);
    }

    /// <summary>
    /// Each case makes one change to a valid picture, so the expected text belongs to that fault. A
    /// fault name without a case below would leave the picture valid, and Assert.Throws would fail.
    /// </summary>
    [Theory]
    [InlineData("outside", "lies outside the 40x20 picture")]
    [InlineData("unknown-type", "picture.json")]
    [InlineData("duplicate", "group name <cup> is used twice")]
    [InlineData("no-image", "item <cup> has no Image layer")]
    [InlineData("difficulty", "has difficulty 7")]
    [InlineData("escaping-file", "not a plain file name of the picture's folder")]
    [InlineData("missing-file", "pictures/Room/gone.png")]
    [InlineData("huge", "the picture is 2000000000x2000000000; each side must be 1 to 8192 pixels")]
    [InlineData("wrong-size", "the description says 10x5")]
    public void Faulty_pictures_are_refused_with_the_file_and_the_fault(string fault, string expected)
    {
        var json = WriteFixture();
        var groups = json["Groups"]!.AsArray();
        var cupLayers = groups[1]!["Layers"]!.AsArray();
        switch (fault)
        {
            // 35 + 10 = 45, past the picture's width of 40.
            case "outside": cupLayers[0]!["X"] = 35; break;
            case "unknown-type": groups[1]!["GroupType"] = "Gadget"; break;
            case "duplicate": groups.Add(Group("Item", "cup", 1, Layer("Image", "cup2", "cup.png", 0, 0, 10, 4, "Box"))); break;
            // Removes the Image layer and leaves the Mask, which is not enough for an item.
            case "no-image": cupLayers.RemoveAt(0); break;
            case "difficulty": groups[1]!["Difficulty"] = 7; break;
            case "escaping-file": cupLayers[0]!["File"] = "../../secret.png"; break;
            case "missing-file": cupLayers[0]!["File"] = "gone.png"; break;
            // The PNG stays 10x4, so the description and the file disagree by one row.
            case "wrong-size": cupLayers[0]!["Height"] = 5; break;
            // The layers still fit inside these sides, so the size limit is what refuses the
            // picture.
            case "huge": json["Width"] = 2_000_000_000; json["Height"] = 2_000_000_000; break;
        }
        Save(json);
        var e = Assert.Throws<ContentException>(Load);
        Assert.Contains(expected, e.Message);
        // Every fault must also name the picture's folder, whatever else the message says.
        Assert.Contains("pictures/Room/", e.Message);
    }
}
