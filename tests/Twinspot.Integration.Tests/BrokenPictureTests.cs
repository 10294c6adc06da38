/*
 * Starts the game on a content folder in which the first level's picture is damaged, and checks
 * that a new player lands in the next level and can play it. LinkContent builds that folder from
 * links to the shipped content plus a real copy of one picture, Break damages the copy, and only
 * then is the game booted on it. The order matters, because Break edits files that LinkContent has
 * to put there first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Testing.Shared;

namespace Twinspot.Integration.Tests;

/// <summary>The first level's picture folder broken in one way or another: a new player still gets a level to play.</summary>
public sealed class BrokenPictureTests : IDisposable
{
    private const string First = "Kitchen";

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("twinspot-broken");

    /// <summary>
    /// The recursive delete removes the symbolic links themselves and does not follow them, so the
    /// shipped content they point to stays.
    /// </summary>
    public void Dispose() => _root.Delete(true);

    private string Assets => Path.Combine(_root.FullName, "assets");
    private string Picture => Path.Combine(Assets, "pictures", First);
    private string Description => Path.Combine(Picture, "picture.json");

    /// <summary>The shipped content, linked, with a copy of the first level's picture folder to break.</summary>
    private void LinkContent()
    {
        var shipped = AssetStore.Discover().Root;
        Directory.CreateDirectory(Path.Combine(Assets, "pictures"));
        // The pictures folder is left out here because it has to be a real directory: a link to it
        // would leave no place for a separate copy of one picture.
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped).Where(e => Path.GetFileName(e) != "pictures"))
            Link(entry, Path.Combine(Assets, Path.GetFileName(entry)));
        foreach (var folder in Directory.EnumerateDirectories(Path.Combine(shipped, "pictures")).Where(f => Path.GetFileName(f) != First))
            Link(folder, Path.Combine(Assets, "pictures", Path.GetFileName(folder)));
        // Copied, not linked, since writing through a link would damage the shipped files. Only
        // the files directly in the folder are copied.
        Directory.CreateDirectory(Picture);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "pictures", First)))
            File.Copy(file, Path.Combine(Picture, Path.GetFileName(file)));
    }

    private static void Link(string target, string link)
    {
        // Directory and file links are made by different calls, and on Windows they are different
        // kinds of link, so the target decides.
        if (Directory.Exists(target))
            Directory.CreateSymbolicLink(link, target);
        else
            File.CreateSymbolicLink(link, target);
    }

    /// <summary>
    /// Finds the first layer of the first group through the description, so it works only while the
    /// description is still whole.
    /// </summary>
    private string FirstLayerFile() =>
        Path.Combine(Picture, JsonNode.Parse(File.ReadAllText(Description))!["Groups"]![0]!["Layers"]![0]!["File"]!.GetValue<string>());

    /// <summary>
    /// The names must match the InlineData rows below, since a name without a case leaves the
    /// picture whole.
    /// </summary>
    private void Break(string damage)
    {
        switch (damage)
        {
            case "garbage description":
                // Cut off after the first key, so the JSON parser fails.
                File.WriteAllText(Description, "{ \"Name\": ");
                break;
            case "no description":
                File.Delete(Description);
                break;
            case "pipe for a description":
                File.Delete(Description);
                // Opening a pipe for reading blocks while nobody writes to it, so a loader that
                // simply opened the file would hang the start. The old file goes first to free its
                // path.
                HostileFiles.Make(Description, HostileFiles.Kind.Fifo);
                break;
            case "huge picture":
                var json = JsonNode.Parse(File.ReadAllText(Description))!;
                // The JSON stays valid and only the size is absurd: 2e9 by 2e9 is 4e18 pixels, far
                // beyond an int and any memory.
                json["Width"] = 2_000_000_000;
                json["Height"] = 2_000_000_000;
                File.WriteAllText(Description, json.ToJsonString());
                break;
            case "missing layer":
                File.Delete(FirstLayerFile());
                break;
            case "pipe for a layer":
                var layer = FirstLayerFile();
                File.Delete(layer);
                HostileFiles.Make(layer, HostileFiles.Kind.Fifo);
                break;
            case "layer of the wrong size":
                // A proper PNG of 2 by 2 pixels at 4 bytes each, hence the 16 bytes, so decoding
                // works and only the size disagrees.
                File.WriteAllBytes(FirstLayerFile(), PngEncoder.EncodeRgba(2, 2, new byte[16]));
                break;
            case "layer that is not an image":
                File.WriteAllText(FirstLayerFile(), "not a png");
                break;
        }
    }

    [Theory]
    [InlineData("garbage description")]
    [InlineData("no description")]
    [InlineData("pipe for a description")]
    [InlineData("huge picture")]
    [InlineData("missing layer")]
    [InlineData("pipe for a layer")]
    [InlineData("layer of the wrong size")]
    [InlineData("layer that is not an image")]
    public void A_new_player_gets_the_next_level_to_play_when_the_first_picture_cannot_be_used(string damage)
    {
        LinkContent();
        Break(damage);
        var data = Path.Combine(_root.FullName, "data");
        using var run = new GameRun(data, language: "en-US", assetsRoot: Assets);

        run.Boot();
        Assert.True(run.StepUntilLevelLoaded(), "no level loaded");
        run.Host.Step(40);

        // The skipped picture must be named in an error, so the jump to the next level is not
        // silent.
        Assert.Contains(run.Host.LogSink.Messages(LogLevel.Error), m => m.StartsWith($"Picture <{First}> cannot be played: ", StringComparison.Ordinal));
        Assert.DoesNotContain(First, run.LoadedScenes);
        Assert.Contains("Garden", run.LoadedScenes); // the next level's picture
        var scene = HogScene.Instance!;
        Assert.NotEmpty(scene.UIItems);

        // The level plays: a tap on one of its differences finds it.
        var screen = GameDifferencesDialog.Instance!;
        Assert.Equal(GameDialog.StateName.Play, screen.State);
        // Taken before the tap, so the check below measures this one find.
        var remaining = screen.Remaining;
        var item = scene.UIItems.First(e => e != null)!.ID;
        // The item's position is in world units, and the view's own camera turns it into the
        // screen point to tap.
        var p = scene.World!.GetItem(item).Position;
        run.Host.Tap(scene.World.CameraWorld!.WorldToScreenPoint(new Vector2(p.X, p.Y)));
        run.Host.Step(10);
        Assert.Equal(remaining - 1, screen.Remaining);
        // Slots in the list can be null, hence the null-conditional access in the check.
        Assert.DoesNotContain(scene.UIItems, e => e?.ID == item);
    }
}
