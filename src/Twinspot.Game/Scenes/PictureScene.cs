/*
 * Builds the playable side of one level from its picture, or skips the level when the picture
 * cannot be used. Build loads the picture and checks that the current level can draw a difference
 * from it before it creates any of the level's objects. On success it builds two worlds and their
 * cameras, then hands them to LocationAPI and HogScene. On either failure it leaves only a
 * PictureSkipper, which sets up the next level and reloads the game scene. A static count of
 * skips, reset by a picture that passes both checks, ends that loop when no level is playable.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Scenes;

/// <summary>
/// A level's picture scene, loaded additively into the game scene: the level registry with its
/// effect templates, two copies of the picture on their own rendering layers, one camera for each,
/// and the level controller that draws the differences.
/// </summary>
public sealed class PictureScene(string locationId) : ISceneBuilder
{
    /// <summary>
    /// The layer numbers are bit positions in a camera's culling mask, so the two must differ or
    /// each camera would draw both copies.
    /// </summary>
    public const int FirstWorldLayer = 8;
    public const int SecondWorldLayer = 9;

    public string LocationId { get; } = locationId;

    public void Build(Scene scene)
    {
        var engine = scene.Engine;
        LoadedPicture picture;
        try
        {
            picture = PicturePreloader.Load(engine.Assets, LocationId);
        }
        catch (ContentException e)
        {
            engine.Log.Error($"Picture <{LocationId}> cannot be played: {e.Message}");
            scene.CreateObject("Skip picture").AddComponent<PictureSkipper>();
            return;
        }

        // With no level configuration set, the check is passed over and the picture is built as it
        // is.
        if (GameOptions.LevelBaseConfig is { } level && !HasDifferenceToFind(picture.Picture, level))
        {
            engine.Log.Error($"Picture <{LocationId}> cannot be played: the level draws no difference from it");
            scene.CreateObject("Skip picture").AddComponent<PictureSkipper>();
            return;
        }

        // Resets the count only after both checks; resetting it right after the load would let
        // pictures without a difference be skipped round and round without end.
        PictureSkipper.PictureLoaded();
        var location = scene.CreateObject("LocationAPI");
        var builder = new PictureBuilder();
        var highlight = SpriteOutlineMaterial.Create();

        var world1 = BuildWorld(scene, builder, picture, "World", FirstWorldLayer);
        var world2 = BuildWorld(scene, builder, picture, "World2", SecondWorldLayer);
        // An orthographic size is half the visible height, so a picture 1000 units high gives 500
        // and fills the view from top to bottom.
        var halfHeight = picture.Picture.Height / 2f;
        var camera1 = BuildCamera(scene, "CameraWorld", FirstWorldLayer, halfHeight, enabled: true);
        var camera2 = BuildCamera(scene, "CameraWorld2", SecondWorldLayer, halfHeight, enabled: false);

        var ticking = location.AddComponent<Twinspot.Engine.Audio.AudioSource>(a =>
        {
            a.Clip = engine.Assets.LoadAudioClip("sounds/ClockTick.wav");
            a.Loop = true;
            a.Volume = 0.6f;
        });
        location.AddComponent<LocationAPI>(api =>
        {
            api.CameraWorld = camera1;
            api.CameraWorld2 = camera2;
            api.FoundPrefab = EffectTemplates.Found();
            api.MissClickedPrefab = MissMarkerTemplate.Create();
            api.HintEffectPrefab = EffectTemplates.Hint();
            api.TutorialHintEffectPrefab = Twinspot.Game.Gameplay.Tutorials.TutorialTemplates.TutorialHint();
            api.TutorialHint2EffectPrefab = Twinspot.Game.Gameplay.Tutorials.TutorialTemplates.TutorialHint2();
            api.TutorialZoomEffectPrefab = Twinspot.Game.Gameplay.Tutorials.TutorialTemplates.TutorialZoom();
            api.HighlightMat = highlight;
            api.AudioTimer = ticking;
            api.ObjectPick = PickAnimationClips.CreateObjectPick();
            api.ObjectShadowDisappear = PickAnimationClips.CreateObjectShadowDisappear();
        });
        scene.CreateObject("Level Shown Report").AddComponent<Twinspot.Game.Debug.LevelShownReport>();
        scene.CreateObject("HogScene").AddComponent<HogScene>(h =>
        {
            h.World = world1;
            h.World2 = world2;
            h.Pairs = picture.Picture.Pairs;
        });
    }

    /// <summary>Whether the level's draw finds at least one item of the picture to hide; without one it could never be won.</summary>
    private static bool HasDifferenceToFind(PhotoshopHog picture, LevelBaseConfig level)
    {
        var items = picture.Groups.Where(g => g.GroupType == PhotoshopHog.GroupType.Item);
        // In pairs mode difficulty plays no part: one item is enough, provided the level asks for
        // any.
        if (picture.Pairs)
            return level.RequiredPairsItems > 0 && items.Any();
        var required = level.RequiredItems;
        // The bounds are tested before the list is indexed, so an odd difficulty rules the item
        // out instead of throwing. With required counts 0, 2, 1, an item of difficulty 1 passes,
        // one of 0 fails because none are asked for, and one of 3 is out of range.
        return items.Any(g => g.Difficulty >= 0 && g.Difficulty < required.Count && g.Difficulty < PhotoshopHog.MaxItemDifficulty &&
            required[g.Difficulty] > 0);
    }

    private static HogWorld BuildWorld(Scene scene, PictureBuilder builder, LoadedPicture picture, string name, int layer)
    {
        var root = scene.CreateObject(name);
        var groups = builder.Build(scene.Engine, picture, root, layer);
        // Takes the image of the first Element group; if the group, its image layer or the
        // renderer is absent, the background stays null.
        var background = groups.FirstOrDefault(g => g.GroupType == PhotoshopHog.GroupType.Element)?
            .GetLayer(PhotoshopHog.LayerType.Image)?.GetComponent<SpriteRenderer>()?.Sprite;
        return root.AddComponent<HogWorld>(w =>
        {
            w.Groups = groups;
            w.BackSprite = background;
            w.Pairs = picture.Picture.Pairs;
            w.PairsMode = picture.Picture.Pairs;
        });
    }

    private static Camera BuildCamera(Scene scene, string name, int layer, float halfHeight, bool enabled)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return o.AddComponent<Camera>(c =>
        {
            // Turns the layer number into its single bit: layer 8 gives 256, layer 9 gives 512.
            c.CullingMask = 1 << layer;
            c.OrthographicSize = halfHeight;
            c.BackgroundColor = new Color(0.97f, 0.93f, 0.86f);
            c.Enabled = enabled;
        });
    }
}

/// <summary>Stands in a picture scene whose picture cannot be read: the game moves on to the next level.</summary>
public sealed class PictureSkipper : Component
{
    /// <summary>
    /// Static because each skip loads a new scene with a new skipper, and the count has to carry
    /// over between them.
    /// </summary>
    private static int _skippedInARow;

    protected override void OnStarted()
    {
        var levels = DataBase.Instance == null ? 0 : DataBase.MetagameConfig.Levels.Count;
        _skippedInARow++;
        // With three levels, skips one to three move on and the fourth stops here without loading
        // anything. The test for zero also guards the remainder below against division by zero.
        if (levels == 0 || _skippedInARow > levels)
        {
            GameLog.Error("No level has a playable picture");
            return;
        }
        // Wraps after the last level: index 2 of three goes to 0. The level is set before the
        // scene load is asked for, so the load starts with the new choice in place.
        GameOptions.SetupLevel((GameOptions.LevelIndex + 1) % levels);
        CleanupLoader.LoadScene(SceneName.Hog, false);
    }

    /// <summary>A picture scene that loads resets the count of skipped pictures.</summary>
    internal static void PictureLoaded() => _skippedInARow = 0;
}
