using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Rendering;

namespace Twinspot.Game.Gameplay.Flashlight;

/// <summary>Puts a flashlight over a picture view: an overlay object centred where the camera looks, drawn above the picture.</summary>
public static class FlashlightOverlay
{
    /// <summary>Above the picture's layers and its effects.</summary>
    public const int SortingOrder = 200000;

    /// <summary>
    /// A ready flashlight for <paramref name="camera"/>, on the rendering layer <paramref name="layer"/>
    /// that the camera draws, at rest and transparent until <see cref="HogFlashlight.Grow"/>.
    /// </summary>
    public static HogFlashlight Create(GameEngine engine, Camera camera, int layer, SceneObject? parent = null)
    {
        var overlay = engine.CreateObject("Flashlight", parent);
        overlay.Layer = layer;
        var at = camera.Transform.Position;
        overlay.Transform.Position = new Vector3(at.X, at.Y, 0f);
        overlay.AddComponent<MeshRenderer>(r =>
        {
            r.Material = FlashlightArt.CreateMaterial();
            r.SortingOrder = SortingOrder;
        });
        var flashlight = overlay.AddComponent<HogFlashlight>();
        flashlight.Initialize(camera);
        return flashlight;
    }
}
