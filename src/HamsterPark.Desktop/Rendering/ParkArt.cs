/*
 * Paints small pictures by sending circles, rectangles, lines and polygons to a SpritePainter.
 * TryPaint picks one private method by the sprite's name, and that method paints the whole picture
 * at fixed coordinates. The order of calls is the layering: later shapes cover earlier ones, so an
 * outline is a larger Ink shape with a smaller coloured one laid over it.
 */
using System.Numerics;
using HamsterPark.Game.Content;
using Raylib_cs;
using static HamsterPark.Desktop.Rendering.SpritePainter;

namespace HamsterPark.Desktop.Rendering;

/// <summary>The facility pictures on the upgrade signs, painted by code on 128 × 128 (y runs down).</summary>
internal static class ParkArt
{
    private static readonly Color Ink = C(0x3B2A20);
    private static readonly Color White = C(0xFFFFFF);

    /// <summary>
    /// False means that no case matched and the painter was left untouched. Only the name is read,
    /// so the coordinates do not adapt to anything else in info.
    /// </summary>
    public static bool TryPaint(SpritePainter p, SpriteInfo info)
    {
        switch (info.Name)
        {
            case ParkSprites.Maze: Maze(p); return true;
            case ParkSprites.Stair: Stair(p); return true;
            case ParkSprites.Slide: Slide(p); return true;
            case ParkSprites.Feeder: Feeder(p); return true;
            case ParkSprites.Bed: Bed(p); return true;
            case ParkSprites.Roller: Roller(p); return true;
            case ParkSprites.UpgradeArrow: UpgradeArrow(p); return true;
            default: return false;
        }
    }

    /// <summary>A green disc with a white arrow on 200 × 200, its soft shadow a little below.</summary>
    private static void UpgradeArrow(SpritePainter p)
    {
        // The other measures are fractions of r. The shadow's lowest point is 100 + 85.5 × (0.12 +
        // 1.05) ≈ 200, just at the bottom edge, so a larger r would cut it off.
        const float cx = 100, cy = 100, r = 85.5f;
        p.Circle(cx, cy + r * 0.12f, r * 1.05f, new Color(30, 90, 40, 90));
        p.Circle(cx, cy, r, new Color(90, 200, 90, 255));
        p.Circle(cx - r * 0.25f, cy - r * 0.3f, r * 0.35f, new Color(150, 235, 140, 255));
        p.Poly(White, new Vector2(cx, cy - r * 0.62f), new Vector2(cx - r * 0.5f, cy - r * 0.02f), new Vector2(cx + r * 0.5f, cy - r * 0.02f));
        // The shaft starts at 0.05 r above the centre and the head ends at 0.02 r above it; the
        // overlap leaves no seam.
        p.Rect(cx - r * 0.2f, cy - r * 0.05f, r * 0.4f, r * 0.6f, White);
    }

    private static void Maze(SpritePainter p)
    {
        p.RRect(8, 8, 112, 112, 16, Ink);
        p.RRect(14, 14, 100, 100, 12, C(0xF6EFE0));
        var wall = C(0x8A6BD8);
        // outer walls with an entry top-left and an exit bottom-right
        p.Rect(14, 14, 10, 100, wall); p.Rect(104, 14, 10, 100, wall);
        // The side walls cover x 14–24 and 104–114, so these shorter walls leave two 16-unit
        // openings: x 24–40 at the top and x 88–104 at the bottom.
        p.Rect(40, 14, 74, 10, wall); p.Rect(14, 104, 74, 10, wall);
        // inner walls
        p.Rect(38, 38, 10, 50, wall); p.Rect(38, 38, 50, 10, wall);
        p.Rect(64, 62, 10, 42, wall); p.Rect(78, 38, 10, 36, wall);
        // the way through
        p.Circle(30, 26, 7, C(0xFFB547));
        p.Circle(98, 104, 8, C(0xFFD23F));
        p.Ring(98, 104, 8, 10, Ink);
    }

    private static void Stair(SpritePainter p)
    {
        var step = C(0xFF9A3C); var edge = C(0xFFD27A);
        // All outlines come before any fill; in a single loop each step's outline would leave a
        // dark strip across the step before it.
        for (int i = 0; i < 4; i++)
        {
            float x = 14 + i * 24, y = 90 - i * 24;
            p.RRect(x - 4, y - 4, 128 - x - 6, 128 - y - 6, 6, Ink);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = 14 + i * 24, y = 90 - i * 24;
            // Each block runs down to x = y = 114, so the next one hides the rest of this step's
            // highlight and only the tread's part stays visible.
            p.RRect(x, y, 128 - x - 14, 128 - y - 14, 4, step);
            p.Rect(x + 2, y + 2, 128 - x - 18, 6, edge);
        }
        // a flag at the top
        p.Line(104, 18, 104, 4, 4, Ink);
        p.Poly(C(0xFF5A6E), new Vector2(106, 4), new Vector2(124, 10), new Vector2(106, 16));
    }

    private static void Slide(SpritePainter p)
    {
        // ladder
        p.Line(22, 118, 34, 20, 7, Ink); p.Line(44, 118, 56, 20, 7, Ink);
        // The rungs shift 2.7 for every 22 units up, matching the rails' lean of 12 over 98.
        for (int i = 0; i < 4; i++) { float y = 100 - i * 22; p.Line(25 + i * 2.7f, y, 47 + i * 2.7f, y, 5, Ink); }
        // the chute
        p.Line(50, 24, 118, 112, 20, Ink);
        p.Line(50, 24, 118, 112, 13, C(0x4FB8F0));
        p.Line(54, 26, 116, 106, 4, C(0xBDE8FF));
        p.RRect(36, 14, 30, 14, 5, Ink);
        p.RRect(39, 17, 24, 8, 3, C(0xFFD23F));
    }

    private static void Feeder(SpritePainter p)
    {
        p.Ellipse(64, 86, 54, 30, Ink);
        p.Ellipse(64, 84, 49, 25, C(0xFF6B6B));
        p.Ellipse(64, 72, 46, 15, Ink);
        p.Ellipse(64, 72, 42, 12, C(0xFFE3A3));
        var seed = C(0xC9853F);
        foreach (var (x, y) in new[] { (44f, 70f), (58f, 66f), (72f, 70f), (86f, 68f), (52f, 76f), (66f, 76f), (80f, 75f), (62f, 56f), (74f, 58f), (54f, 60f) })
        {
            // Outline and fill alternate here, so overlapping seeds keep a dark line between them.
            p.Ellipse(x, y, 7, 5, Ink);
            p.Ellipse(x, y, 5, 3.4f, seed);
        }
        p.Ellipse(48, 92, 12, 4, C(0xFF9C9C));
    }

    private static void Bed(SpritePainter p)
    {
        p.RRect(8, 52, 112, 56, 14, Ink);
        p.RRect(14, 58, 100, 44, 10, C(0xB79CF0));
        p.RRect(14, 58, 100, 14, 8, C(0xD8C8FF));
        p.RRect(18, 40, 44, 30, 12, Ink);
        p.RRect(22, 44, 36, 22, 9, White);
        p.Rect(12, 104, 10, 14, Ink); p.Rect(106, 104, 10, 14, Ink);
        // z z
        p.Line(78, 18, 92, 18, 4, Ink); p.Line(92, 18, 78, 32, 4, Ink); p.Line(78, 32, 92, 32, 4, Ink);
        p.Line(98, 30, 108, 30, 3, Ink); p.Line(108, 30, 98, 40, 3, Ink); p.Line(98, 40, 108, 40, 3, Ink);
    }

    private static void Roller(SpritePainter p)
    {
        p.Line(64, 64, 30, 122, 9, Ink); p.Line(64, 64, 98, 122, 9, Ink);
        p.Circle(64, 58, 50, Ink);
        p.Ring(64, 58, 36, 46, C(0x3FC1B0));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Spokes run from radius 8 to 38, tucked under the hub (10) and over the ring's inner
            // edge (36), so no gap shows at either end.
            p.Line(64 + MathF.Cos(a) * 8, 58 + MathF.Sin(a) * 8, 64 + MathF.Cos(a) * 38, 58 + MathF.Sin(a) * 38, 4, C(0xBFEFEA));
        }
        p.Circle(64, 58, 10, C(0xFFD23F));
        p.Ring(64, 58, 44, 46, C(0x8FE3D8));
    }
}
