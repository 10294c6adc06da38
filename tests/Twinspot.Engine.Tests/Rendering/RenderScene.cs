using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Engine.Tests.Rendering;

/// <summary>An engine with a screen, a camera and helpers to add sprites and read back what was drawn.</summary>
internal sealed class RenderScene
{
    public RenderScene(int width = 1000, int height = 1000)
    {
        Engine = new GameEngine(new AssetStore(Path.GetTempPath()));
        Engine.Screen.SetSize(width, height);
        Engine.Log.AddSink(Log);
        Texture = Texture.Solid("white", 100, 100, Color.White);
    }

    public GameEngine Engine { get; }
    public MemoryLogSink Log { get; } = new();
    public Texture Texture { get; }
    public RenderList List => Engine.RenderList;

    public Camera AddCamera(Vector2 position = default, float size = 5f, Rect? viewport = null, float depth = 0f)
    {
        var obj = Engine.CreateObject("Camera");
        obj.Transform.LocalPosition = new Vector3(position, -10f);
        return obj.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = size;
            c.Viewport = viewport ?? new Rect(0f, 0f, 1f, 1f);
            c.Depth = depth;
        });
    }

    /// <summary>A 1x1 unit sprite (100 px at 100 px per unit) with its pivot at the centre.</summary>
    public SpriteRenderer AddSprite(string name, Vector3 position = default, Color? color = null, int order = 0, SceneObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.Create(Texture);
            r.Color = color ?? Color.White;
            r.SortingOrder = order;
        });
    }

    public void Draw() => Engine.Draw();

    public RenderCommand[] Commands(RenderCommandKind kind) => List.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    /// <summary>The vertices of every geometry command, in drawing order.</summary>
    public RenderVertex[] DrawnVertices()
    {
        var result = new List<RenderVertex>();
        var vertices = List.Vertices;
        var indices = List.Indices;
        foreach (var c in List.Commands)
        {
            if (c.Kind != RenderCommandKind.Geometry)
                continue;
            var seen = new HashSet<int>();
            for (var i = c.IndexStart; i < c.IndexStart + c.IndexCount; i++)
                if (seen.Add(indices[i]))
                    result.Add(vertices[indices[i]]);
        }
        return result.ToArray();
    }

    /// <summary>The red channel of each drawn quad in order: tests tell sprites apart by colour.</summary>
    public byte[] QuadReds() => DrawnVertices().Chunk(4).Select(q => q[0].Color.R).ToArray();
}
