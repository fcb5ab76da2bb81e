using System.Numerics;
using HamsterPark.Game.Content;
using Raylib_cs;
using static HamsterPark.Desktop.Rendering.SpritePainter;

namespace HamsterPark.Desktop.Rendering;

/// <summary>The pictures of the reward windows: the prize wheel and its pointer and hub, the break's ring and
/// running wheel, the close button, light rays and the rating star. Coordinates are sprite units, y down.</summary>
internal static class RewardArt
{
    private static readonly Color Ink = C(0x3B2A20);
    private static readonly Color White = C(0xFFFFFF);

    /// <summary>Wedge colours of the wheel, slot 0 first.</summary>
    private static readonly Color[] WedgeColours =
    {
        C(0xFFD23F), C(0x4DC3FF), C(0xFF7B9C), C(0x7BD86B), C(0xFF9F43), C(0xB980F0), C(0x4FE0C0), C(0xFF6B6B),
    };

    public static bool Paint(SpritePainter p, SpriteInfo info)
    {
        switch (info.Name)
        {
            case RewardSprites.SpinWheel: SpinWheel(p); return true;
            case RewardSprites.SpinPointer: Pointer(p); return true;
            case RewardSprites.SpinHub: Hub(p); return true;
            case RewardSprites.Ring: p.Ring(80, 80, 60, 78, White); return true;
            case RewardSprites.HamsterWheel: HamsterWheel(p); return true;
            case RewardSprites.Close: Close(p); return true;
            case RewardSprites.HamsterRunA: RunningHamster(p, 0); return true;
            case RewardSprites.HamsterRunB: RunningHamster(p, 1); return true;
            case RewardSprites.Rays: Rays(p); return true;
            case RewardSprites.Star: Star(p, 32, 34, 30, Ink); Star(p, 32, 34, 24, C(0xFFC93C)); Star(p, 31, 31, 15, C(0xFFE27A)); return true;
            default: return false;
        }
    }

    /// <summary>Wedge i is centred 45·i degrees clockwise from the top, where the slots of the window lie.</summary>
    private static void SpinWheel(SpritePainter p)
    {
        const float c = 256;
        p.Circle(c, c, 255, Ink);
        p.Ring(c, c, 224, 249, C(0xF2A900));
        p.Ring(c, c, 230, 244, C(0xFFC93C));
        for (int i = 0; i < 8; i++)
        {
            float mid = 270 + 45 * i;
            p.Sector(c, c, 224, mid - 22.5f, mid + 22.5f, WedgeColours[i]);
            // a lighter inner band gives each wedge some depth
            p.Sector(c, c, 150, mid - 22.5f, mid + 22.5f, Mix(WedgeColours[i], White, 0.22f));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = (270 + 45 * i + 22.5f) * MathF.PI / 180f;
            p.Line(c, c, c + MathF.Cos(a) * 224, c + MathF.Sin(a) * 224, 5, C(0xFFFFFF, 0.9f));
        }
        p.Ring(c, c, 220, 226, Ink);
        for (int i = 0; i < 16; i++)
        {
            float a = (270 + 22.5f * i + 11.25f) * MathF.PI / 180f;
            float x = c + MathF.Cos(a) * 237, y = c + MathF.Sin(a) * 237;
            p.Circle(x, y, 8, Ink);
            p.Circle(x, y, 6, i % 2 == 0 ? C(0xFFFBE0) : C(0xFF8A3D));
        }
    }

    private static void Pointer(SpritePainter p)
    {
        var tip = new Vector2(40, 96);
        p.Poly(Ink, Grow(5, new(12, 34), new(68, 34), tip));
        p.Circle(40, 32, 30, Ink);
        p.Poly(C(0xF2344B), new(16, 36), new(64, 36), new(40, 90));
        p.Circle(40, 32, 25, C(0xF2344B));
        p.Circle(40, 32, 11, C(0xFFFFFF, 0.95f));
        p.Sector(40, 32, 21, 200, 250, C(0xFFFFFF, 0.5f));
    }

    private static void Hub(SpritePainter p)
    {
        p.Circle(64, 66, 60, C(0x000000, 0.25f));
        p.Circle(64, 64, 60, Ink);
        p.Circle(64, 64, 54, C(0xF2A900));
        p.Circle(64, 62, 46, C(0xFFC93C));
        Star(p, 64, 64, 30, C(0xFFF1B0));
        p.Sector(64, 62, 40, 200, 250, C(0xFFFFFF, 0.55f));
    }

    private static void HamsterWheel(SpritePainter p)
    {
        const float c = 128;
        p.Ring(c, c, 104, 126, Ink);
        p.Ring(c, c, 108, 122, C(0x4DC3FF));
        p.Ring(c, c, 114, 118, C(0xB8E8FF));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            p.Line(c, c, c + MathF.Cos(a) * 108, c + MathF.Sin(a) * 108, 6, C(0x2E8FD0));
        }
        // rungs around the rim, what the hamster runs on
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            p.Circle(c + MathF.Cos(a) * 111, c + MathF.Sin(a) * 111, 3.5f, C(0xFFFFFF, 0.9f));
        }
        p.Circle(c, c, 16, Ink);
        p.Circle(c, c, 11, C(0xFFC93C));
    }

    /// <summary>A round hamster from the side, nose to the right; the stride decides where the feet are.</summary>
    private static void RunningHamster(SpritePainter p, int stride)
    {
        var fur = C(0xF2A65A); var belly = C(0xFFF1DE); var pink = C(0xFFB3B8);
        float lift = stride == 0 ? 0 : 4;
        // feet behind the body: far pair first
        (float X, float Y)[] feet = stride == 0
            ? new[] { (44f, 104f), (100f, 100f) }
            : new[] { (60f, 100f), (116f, 104f) };
        foreach (var (x, y) in feet) { p.Ellipse(x, y, 11, 8, Ink); p.Ellipse(x, y, 8, 5.5f, pink); }
        // tail, body, belly
        p.Circle(22, 70 - lift, 8, Ink); p.Circle(22, 70 - lift, 5, fur);
        p.Ellipse(76, 70 - lift, 56, 38, Ink);
        p.Ellipse(76, 70 - lift, 52, 34, fur);
        p.Ellipse(84, 84 - lift, 36, 18, belly);
        // near feet
        (float X, float Y)[] near = stride == 0
            ? new[] { (64f, 106f), (118f, 102f) }
            : new[] { (40f, 102f), (96f, 106f) };
        foreach (var (x, y) in near) { p.Ellipse(x, y, 12, 8.5f, Ink); p.Ellipse(x, y, 9, 6, pink); }
        // ear, cheek, eye, nose, whiskers
        p.Circle(104, 40 - lift, 13, Ink); p.Circle(104, 40 - lift, 9.5f, fur); p.Circle(104, 40 - lift, 5.5f, pink);
        p.Ellipse(122, 78 - lift, 9, 6, C(0xFF8A8A, 0.55f));
        p.Circle(116, 60 - lift, 6, Ink); p.Circle(118, 58 - lift, 2.2f, White);
        p.Circle(134, 70 - lift, 5, C(0xE86A7A));
        p.Line(134, 76 - lift, 148, 74 - lift, 1.6f, Ink);
        p.Line(134, 79 - lift, 147, 82 - lift, 1.6f, Ink);
    }

    private static void Close(SpritePainter p)
    {
        p.Circle(36, 38, 34, C(0x000000, 0.2f));
        p.Circle(36, 36, 34, Ink);
        p.Circle(36, 36, 29, C(0xF2344B));
        p.Sector(36, 34, 24, 200, 260, C(0xFFFFFF, 0.35f));
        p.Line(24, 24, 48, 48, 9, White);
        p.Line(48, 24, 24, 48, 9, White);
    }

    private static void Rays(SpritePainter p)
    {
        // layered wedges: brighter towards the centre, fading out at the rim
        float[] radii = { 128, 104, 80, 56 };
        float[] alpha = { 0.18f, 0.22f, 0.26f, 0.3f };
        for (int l = 0; l < radii.Length; l++)
            for (int i = 0; i < 12; i++)
                p.Sector(128, 128, radii[l], i * 30, i * 30 + 14, C(0xFFFFFF, alpha[l]));
        p.Circle(128, 128, 40, C(0xFFFFFF, 0.35f));
    }

    /// <summary>A five-pointed star as a pentagon with five spikes (the painter fills convex shapes only).</summary>
    private static void Star(SpritePainter p, float cx, float cy, float r, Color col)
    {
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + 72 * i) * MathF.PI / 180f, b = (-90 + 72 * i + 36) * MathF.PI / 180f;
            outer[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            inner[i] = new Vector2(cx + MathF.Cos(b) * r * 0.45f, cy + MathF.Sin(b) * r * 0.45f);
        }
        p.Poly(col, inner);
        for (int i = 0; i < 5; i++) p.Poly(col, inner[(i + 4) % 5], outer[i], inner[i]);
    }
}
