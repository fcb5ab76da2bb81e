using System.Numerics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// A UI rectangle as it lands on the screen: four corners in pixels with the origin at the bottom-left and
/// y up (flip y for a top-left renderer). For an unrotated rectangle under an orthographic camera the corners
/// form an axis-aligned box; rotation and mirroring show in the corners and in <see cref="Angle"/>.
/// </summary>
public readonly struct UiQuad
{
    public UiQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 pixelsPerUnit)
    {
        BottomLeft = bottomLeft; TopLeft = topLeft; TopRight = topRight; BottomRight = bottomRight;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The rectangle's local (x min, y min) corner.</summary>
    public Vector2 BottomLeft { get; }
    /// <summary>The rectangle's local (x min, y max) corner.</summary>
    public Vector2 TopLeft { get; }
    /// <summary>The rectangle's local (x max, y max) corner.</summary>
    public Vector2 TopRight { get; }
    /// <summary>The rectangle's local (x max, y min) corner.</summary>
    public Vector2 BottomRight { get; }

    /// <summary>Screen pixels per local unit along the rectangle's own x and y axes (font sizes, outlines).</summary>
    public Vector2 PixelsPerUnit { get; }

    public Vector2 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>Screen width and height of the rectangle along its own axes.</summary>
    public Vector2 Size => new(Vector2.Distance(BottomLeft, BottomRight), Vector2.Distance(BottomLeft, TopLeft));

    /// <summary>Counter-clockwise angle in degrees of the rectangle's x axis on the screen (0 when unrotated).</summary>
    public float Angle
    {
        get
        {
            var d = BottomRight - BottomLeft;
            if (d.LengthSquared() < 1e-12f) return 0f;
            return MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
        }
    }

    /// <summary>The axis-aligned screen box around the four corners.</summary>
    public RectF Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(BottomLeft.X, TopLeft.X), MathF.Min(TopRight.X, BottomRight.X));
            float x1 = MathF.Max(MathF.Max(BottomLeft.X, TopLeft.X), MathF.Max(TopRight.X, BottomRight.X));
            float y0 = MathF.Min(MathF.Min(BottomLeft.Y, TopLeft.Y), MathF.Min(TopRight.Y, BottomRight.Y));
            float y1 = MathF.Max(MathF.Max(BottomLeft.Y, TopLeft.Y), MathF.Max(TopRight.Y, BottomRight.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Covers no area (zero size or scale): draws nothing and takes no pointer.</summary>
    public bool IsEmpty => MathF.Abs(Cross(TopLeft - BottomLeft, BottomRight - BottomLeft)) < 1e-6f;

    /// <summary>True when the screen point lies inside or on the edge of the quad.</summary>
    public bool Contains(Vector2 p) => !IsEmpty && (InTriangle(p, BottomLeft, TopLeft, TopRight) || InTriangle(p, BottomLeft, TopRight, BottomRight));

    /// <summary>Maps a point given in 0..1 of the rectangle (0,0 bottom-left, 1,1 top-right) to the screen.</summary>
    public Vector2 At(float u, float v)
    {
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return false;
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return area > 0 ? d1 >= 0 && d2 >= 0 && d3 >= 0 : d1 <= 0 && d2 <= 0 && d3 <= 0;
    }

    public override string ToString() => $"UiQuad(BL {BottomLeft}, TR {TopRight}, angle {Angle:0.#})";
}

/// <summary>
/// How world points of a canvas reach the screen: through a camera, or one unit per pixel with none.
/// An orthographic camera's projection is affine, so it is sampled once into a matrix (the camera's own
/// WorldToScreen stays the one source of truth); a perspective camera projects point by point.
/// </summary>
internal readonly struct UiProjector
{
    public readonly Camera? Camera;
    /// <summary>Tells this projection apart from every other one of the runtime (0: not to be kept).</summary>
    public readonly int Stamp;
    private readonly Matrix4x4 affine;
    private readonly bool isAffine;

    public UiProjector(Camera? camera, int stamp = 0)
    {
        Camera = camera;
        Stamp = stamp;
        affine = Matrix4x4.Identity;
        isAffine = camera == null;
        if (camera != null && camera.Orthographic)
        {
            var o = camera.WorldToScreen(Vector3.Zero);
            var x = camera.WorldToScreen(Vector3.UnitX) - o;
            var y = camera.WorldToScreen(Vector3.UnitY) - o;
            var z = camera.WorldToScreen(Vector3.UnitZ) - o;
            affine = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, o.X, o.Y, o.Z, 1);
            isAffine = true;
        }
    }

    public Vector2 Project(Vector3 world)
    {
        if (isAffine)
        {
            var v = Vector3.Transform(world, affine);
            return new Vector2(v.X, v.Y);
        }
        var s = Camera!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }
}

internal static class UiProjection
{
    public static UiProjector ProjectorFor(UiTransform t)
    {
        var c = t.Canvas;
        if (c != null) return ProjectorFor(c);
        return new UiProjector(Hosting.EngineRuntime.HasCurrent ? Camera.Main : null);
    }

    public static UiProjector ProjectorFor(Canvas c) => c.Projector(c.RenderCamera);

    public static UiQuad QuadOf(UiTransform t, UiProjector proj)
    {
        var r = t.Rect;
        var m = t.Matrix;
        Vector2 P(float x, float y) => proj.Project(Vector3.Transform(new Vector3(x, y, 0), m));
        var o = P(0, 0);
        var ppu = new Vector2(Vector2.Distance(P(1, 0), o), Vector2.Distance(P(0, 1), o));
        return new UiQuad(P(r.X, r.Y), P(r.X, r.YMax), P(r.XMax, r.YMax), P(r.XMax, r.Y), ppu);
    }

    /// <summary>The quad of a graphic's rectangle, the kept one while neither the rectangle nor the projection
    /// changed.</summary>
    public static UiQuad KeptQuadOf(Graphic g, UiTransform t, UiProjector proj)
    {
        // A transform's version moves whenever its placement or rectangle may have changed (its own or a parent's).
        if (proj.Stamp != 0 && g.keptQuadStamp == proj.Stamp && g.keptQuadVersion == t.Version) return g.keptQuad;
        var q = QuadOf(t, proj);
        g.keptQuad = q;
        g.keptQuadVersion = t.Version;   // read after the matrix: the placement it stands for
        g.keptQuadStamp = proj.Stamp;
        return q;
    }

    public static bool ScreenToLocal(UiTransform t, Vector2 screen, out Vector2 local)
    {
        local = default;
        var proj = ProjectorFor(t);
        var m = t.Matrix;
        var origin = Vector3.Transform(Vector3.Zero, m);
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        if (normal.LengthSquared() < 1e-20f) return false;
        normal = Vector3.Normalize(normal);
        Vector3 hit;
        if (proj.Camera == null)
        {
            // One unit per pixel looking along +z: the screen point is a line parallel to z.
            if (MathF.Abs(normal.Z) < 1e-6f) return false;
            var p0 = new Vector3(screen, 0);
            float k = Vector3.Dot(origin - p0, normal) / normal.Z;
            hit = p0 + Vector3.UnitZ * k;
        }
        else
        {
            var ray = proj.Camera.ScreenRay(screen);
            float denom = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(denom) < 1e-6f) return false;
            float k = Vector3.Dot(origin - ray.Origin, normal) / denom;
            hit = ray.Origin + ray.Direction * k;
        }
        var l = t.WorldToLocal(hit);
        local = new Vector2(l.X, l.Y);
        return true;
    }
}
