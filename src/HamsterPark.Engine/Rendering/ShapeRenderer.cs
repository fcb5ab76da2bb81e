using HamsterPark.Engine.Hosting;
using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rendering;

/// <summary>
/// Built-in shapes, all centred on the object's origin (plus <see cref="ShapeRenderer.Offset"/>) and sized by
/// <see cref="ShapeRenderer.Size"/> in local units: Cube (edge lengths), Sphere (diameters), Cylinder and Capsule
/// (X/Z diameters, Y full height), Cone (base diameters on X/Z at −Y/2, apex at +Y/2), Plane (X by Z, facing +Y),
/// Quad (X by Y, facing −Z, towards a camera that looks along +Z), Custom (<see cref="ShapeRenderer.Mesh"/> scaled by Size).
/// </summary>
public enum Primitive { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone, Custom }

/// <summary>Draws one shape on its object. Headless it only holds what the renderer reads.</summary>
public sealed class ShapeRenderer : Behaviour
{
    public Primitive Shape;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    /// <summary>Extra local rotation of the shape, Euler degrees (applied Z, X, Y).</summary>
    public Vector3 Rotation;
    public Color Color = Color.White;
    /// <summary>The mesh of <see cref="Primitive.Custom"/> (vertex positions in local units before <see cref="Size"/>).</summary>
    public MeshData? Mesh;
    /// <summary>Optional name of a prepared model the renderer may use instead of the primitive.</summary>
    public string? Model;
    public Material? Material;
    public bool CastShadow = true;
    /// <summary>Facets of round shapes around their axis (the low-poly look); 0 lets the renderer choose.</summary>
    public int Segments;

    /// <summary>The shape's placement relative to its object: offset, extra rotation and size.</summary>
    public Matrix4x4 LocalShapeMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Mathx.FromEuler(Rotation)) * Matrix4x4.CreateTranslation(Offset);

    /// <summary>The shape's placement in the world (object matrix times <see cref="LocalShapeMatrix"/>).</summary>
    public Matrix4x4 WorldShapeMatrix => LocalShapeMatrix * Transform.Matrix;

    protected override void OnLiveChanged(bool live) => EngineRuntime.Current.Render.Set(this, live);
    protected override void OnUnregistered() => EngineRuntime.Current.Render.Set(this, false);
}

/// <summary>
/// A triangle mesh for custom shapes: positions, triangles as index triples (clockwise seen from the front in the
/// scene's left-handed axes), and optional per-vertex colours that multiply the renderer's colour.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Vertices;
    public int[] Triangles;
    public Color[]? Colors;
    /// <summary>Optional per-vertex normals; a flat-shaded renderer may ignore them.</summary>
    public Vector3[]? Normals;
    public string Name = "";

    public MeshData(Vector3[] vertices, int[] triangles, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
    }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    /// <summary>Face normal of triangle i for the scene's winding (clockwise front faces, left-handed).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var a = Vertices[Triangles[triangle * 3]];
        var b = Vertices[Triangles[triangle * 3 + 1]];
        var c = Vertices[Triangles[triangle * 3 + 2]];
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}

/// <summary>A flat sprite in the scene, facing −Z of its object (or the camera when <see cref="Billboard"/>).</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public float PixelsPerUnit = 100;
    /// <summary>Size in local units; zero takes the sprite's pixel size over <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 Size;
    public bool Billboard;
    public int SortingOrder;

    /// <summary>The drawn size in local units.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size
        : Sprite == null ? Vector2.One : new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(1e-4f, PixelsPerUnit);

    protected override void OnLiveChanged(bool live) => EngineRuntime.Current.Render.Set(this, live);
    protected override void OnUnregistered() => EngineRuntime.Current.Render.Set(this, false);
}
