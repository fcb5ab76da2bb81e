/*
 * Paints each picture as a stack of flat shapes on a SpritePainter, back to front, so a later call
 * covers what lies under it and the order of calls is part of the picture. TryPaint chooses the
 * painting method by the sprite's name, and StarPoints supplies the outlines for the stars and the
 * spiked badge. Many shapes are placed from c, half the width, but others sit at fixed sprite
 * units, so a sprite's size cannot change without checking those numbers. Nothing is kept between
 * calls except two constant colours.
 */
using System.Numerics;
using HamsterPark.Game.Content;
using Raylib_cs;
using static HamsterPark.Desktop.Rendering.SpritePainter;

namespace HamsterPark.Desktop.Rendering;

/// <summary>The pictures of the hamster collection and the capsule machine, painted by code (y runs down).</summary>
internal static class GachaArt
{
    private static readonly Color Ink = C(0x3B2A20);
    private static readonly Color White = C(0xFFFFFF);

    /// <summary>Paints the picture when it is one of this set; false otherwise.</summary>
    public static bool TryPaint(SpritePainter p, SpriteInfo info)
    {
        // Only the machine base uses the height; the other pictures are laid out from the width
        // alone.
        float w = info.Width, h = info.Height;
        switch (info.Name)
        {
            case GachaSprites.Star: Star(p, w, C(0xFFD23F), C(0xFF9F1C), C(0xFFF3B0)); return true;
            case GachaSprites.StarSlot: Star(p, w, C(0xE3D3BD), C(0xCDB89C), C(0xEFE3D2)); return true;
            case GachaSprites.MachineDome: Dome(p, w); return true;
            case GachaSprites.MachineBase: Base(p, w, h); return true;
            case GachaSprites.Crank: Crank(p, w); return true;
            case GachaSprites.Capsule: Capsule(p, w, C(0xFF6F9C), C(0x8FD8FF)); return true;
            // The badge is painted by the Burst method, while the sprite named Burst gets Rays.
            case GachaSprites.Badge: Burst(p, w, 14, 0.78f, C(0xFF3B5C), C(0xFFD23F)); return true;
            case GachaSprites.Burst: Rays(p, w); return true;
            case GachaSprites.Lock: Lock(p, w); return true;
            case GachaSprites.UpArrow: UpArrow(p, w); return true;
            case GachaSprites.Back: BackArrow(p, w); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Returns points * 2 corners, outer and inner by turns, going clockwise on screen because y
    /// runs down. The turn of -90 degrees puts the first tip straight up.
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float turn = -90)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Half a tip's spacing per corner: with 5 points the step is 36 degrees, so tips fall
            // at -90, -18, 54 and so on.
            float a = (turn + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// The centre sits 2 units low because the lower tips of a five-pointed star reach only about
    /// 0.81 of the radius below it, while the top tip reaches all of it.
    /// </summary>
    private static void Star(SpritePainter p, float w, Color body, Color rim, Color shine)
    {
        float c = w / 2;
        p.Poly(rim, StarPoints(c, c + 2, c - 2, c * 0.46f));
        p.Poly(body, StarPoints(c, c + 2, c - 7, c * 0.38f));
        p.Poly(shine, StarPoints(c - 5, c - 3, c * 0.28f, c * 0.12f));
    }

    private static void Dome(SpritePainter p, float w)
    {
        float c = w / 2;
        p.Circle(c, c, c - 2, Ink);
        p.Circle(c, c, c - 9, C(0xDFF4FF));
        // capsules piled inside the glass
        var cols = new[] { C(0xFF6F9C), C(0xFFD23F), C(0x7BD86B), C(0x4DC3FF), C(0xB980F0), C(0xFF9F43) };
        int k = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 5 - row % 2; i++)
            {
                // Odd rows hold four capsules instead of five and shift by 24, half the spacing of
                // 48, so each lies over a gap in the row below.
                float x = 62 + i * 48 + (row % 2) * 24, y = 250 - row * 42;
                // A capsule has radius 24, so a centre within c - 36 keeps its edge within c - 12,
                // clear of the glass edge at c - 9. Skipped places do not advance k, so the
                // colours stay in sequence.
                if (Vector2.Distance(new Vector2(x, y), new Vector2(c, c)) > c - 36) continue;
                var col = cols[k++ % cols.Length];
                p.Circle(x, y, 24, Shade(col, 0.7f));
                p.EllipseArc(x, y, 21, 21, 180, 360, col);
                p.EllipseArc(x, y, 21, 21, 0, 180, White);
                p.Ellipse(x - 7, y - 9, 5, 4, C(0xFFFFFF, 0.7f));
            }
        // the glass shine
        p.RingArc(c, c, c - 34, c - 22, 200, 250, C(0xFFFFFF, 0.85f));
        p.Ellipse(c + 70, c - 80, 14, 22, C(0xFFFFFF, 0.5f));
        // Straddles the glass edge at c - 9, so it also lightens the inner part of the ink border.
        p.Ring(c, c, c - 10, c - 4, C(0xFFFFFF, 0.55f));
    }

    /// <summary>
    /// The body and its bands stretch with w and h, but chute and coin plate stay put. The plate
    /// ends at x 286 and the red body at w - 20, so a width under 306 would let the plate overrun
    /// it.
    /// </summary>
    private static void Base(SpritePainter p, float w, float h)
    {
        p.RRect(14, 10, w - 28, h - 20, 36, Ink);
        p.RRect(20, 16, w - 40, h - 32, 30, C(0xE23B4B));
        p.RRect(20, 16, w - 40, 44, 22, C(0xFF6B6B));
        // the chute where the capsule comes out
        p.RRect(52, 120, 116, 96, 24, Ink);
        p.RRect(60, 128, 100, 80, 18, C(0x5A2330));
        // coin slot and a plate with a star
        p.RRect(222, 96, 64, 110, 18, C(0xFFD23F));
        p.RRect(246, 112, 16, 40, 8, Ink);
        p.Poly(C(0xFF9F1C), StarPoints(254, 180, 16, 7));
        p.Rect(34, h - 34, w - 68, 8, C(0x9A1E2E));
    }

    private static void Crank(SpritePainter p, float w)
    {
        float c = w / 2;
        p.Circle(c, c, 26, Ink);
        p.Circle(c, c, 21, C(0xFFD23F));
        p.RRect(c - 8, 6, 16, c, 8, Ink);
        p.RRect(c - 5, 9, 10, c - 4, 5, C(0xFFF3B0));
        p.Circle(c, 12, 11, Ink);
        p.Circle(c, 12, 8, C(0xFF6B6B));
        // Painted last to cover the arm's lower end, which stops at c + 6, just inside this dot's
        // radius of 7.
        p.Circle(c, c, 7, Ink);
    }

    private static void Capsule(SpritePainter p, float w, Color top, Color bottom)
    {
        float c = w / 2;
        p.Circle(c, c, c - 3, Ink);
        p.EllipseArc(c, c, c - 8, c - 8, 180, 360, top);
        p.EllipseArc(c, c, c - 8, c - 8, 0, 180, bottom);
        // Hides the seam between the halves and spans their full width, from 8 to w - 8.
        p.Rect(8, c - 3, w - 16, 6, White);
        p.Ellipse(c - 14, c - 18, 9, 6, C(0xFFFFFF, 0.75f));
    }

    /// <summary>
    /// All three layers share one ratio, so they keep the same shape; a rim 5 wide at the tips is
    /// 3.9 at the notches for a ratio of 0.78.
    /// </summary>
    private static void Burst(SpritePainter p, float w, int points, float innerRatio, Color body, Color rim)
    {
        float c = w / 2;
        p.Poly(Ink, StarPoints(c, c, c - 1, (c - 1) * innerRatio, points));
        p.Poly(rim, StarPoints(c, c, c - 6, (c - 6) * innerRatio, points));
        p.Poly(body, StarPoints(c, c, c - 14, (c - 14) * innerRatio, points));
    }

    private static void Rays(SpritePainter p, float w)
    {
        float c = w / 2;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees close the circle, with rays of 11 and gaps of 11.5.
            float a0 = i * 22.5f, a1 = a0 + 11f;
            p.Sector(c, c, c - 2, a0, a1, C(0xFFF2A8, 0.55f));
        }
        p.Circle(c, c, c * 0.42f, C(0xFFFFFF, 0.35f));
        p.Circle(c, c, c * 0.25f, C(0xFFFFFF, 0.5f));
    }

    private static void Lock(SpritePainter p, float w)
    {
        float c = w / 2;
        p.RingArc(c, 38, 18, 28, 180, 360, White);
        // The legs are as thick as the arch (28 - 18 = 10) and overlap both it and the body, so no
        // gap shows.
        p.Rect(c - 28, 36, 10, 12, White);
        p.Rect(c + 18, 36, 10, 12, White);
        p.RRect(c - 34, 44, 68, 46, 12, White);
        p.Circle(c, 62, 7, C(0xFFFFFF, 0.2f));
        p.RRect(c - 3, 62, 6, 16, 3, C(0xFFFFFF, 0.2f));
    }

    private static void UpArrow(SpritePainter p, float w)
    {
        float c = w / 2;
        p.Circle(c, c, c - 1, White);
        p.Circle(c, c, c - 4, C(0x3CB84A));
        p.Sector(c, c, c - 7, 200, 260, C(0xFFFFFF, 0.3f));
        p.Poly(White, new(c, 12), new(c + 17, 31), new(c + 7, 31), new(c + 7, 50), new(c - 7, 50), new(c - 7, 31), new(c - 17, 31));
    }

    private static void BackArrow(SpritePainter p, float w)
    {
        float c = w / 2;
        // Uses the same seven points as the white arrow below, so change both lists together. The
        // tip's y is c but the rest is symmetric about y 48, so the arrow is even only at a width
        // of 96.
        p.Poly(Ink, Grow(5f, new(18, c), new(48, 20), new(48, 36), new(80, 36), new(80, 60), new(48, 60), new(48, 76)));
        p.Poly(White, new(18, c), new(48, 20), new(48, 36), new(80, 36), new(80, 60), new(48, 60), new(48, 76));
    }
}
