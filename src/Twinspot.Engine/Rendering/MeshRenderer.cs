/*
 * Turns a mesh into render-list geometry. TryGetWorldBounds reports the covered box and logs a
 * mesh that fails validation, while Emit repeats the checks silently and writes vertices, then
 * indices. Both rely on the mesh's validity cached per version, so in-place array edits count only
 * after MarkDirty.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, textured by the material's main texture.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _reportedMesh;
    private int _reportedVersion = -1;

    public Mesh? Mesh { get; set; }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        var mesh = Mesh;
        if (mesh == null || mesh.Triangles.Length == 0)
            return false;
        if (!mesh.IsValid)
        {
            // Logs once per mesh and version: a broken version 3 is reported once, and again only
            // if version 4 is broken too.
            if (_reportedMesh != mesh || _reportedVersion != mesh.Version)
            {
                _reportedMesh = mesh;
                _reportedVersion = mesh.Version;
                Engine.Log.Error($"Mesh <{mesh.Name}> on <{Name}> cannot be drawn: {mesh.Problem()}");
            }
            return false;
        }
        bounds = WorldBoundsOf(mesh.Bounds);
        return true;
    }

    internal override void Emit(RenderList list, in Matrix3x2 worldToScreen)
    {
        var mesh = Mesh;
        if (mesh == null || !mesh.IsValid || mesh.Triangles.Length == 0)
            return;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var triangles = mesh.Triangles;
        var localToScreen = Transform.LocalToWorld * worldToScreen;
        var tint = VertexTint;
        var tint32 = Color32.From(tint);
        // Must come before the adds below, because it reserves the buffer space that AddVertex and
        // AddIndex do not check for.
        var first = list.BeginGeometry(Material?.MainTexture, Material, Blend, vertices.Length, triangles.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var p = Vector2.Transform(new Vector2(v.X, v.Y), localToScreen);
            var c = colors.Length == 0 ? tint32 : Color32.From(colors[i] * tint);
            list.AddVertex(p, uvs.Length == 0 ? Vector2.Zero : uvs[i], c);
        }
        // Mesh indices count from zero but the vertex buffer is shared: with first at 100, index 2
        // becomes 102.
        foreach (var index in triangles)
            list.AddIndex(first + index);
    }
}
