using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Bench;

/// <summary>
/// A busy frame: many components moving their objects in update, some of them drawn as sprites by
/// one camera, and a backend that accepts the render list and does nothing with it.
/// </summary>
public sealed class FrameWorld
{
    public const int MovingObjects = 2000;
    public const int Sprites = 200;
    public const float FrameDuration = 1f / 60f;

    public FrameWorld()
    {
        Engine = new GameEngine(new AssetStore(AppContext.BaseDirectory));
        Engine.Screen.SetSize(1080, 1920);
        Engine.RenderBackend = new NullRenderBackend();

        var camera = Engine.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 10f);

        var sprite = Sprite.Create(Texture.Solid("tile", 64, 64, Color.White), 64f);
        for (var i = 0; i < MovingObjects; i++)
        {
            var obj = Engine.CreateObject("mover " + i);
            // The sprites sit inside the view; the other movers spread beyond it.
            obj.Transform.LocalPosition = i < Sprites
                ? new Vector3(i % 10 - 4.5f, i / 10 - 9.5f, i % 7)
                : new Vector3(i % 40 - 20f, i / 40 % 40 - 20f, 0f);
            obj.AddComponent<Mover>(m => m.Phase = i * 0.1f);
            if (i < Sprites)
                obj.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = sprite;
                    r.SortingOrder = i % 5;
                    r.Color = new Color(1f, 1f, 1f, 0.8f);
                });
        }
    }

    public GameEngine Engine { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(FrameDuration);
    }
}

/// <summary>Moves its object along a small circle.</summary>
public sealed class Mover : Component
{
    public float Phase { get; set; }

    protected internal override void Update()
    {
        var t = Engine.Time.Time + Phase;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + MathF.Cos(t) * 0.01f, p.Y + MathF.Sin(t) * 0.01f, p.Z);
    }
}

public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }

    public void Present(RenderList list) => Frames++;
}
