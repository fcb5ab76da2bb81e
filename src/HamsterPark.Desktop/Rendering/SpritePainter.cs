/*
 * Paints filled shapes, outlines and text straight into whatever raylib target is active, so a
 * later call covers an earlier one and a drawing target must be open first. The font is the only
 * state held. Colours are worked out by static helpers and passed in per call. Most shapes go to
 * raylib's own calls, while ellipses and polygons are cut into triangles around a centre and sent
 * through Rlgl.
 */
using System.Numerics;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Drawing helpers for painting sprite art in the sprite's own units (origin top-left, y down). The target is a
/// supersampled render texture, so the plain raylib shapes come out smooth once the picture is scaled down.
/// </summary>
internal sealed class SpritePainter
{
    private readonly Font font;
    public SpritePainter(Font font) => this.font = font;

    /// <summary>
    /// Unpacks 0xRRGGBB; bits above the low 24 are ignored because alpha comes from a. The cast
    /// truncates, so a = 0.5 gives 127.
    /// </summary>
    public static Color C(uint rgb, float a = 1f) =>
        new((byte)((rgb >> 16) & 255), (byte)((rgb >> 8) & 255), (byte)(rgb & 255), (byte)Math.Clamp(a * 255f, 0, 255));

    /// <summary>
    /// Scales the colour channels and keeps alpha. Factors above 1 lighten until a channel stops at
    /// 255: 200 at 1.5 would be 300, so it becomes 255.
    /// </summary>
    public static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    /// <summary>
    /// Keep t within 0 to 1: unlike Shade, nothing is clamped before the byte casts. Channels 100
    /// and 200 at t = 0.25 give 125.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public void Circle(float x, float y, float r, Color c) => Raylib.DrawCircleSector(new Vector2(x, y), r, 0, 360, 96, c);

    public void Ring(float x, float y, float inner, float outer, Color c) =>
        Raylib.DrawRing(new Vector2(x, y), inner, outer, 0, 360, 96, c);

    public void RingArc(float x, float y, float inner, float outer, float startDeg, float endDeg, Color c) =>
        Raylib.DrawRing(new Vector2(x, y), inner, outer, startDeg, endDeg, 64, c);

    public void Sector(float x, float y, float r, float startDeg, float endDeg, Color c) =>
        Raylib.DrawCircleSector(new Vector2(x, y), r, startDeg, endDeg, 48, c);

    public void Ellipse(float x, float y, float rx, float ry, Color c) => EllipseArc(x, y, rx, ry, 0, 360, c);

    /// <summary>A slice of an ellipse between two angles in degrees (0 = right, growing downwards).</summary>
    public void EllipseArc(float x, float y, float rx, float ry, float startDeg, float endDeg, Color c)
    {
        const int n = 72;
        // Both ends of the arc are included, so 72 steps need 73 rim points, plus one for the
        // centre.
        var pts = new Vector2[n + 2];
        pts[0] = new Vector2(x, y);
        for (int i = 0; i <= n; i++)
        {
            // The float product comes before the division by n, which avoids integer division. For
            // 0 to 180 degrees, i = 36 gives 90, the lowest point.
            float a = (startDeg + (endDeg - startDeg) * i / n) * MathF.PI / 180f;
            pts[i + 1] = new Vector2(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
        }
        Fan(pts, c);
    }

    public void RRect(float x, float y, float w, float h, float radius, Color c)
    {
        if (w <= 0 || h <= 0) return;
        // Raylib wants roundness as a fraction of half the shorter side: radius 5 on a 40 by 20
        // box gives 0.5, and 10 or more gives 1.
        float rn = Math.Clamp(2f * radius / Math.Min(w, h), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), rn, 32, c);
    }

    public void Rect(float x, float y, float w, float h, Color c) => Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c);

    /// <summary>A convex polygon (any winding).</summary>
    public void Poly(Color c, params Vector2[] pts)
    {
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        // Must come before Begin, since it may flush the batch to make room for three vertices per
        // edge.
        Rlgl.CheckRenderBatchLimit(pts.Length * 3 + 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            // The modulo joins the last point back to the first, closing the shape.
            var b = pts[(i + 1) % pts.Length];
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
    }

    /// <summary>A polygon grown outwards by <paramref name="by"/> around its centre, for outlines.</summary>
    public static Vector2[] Grow(float by, params Vector2[] pts)
    {
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        return pts.Select(p =>
        {
            var d = p - centre;
            float len = d.Length();
            // Corners move by the given distance along the ray from the centre, so edges move
            // less: a square's edges shift about 1.4 when by is 2. A point on the centre stays
            // put, avoiding a division by zero.
            return len < 1e-4f ? p : centre + d * ((len + by) / len);
        }).ToArray();
    }

    private static void Fan(Vector2[] pts, Color c)
    {
        // pts[0] is the centre; pts[1..] the rim.
        Rlgl.CheckRenderBatchLimit(pts.Length * 3 + 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Does not wrap round, so a partial slice stays open; a full ellipse closes because its
        // first and last rim points coincide.
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Rlgl.Vertex2f(pts[0].X, pts[0].Y);
            Rlgl.Vertex2f(pts[i].X, pts[i].Y);
            Rlgl.Vertex2f(pts[i + 1].X, pts[i + 1].Y);
        }
        Rlgl.End();
    }

    public void Line(float x1, float y1, float x2, float y2, float thick, Color c)
    {
        Raylib.DrawLineEx(new Vector2(x1, y1), new Vector2(x2, y2), thick, c);
        // Discs of half the thickness round off both ends, extending the line by that much.
        Circle(x1, y1, thick / 2, c);
        Circle(x2, y2, thick / 2, c);
    }

    /// <summary>Text centred on a point, with an optional outline.</summary>
    public void Text(string s, float cx, float cy, float size, Color c, Color? outline = null, float outlineWidth = 0)
    {
        // Uses the same size and zero spacing as the draw calls below; centring depends on them
        // matching.
        var m = Raylib.MeasureTextEx(font, s, size, 0);
        var pos = new Vector2(cx - m.X / 2, cy - m.Y / 2);
        if (outline is { } o && outlineWidth > 0)
        {
            // Stamps 16 copies, 22.5 degrees apart, before the main text so that the fill lands on
            // top.
            for (int i = 0; i < 16; i++)
            {
                float a = i / 16f * MathF.Tau;
                Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, 0, o);
            }
        }
        Raylib.DrawTextEx(font, s, pos, size, 0, c);
    }
}
