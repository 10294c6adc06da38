/*
 * Checks the clips that fade out a picked item's image and its shadow, using a one-item picture
 * written to disk and built into real scene objects. The constructor writes the picture first,
 * then puts the two clips on the level's LocationAPI, then builds the groups. The tests add
 * HogPickAnimation to a layer of the cup, start a clip and advance the headless host by time. They
 * watch the layer's position, alpha and active state, and whether the group around it still
 * answers hits.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.Tests.Hog;

namespace Twinspot.Game.Tests.Effects;

public class PickAnimationTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly PictureFixture _picture = new("Room", 200, 100);
    private readonly LocationAPI _api;
    private readonly HogGroup _cup;

    public PickAnimationTests()
    {
        // A cup with its shadow under it, 20x20 pixels at (50, 30) from the top left.
        File.WriteAllBytes(Path.Combine(_picture.Folder, "cup.png"), TestPng.Encode(20, 20, (_, _) => (90, 40, 40, 255)));
        File.WriteAllBytes(Path.Combine(_picture.Folder, "cup_shadow.png"), TestPng.Encode(24, 8, (_, _) => (0, 0, 0, 120)));
        // The shadow covers x 48 to 72 and y 46 to 54, so it overlaps the cup's lowest four pixel
        // rows. Only the image takes part in hit tests, because the shadow's collision is "None".
        _picture.Json["Groups"]!.AsArray().Add(PictureFixture.Group("Item", "cup", 1,
            PictureFixture.Layer("Shadow", "cup_shadow", "cup_shadow.png", 48, 46, 24, 8, "None"),
            PictureFixture.Layer("Image", "cup_image", "cup.png", 50, 30, 20, 20, "Pixel")));
        _picture.Save();
        // A location without a profile sends the game to the boot scene, so the profile is created
        // before any frame runs.
        Profile.Initialize();
        _api = _game.Host.Engine.CreateObject("Location").AddComponent<LocationAPI>(a =>
        {
            a.ObjectPick = PickAnimationClips.CreateObjectPick();
            a.ObjectShadowDisappear = PickAnimationClips.CreateObjectShadowDisappear();
        });
        var groups = new PictureBuilder().Build(_game.Host.Engine, _picture.Load(), _game.Host.Engine.CreateObject("World"), 0);
        // Single throws when the cup is missing or built twice, so a broken picture fails here and
        // not in a later assertion.
        _cup = groups.Single(g => g.Name == "cup");
    }

    public void Dispose()
    {
        _picture.Dispose();
        _game.Dispose();
    }

    private SceneObject Layer(PhotoshopHog.LayerType type) => _cup.GetLayer(type)!;

    /// <summary>
    /// The picture's middle is the world origin, one pixel is one unit and y points up. The cup's
    /// middle is pixel (60, 40) of 200x100, giving 60 - 100 = -40 and 50 - 40 = 10.
    /// </summary>
    private static readonly Vector2 CupCentre = new(-40f, 10f); // world point of the cup's middle

    [Theory]
    [InlineData(PhotoshopHog.LayerType.Image, PickAnimationClips.ObjectPickLength, HogPickAnimation.Depth)]
    [InlineData(PhotoshopHog.LayerType.Shadow, PickAnimationClips.ShadowDisappearLength, 0f)]
    public void A_picked_layer_fades_on_its_clip_and_goes_when_the_clip_ends(PhotoshopHog.LayerType type, float length, float z)
    {
        var layer = Layer(type);
        var renderer = layer.GetComponent<SpriteRenderer>()!;
        var start = layer.Transform.Position;
        var pick = layer.AddComponent<HogPickAnimation>();
        _game.Host.Step();

        // A shown group without collision answers no hit, so without this line the last assertion
        // would hold even if picking changed nothing.
        _cup.EnableCollision = true;
        _cup.PlayPickAnimation();
        if (type == PhotoshopHog.LayerType.Image)
            pick.PlayObjectPick();
        else
            pick.PlayObjectShadowDisappear();

        // No frame has run since the play call, so the call itself must set the depth. The image
        // moves to HogPickAnimation.Depth, the shadow to 0, and x and y stay.
        Assert.Equal(new Vector3(start.X, start.Y, z), layer.Transform.Position);
        Assert.True(layer.GetComponent<ClipPlayer>()!.IsPlayingClip(HogPickAnimation.ClipName));
        _game.Host.StepSeconds(length * 0.7f);
        Assert.True(layer.ActiveSelf);
        Assert.InRange(renderer.Color.A, 0.01f, 0.99f);
        // The remaining 30 percent completes the clip. Two more frames at 60 per second absorb
        // rounding and the frame in which the layer is switched off.
        _game.Host.StepSeconds(length * 0.3f + 2f / 60f);
        Assert.False(layer.ActiveSelf);
        Assert.Equal(0f, renderer.Color.A, 3);
        Assert.True(_cup.SceneObject.ActiveSelf); // only the layer goes, the group stays
        Assert.False(_cup.Check(CupCentre));
    }

    [Fact]
    public void Image_and_shadow_of_one_item_play_side_by_side_on_the_shared_level_clips()
    {
        var image = Layer(PhotoshopHog.LayerType.Image).AddComponent<HogPickAnimation>();
        var shadow = Layer(PhotoshopHog.LayerType.Shadow).AddComponent<HogPickAnimation>();
        _game.Host.Step();
        image.PlayObjectPick();
        shadow.PlayObjectShadowDisappear();
        // The shadow's clip is the shorter one. At this moment it has ended while the image,
        // started in the same frame, must still be playing.
        _game.Host.StepSeconds(PickAnimationClips.ShadowDisappearLength + 2f / 60f);
        Assert.False(shadow.SceneObject.ActiveSelf);
        Assert.True(image.SceneObject.ActiveSelf);
        // The two waits add up to the image clip's length plus two frames.
        _game.Host.StepSeconds(PickAnimationClips.ObjectPickLength - PickAnimationClips.ShadowDisappearLength);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.Equal("ObjectPick", _api.ObjectPick!.Name); // the registry's clip is left as it was
    }

    [Fact]
    public void Without_a_started_clip_nothing_happens_each_frame()
    {
        var layer = Layer(PhotoshopHog.LayerType.Image);
        var pick = layer.AddComponent<HogPickAnimation>();
        _game.Host.StepSeconds(1f);
        Assert.True(layer.ActiveSelf);
        Assert.False(pick.Started);
        // The clip player is added only once a clip starts, so its absence shows that the
        // component stayed idle.
        Assert.Null(layer.GetComponent<ClipPlayer>());
    }

    [Fact]
    public void A_level_without_the_clip_warns_and_leaves_the_object_in_place()
    {
        _api.ObjectPick = null;
        var layer = Layer(PhotoshopHog.LayerType.Image);
        var start = layer.Transform.Position;
        var pick = layer.AddComponent<HogPickAnimation>();
        pick.PlayObjectPick();
        _game.Host.StepSeconds(1f);
        Assert.True(_game.Log.Contains("Pick clip not set <ObjectPick> for cup_image", LogLevel.Warning));
        Assert.True(layer.ActiveSelf);
        // The depth change belongs to a successful start. With no clip the layer keeps its z too,
        // so it isn't left in front of the picture.
        Assert.Equal(start, layer.Transform.Position);
    }
}
