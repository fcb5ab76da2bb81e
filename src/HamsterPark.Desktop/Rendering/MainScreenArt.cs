/*
 * Paints the balloon and the basket as layers of flat shapes, back to front, with TryPaint
 * choosing between them by sprite name and returning false, with nothing painted, for other names.
 * Both use fixed coordinates and ignore the size in SpriteInfo, so a resized sprite needs new
 * numbers here.
 */
using System.Numerics;
using HamsterPark.Game.Content;
using Raylib_cs;
using static HamsterPark.Desktop.Rendering.SpritePainter;

namespace HamsterPark.Desktop.Rendering;

/// <summary>The flying reward's balloon and basket. Coordinates are sprite units, y down.</summary>
internal static class MainScreenArt
{
    private static readonly Color Ink = C(0x3B2A20);

    public static bool TryPaint(SpritePainter p, SpriteInfo info)
    {
        switch (info.Name)
        {
            case MainScreenSprites.Balloon: Balloon(p); return true;
            case MainScreenSprites.Basket: Basket(p); return true;
            default: return false;
        }
    }

    // A round envelope narrowing to its mouth, with gores in two light tones and a shine; the tint colours it.
    private static void Balloon(SpritePainter p)
    {
        const float cx = 80, cy = 78;
        var light = C(0xFFFFFF); var mid = C(0xDADADA); var shine = C(0xFFFFFF, 0.75f);
        p.Ellipse(cx, cy, 72, 72, Ink);
        // The upper corners must stay inside the ellipse to join it smoothly: 46 below the centre
        // it is about 55 wide to each side, and these reach 50.
        p.Poly(Ink, new Vector2(cx - 50, cy + 46), new Vector2(cx + 50, cy + 46), new Vector2(cx + 20, 172), new Vector2(cx - 20, 172));
        p.Ellipse(cx, cy, 66, 66, light);
        p.Poly(light, new Vector2(cx - 46, cy + 42), new Vector2(cx + 46, cy + 42), new Vector2(cx + 16, 166), new Vector2(cx - 16, 166));
        // two darker gores on each side
        p.EllipseArc(cx, cy, 66, 66, 100, 260, mid);
        // Covers the inner part of the left gore, leaving a dark crescent; the same ellipse is
        // painted again after the right gore for the same reason.
        p.Ellipse(cx, cy, 30, 66, light);
        p.EllipseArc(cx, cy, 66, 66, -80, 80, mid);
        p.Ellipse(cx, cy, 30, 66, light);
        p.Ellipse(cx, cy, 12, 66, mid);
        p.Poly(mid, new Vector2(cx - 9, cy + 60), new Vector2(cx + 9, cy + 60), new Vector2(cx + 5, 166), new Vector2(cx - 5, 166));
        // the mouth band
        p.RRect(cx - 22, 160, 44, 12, 5, Ink);
        p.RRect(cx - 19, 162, 38, 7, 3, C(0xBDBDBD));
        p.Ellipse(cx - 32, cy - 34, 14, 20, shine);
    }

    private static void Basket(SpritePainter p)
    {
        var rope = C(0x6B4A2E); var wicker = C(0xC98A4B); var dark = C(0x9A6232);
        // The ropes run down to y 44, past the basket's top at 40, so the basket painted
        // afterwards hides their ends.
        p.Line(22, 0, 28, 44, 4, rope);
        p.Line(74, 0, 68, 44, 4, rope);
        p.Line(40, 0, 42, 44, 3, rope);
        p.Line(56, 0, 54, 44, 3, rope);
        p.RRect(16, 40, 64, 36, 8, Ink);
        p.RRect(20, 44, 56, 28, 6, wicker);
        p.RRect(18, 40, 60, 10, 5, dark);
        for (int i = 0; i < 4; i++) p.Line(26 + i * 14, 52, 26 + i * 14, 70, 2, C(0x9A6232, 0.6f));
    }
}
