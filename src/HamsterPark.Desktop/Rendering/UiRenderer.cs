using System.Numerics;
using HamsterPark.Desktop.Input;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.UI;
using HamsterPark.Game.Content;
using Raylib_cs;
using EColor = HamsterPark.Engine.Core.Color;
using Image = HamsterPark.Engine.UI.Image;
using Sprite = HamsterPark.Engine.Assets.Sprite;
using Transform = HamsterPark.Engine.Scene.Transform;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Draws the UI tree: the park's world-space canvases, then every live camera-space canvas in sorting order (so the
/// four window layers stack Normal, Modal, Tips, System), and inside each canvas every active graphic in hierarchy order, with its colour, the
/// alpha of its alpha groups and its fill. Images draw their sprite (nine-sliced for frames), texts draw with the
/// system font. Corners come from the engine's own screen projection, so rotated and scaled objects (the spin
/// wheel, the guide hand, opening windows) land exactly where the pointer finds them.
/// </summary>
public sealed unsafe class UiRenderer
{
    private readonly Fonts fonts;
    private readonly SpriteArt art;
    private readonly List<Graphic> graphics = new();
    private readonly TextLayouts layouts = new();
    private Viewport viewport;
    // The button being held: its whole look sinks a little, the feel of a real press.
    private Transform? pressed;
    private Vector2 pressCentre;
    private const float PressScale = 0.94f, PressShade = 0.86f;

    public UiRenderer(Fonts fonts, SpriteArt art) { this.fonts = fonts; this.art = art; }

    /// <summary>Draws the display models of windows (<see cref="ModelView"/>); without it they stay empty.</summary>
    public ModelViewRenderer? Models { get; set; }

    /// <summary>Graphics drawn in the last frame (a cheap sanity figure for the log and tests).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Time of the last frame spent handing over what was drawn before the HUD (the park's picture): on a
    /// software display this is mostly waiting for the park to be rasterised, not work of the HUD.</summary>
    public TimeSpan LastParkHandover { get; private set; }

    /// <summary>The largest pixels-per-unit of the screen canvases (what sprite art should be painted for).</summary>
    public static float CurrentUiScale()
    {
        if (!EngineRuntime.HasCurrent) return 1f;
        float s = 0;
        var canvases = EngineRuntime.Current.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRoot && c.EffectiveMode == CanvasMode.CameraSpace) s = MathF.Max(s, c.ScaleFactor);
        }
        return s > 0 ? s : 1f;
    }

    /// <summary>Draws every screen canvas of the current runtime.</summary>
    public void Render(Viewport vp)
    {
        viewport = vp;
        LastDrawCount = 0;
        if (!EngineRuntime.HasCurrent) return;
        var ui = EngineRuntime.Current.Ui;
        Rlgl.DisableBackfaceCulling();
        long handover = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        LastParkHandover = System.Diagnostics.Stopwatch.GetElapsedTime(handover);
        pressed = null;
        if (ui.PressedObject is { } p && p.GetComponent<Button>() != null && p.Transform is UiTransform pt)
        {
            pressed = pt;
            pressCentre = viewport.ScreenToWindow(pt.ScreenQuad().Center);
        }
        var canvases = ui.Canvases;
        // UI that lives in the park (upgrade panels, earning texts) first: its camera only clears depth, so it
        // lies over the scene and under the HUD. Its corners come through its own camera like any other canvas.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].EffectiveMode == CanvasMode.WorldSpace) DrawCanvas(canvases[i]);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].EffectiveMode == CanvasMode.CameraSpace) DrawCanvas(canvases[i]);
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        layouts.EndFrame();
    }

    /// <summary>Draws one canvas's graphics; the scene renderer may use it for world-space canvases too.</summary>
    public void DrawCanvas(Canvas canvas)
    {
        graphics.Clear();
        EngineRuntime.Current.Ui.CollectGraphics(canvas, graphics);
        for (int i = 0; i < graphics.Count; i++) Draw(graphics[i]);
        graphics.Clear();
    }

    public void Draw(Graphic g)
    {
        if (g.Rect == null) return;
        var color = g.DrawColor;
        if (color.A <= 0.002f) return;
        var q = g.ScreenQuad();
        if (q.IsEmpty) return;
        LastDrawCount++;
        if (pressed != null && IsUnder(g.Transform, pressed))
            color = new EColor(color.R * PressShade, color.G * PressShade, color.B * PressShade, color.A);
        switch (g)
        {
            case Image img: DrawImage(img, q, color); break;
            case Text t: DrawText(t, q, color); break;
            case ModelView mv: DrawModelView(mv, q, color); break;
        }
    }

    // ------------------------------------------------------------------ display models and UI particles

    /// <summary>A window's 3D display model, rendered into its own picture and laid over its rectangle.</summary>
    private void DrawModelView(ModelView mv, UiQuad q, EColor color)
    {
        if (Models == null) return;
        Rlgl.DrawRenderBatchActive();
        var st = Models.Render(mv, CurrentUiScale());
        Rlgl.DisableBackfaceCulling();
        if (st == null) return;
        DrawSub(st, CornersOf(q), 0, 0, 1, 1, ToRl(color));
    }

    private readonly List<ParticleView> particleViews = new();

    /// <summary>The particle bursts of windows (the diamond draw, a level-up), over the windows.</summary>
    private void DrawParticles()
    {
        // The render list holds the live effects in creation order, the order they were always drawn in.
        var effects = EngineRuntime.Current.Render.Particles;
        for (int e = 0; e < effects.Count; e++)
        {
            var p = effects[e];
            if (!p.IsLive || !p.IsAlive || p.Owner.Layer != GameLayers.UI) continue;
            var canvas = p.Owner.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.EffectiveMode != CanvasMode.CameraSpace) continue;
            var o = canvas.WorldToScreen(p.Transform.LocalToWorld(Vector3.Zero));
            float ppu = Vector2.Distance(o, canvas.WorldToScreen(p.Transform.LocalToWorld(Vector3.UnitX)));
            particleViews.Clear();
            p.GetParticles(particleViews);
            for (int i = 0; i < particleViews.Count; i++)
            {
                var v = particleViews[i];
                var w = viewport.ScreenToWindow(canvas.WorldToScreen(v.Position));
                float r = MathF.Max(1.5f, v.Size * ppu * 0.5f);
                var c = ToRl(v.Color);
                if (r > 4) Raylib.DrawPoly(w, 5, r, v.Age * 90f, c);
                else Raylib.DrawCircleV(w, r, c);
            }
        }
    }

    // ------------------------------------------------------------------ images

    private void DrawImage(Image img, UiQuad q, EColor color)
    {
        var tint = ToRl(color);
        var sprite = img.Sprite;
        SpriteTexture? st = null;
        int border = 0, texW = 1, texH = 1;
        if (sprite != null)
        {
            st = TextureOf(sprite);
            var info = UiSprites.Info(sprite.Name);
            if (st != null)
            {
                border = info?.Border ?? 0;
                texW = sprite.Width; texH = sprite.Height;
            }
            else if (art.Get(UiSprites.Panel) is { } tile && UiSprites.Info(UiSprites.Panel) is { } ti)
            {
                // A sprite nobody painted: a soft tile in a colour of its name, so missing art never breaks the screen.
                st = tile;
                tint = ToRl(Placeholder(sprite.Name, color));
                border = ti.Border; texW = ti.Width; texH = ti.Height;
            }
        }
        var corners = CornersOf(q);
        if (pressed != null && IsUnder(img.Transform, pressed))
            corners = new Corners(Press(corners.BottomLeft), Press(corners.TopLeft), Press(corners.TopRight), Press(corners.BottomRight));
        if (img.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0)
            corners = FitAspect(corners, q, sprite.Width / (float)sprite.Height);

        float fill = img.DrawnFill;
        if (fill <= 0) return;

        if (border > 0 && st != null)
        {
            // Frames: a horizontal or vertical fill shortens the frame, keeping its rounded ends.
            if (img.Fill == FillMethod.Horizontal) corners = Cut(corners, fill, horizontal: true, img.FillFromEnd);
            else if (img.Fill == FillMethod.Vertical) corners = Cut(corners, fill, horizontal: false, img.FillFromEnd);
            var unitsPerRect = q.Size / Vector2.Max(q.PixelsPerUnit, new Vector2(1e-4f));
            if (img.Fill is FillMethod.Horizontal) unitsPerRect.X *= fill;
            if (img.Fill is FillMethod.Vertical) unitsPerRect.Y *= fill;
            DrawSliced(st, corners, unitsPerRect, texW, texH, border, tint);
            return;
        }

        switch (img.Fill)
        {
            case FillMethod.Horizontal when fill < 1:
            {
                float u0 = img.FillFromEnd ? 1 - fill : 0, u1 = img.FillFromEnd ? 1 : fill;
                DrawSub(st, corners, u0, 0, u1, 1, tint);
                break;
            }
            case FillMethod.Vertical when fill < 1:
            {
                float v0 = img.FillFromEnd ? 1 - fill : 0, v1 = img.FillFromEnd ? 1 : fill;
                DrawSub(st, corners, 0, v0, 1, v1, tint);
                break;
            }
            case FillMethod.Radial360 when fill < 1:
                DrawRadial(st, corners, fill, img.FillClockwise, img.FillFromEnd, tint);
                break;
            default:
                DrawSub(st, corners, 0, 0, 1, 1, tint);
                break;
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>Pulls a window point of the held button towards its centre.</summary>
    private Vector2 Press(Vector2 p) => pressCentre + (p - pressCentre) * PressScale;

    // Plain textures on sprites (the portraits' render textures) get one kept wrapper each, not one per draw.
    private readonly Dictionary<(uint Id, bool FlipY), SpriteTexture> wrappers = new();

    private SpriteTexture? TextureOf(Sprite s) => s.Texture switch
    {
        SpriteTexture t => t,
        Texture2D t => Wrapper(t, false),
        RenderTexture2D r => Wrapper(r.Texture, true),
        _ => null,
    };

    private SpriteTexture Wrapper(Texture2D t, bool flipY)
    {
        if (wrappers.TryGetValue((t.Id, flipY), out var w) && Same(w.Texture, t)) return w;
        return wrappers[(t.Id, flipY)] = new SpriteTexture(t, flipY, owned: false);
    }

    // Field by field: the struct's own Equals would box both sides.
    private static bool Same(Texture2D a, Texture2D b) =>
        a.Id == b.Id && a.Width == b.Width && a.Height == b.Height && a.Mipmaps == b.Mipmaps && a.Format == b.Format;

    private static EColor Placeholder(string name, EColor tint)
    {
        uint h = 2166136261;
        foreach (var ch in name) h = (h ^ ch) * 16777619;
        var c = EColor.Hex(0x808080 | (h & 0x7F7F7F));
        return new EColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, tint.A);
    }

    /// <summary>A rectangle's corners in window pixels.</summary>
    private readonly struct Corners
    {
        public readonly Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

        public Corners(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
        {
            BottomLeft = bottomLeft; TopLeft = topLeft; TopRight = topRight; BottomRight = bottomRight;
        }
    }

    /// <summary>The quad's corners in window pixels.</summary>
    private Corners CornersOf(UiQuad q) => new(
        viewport.ScreenToWindow(q.BottomLeft), viewport.ScreenToWindow(q.TopLeft),
        viewport.ScreenToWindow(q.TopRight), viewport.ScreenToWindow(q.BottomRight));

    private static Vector2 Bilerp(in Corners c, float u, float v)
    {
        var bottom = Vector2.Lerp(c.BottomLeft, c.BottomRight, u);
        var top = Vector2.Lerp(c.TopLeft, c.TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    private static Corners FitAspect(in Corners c, UiQuad q, float aspect)
    {
        var size = q.Size;
        if (size.X <= 0 || size.Y <= 0) return c;
        float rectAspect = size.X / size.Y;
        float uw = 1, vh = 1;
        if (rectAspect > aspect) uw = aspect / rectAspect; else vh = rectAspect / aspect;
        float u0 = (1 - uw) / 2, v0 = (1 - vh) / 2;
        return new(Bilerp(c, u0, v0), Bilerp(c, u0, v0 + vh), Bilerp(c, u0 + uw, v0 + vh), Bilerp(c, u0 + uw, v0));
    }

    private static Corners Cut(in Corners c, float fill, bool horizontal, bool fromEnd)
    {
        if (horizontal)
        {
            float u0 = fromEnd ? 1 - fill : 0, u1 = fromEnd ? 1 : fill;
            return new(Bilerp(c, u0, 0), Bilerp(c, u0, 1), Bilerp(c, u1, 1), Bilerp(c, u1, 0));
        }
        float v0 = fromEnd ? 1 - fill : 0, v1 = fromEnd ? 1 : fill;
        return new(Bilerp(c, 0, v0), Bilerp(c, 0, v1), Bilerp(c, 1, v1), Bilerp(c, 1, v0));
    }

    /// <summary>Draws the part (u0,v0)-(u1,v1) of the rectangle with the same part of the texture (v up).</summary>
    private static void DrawSub(SpriteTexture? st, in Corners c, float u0, float v0, float u1, float v1, Color tint)
    {
        var p0 = Bilerp(c, u0, v0); var p1 = Bilerp(c, u0, v1); var p2 = Bilerp(c, u1, v1); var p3 = Bilerp(c, u1, v0);
        Quad(st, p0, p1, p2, p3, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), tint);
    }

    /// <summary>One textured quad; texture coordinates have v up (0 bottom, 1 top) like the rectangle.</summary>
    private static void Quad(SpriteTexture? st, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(st?.Texture.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(st, p0, t0); Vertex(st, p1, t1); Vertex(st, p2, t2); Vertex(st, p3, t3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(SpriteTexture? st, Vector2 p, Vector2 uv)
    {
        // Upright textures store the top row first; render textures are bottom-up.
        float v = st is { FlipY: true } ? uv.Y : 1 - uv.Y;
        Rlgl.TexCoord2f(uv.X, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawSliced(SpriteTexture st, in Corners c, Vector2 rectUnits, int texW, int texH, int border, Color tint)
    {
        // Border fractions of the texture, and of the rectangle (borders never overlap: they shrink together).
        float bu = border / (float)texW, bv = border / (float)texH;
        float scale = MathF.Min(1f, MathF.Min(rectUnits.X / (2f * border), rectUnits.Y / (2f * border)));
        float ru = rectUnits.X > 0 ? border * scale / rectUnits.X : 0.5f;
        float rv = rectUnits.Y > 0 ? border * scale / rectUnits.Y : 0.5f;
        Span<float> xs = stackalloc float[] { 0, ru, 1 - ru, 1 }, ys = stackalloc float[] { 0, rv, 1 - rv, 1 };
        Span<float> us = stackalloc float[] { 0, bu, 1 - bu, 1 }, vs = stackalloc float[] { 0, bv, 1 - bv, 1 };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            Quad(st,
                Bilerp(c, xs[i], ys[j]), Bilerp(c, xs[i], ys[j + 1]), Bilerp(c, xs[i + 1], ys[j + 1]), Bilerp(c, xs[i + 1], ys[j]),
                new(us[i], vs[j]), new(us[i], vs[j + 1]), new(us[i + 1], vs[j + 1]), new(us[i + 1], vs[j]), tint);
        }
    }

    /// <summary>A radial fill from the top, clockwise unless asked otherwise (from the end: the wedge ends at the
    /// top instead of starting there): a fan of wedges that follow the rectangle's edges.</summary>
    private static void DrawRadial(SpriteTexture? st, in Corners c, float fill, bool clockwise, bool fromEnd, Color tint)
    {
        const int steps = 64;
        int n = Math.Max(2, (int)MathF.Ceiling(steps * fill));
        float a0 = fromEnd ? 1 - fill : 0, a1 = fromEnd ? 1 : fill;
        var centreUv = new Vector2(0.5f, 0.5f);
        var centre = Bilerp(c, 0.5f, 0.5f);
        var prevUv = EdgeUv(a0 * MathF.Tau, clockwise);
        for (int i = 1; i <= n; i++)
        {
            var uv = EdgeUv((a0 + (a1 - a0) * i / n) * MathF.Tau, clockwise);
            // a quad with the centre twice is the wedge's triangle
            Quad(st, centre, Bilerp(c, prevUv.X, prevUv.Y), Bilerp(c, uv.X, uv.Y), centre, centreUv, prevUv, uv, centreUv, tint);
            prevUv = uv;
        }
    }

    /// <summary>Where a ray from the centre at an angle (0 = up, growing clockwise or counter-clockwise) leaves the unit square.</summary>
    private static Vector2 EdgeUv(float angle, bool clockwise)
    {
        float x = MathF.Sin(angle) * (clockwise ? 1 : -1), y = MathF.Cos(angle);
        float k = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + x * k, 0.5f + y * k);
    }

    // ------------------------------------------------------------------ text

    /// <summary>Texts kept laid out between frames.</summary>
    public int KeptTextLayouts => layouts.Count;

    private void DrawText(Text t, UiQuad q, EColor color)
    {
        if (string.IsNullOrEmpty(t.Value)) return;
        var font = fonts.Font;
        var ppu = q.PixelsPerUnit.Y;
        if (ppu <= 0) return;
        bool held = pressed != null && IsUnder(t.Transform, pressed);
        if (held) ppu *= PressScale;
        var rectPx = q.Size * (held ? PressScale : 1f);
        var layout = layouts.Get(t, fonts, t.FontSize * ppu, rectPx.X, rectPx.Y);
        float size = layout.Size, spacing = layout.Spacing;
        if (size < 1f) return;
        float lineH = size * 1.08f;
        float totalH = lineH * layout.LineCount;
        var align = t.Alignment.Fraction();   // x: 0 left .. 1 right; y: 0 bottom .. 1 top
        float angle = -q.Angle;                 // window y points down

        // Layout in the rectangle's own frame (pixels from its top-left), then rotate into the window.
        var origin = viewport.ScreenToWindow(q.TopLeft);
        if (held) origin = Press(origin);
        var xAxis = Direction(q.BottomLeft, q.BottomRight, new Vector2(1, 0));
        var yAxis = new Vector2(-xAxis.Y, xAxis.X);   // down the rectangle in window space
        if (Vector2.Dot(yAxis, viewport.ScreenToWindow(q.BottomLeft) - origin) < 0) yAxis = -yAxis;

        float top = (rectPx.Y - totalH) * (1 - align.Y);
        var baseColor = ToRl(color);
        float alphaF = color.A;
        fixed (byte* utf8 = layout.Utf8)
            for (int i = 0; i < layout.LineCount; i++)
            {
                if (layout.IsEmpty(i)) continue;
                var line = layout.Line(utf8, i);
                float x = (rectPx.X - layout.Width(i)) * align.X;
                float y = top + i * lineH + (lineH - size) * 0.5f;
                var pos = origin + xAxis * x + yAxis * y;
                if (t.Shadow)
                {
                    var off = new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y) * ppu;
                    var sc = ToRl(t.ShadowColor with { A = t.ShadowColor.A * alphaF });
                    if (t.Outline) DrawOutline(font, line, pos + off, size, spacing, angle, t.OutlineWidth * ppu, sc);
                    DrawLine(font, line, pos + off, size, spacing, angle, sc);
                }
                if (t.Outline && t.OutlineWidth > 0)
                    DrawOutline(font, line, pos, size, spacing, angle, t.OutlineWidth * ppu, ToRl(t.OutlineColor with { A = t.OutlineColor.A * alphaF }));
                DrawLine(font, line, pos, size, spacing, angle, baseColor);
                if (t.Bold && !fonts.IsSystemFont) DrawLine(font, line, pos + new Vector2(MathF.Max(1, size / 28f), 0), size, spacing, angle, baseColor);
            }
    }

    // The directions an outline is drawn in: 8 around for thin outlines, 16 for wide ones.
    private static readonly Vector2[] Around8 = AroundCircle(8), Around16 = AroundCircle(16);

    private static Vector2[] AroundCircle(int n)
    {
        var d = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float a = k / (float)n * MathF.Tau;
            d[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    private static void DrawOutline(Font font, sbyte* s, Vector2 pos, float size, float spacing, float angle, float width, Color c)
    {
        if (width <= 0.2f) return;
        var around = width > 2.5f ? Around16 : Around8;
        for (int k = 0; k < around.Length; k++)
            DrawLine(font, s, pos + around[k] * width, size, spacing, angle, c);
    }

    private static void DrawLine(Font font, sbyte* s, Vector2 pos, float size, float spacing, float angle, Color c)
    {
        if (MathF.Abs(angle) < 0.01f) Raylib.DrawTextEx(font, s, pos, size, spacing, c);
        else Raylib.DrawTextPro(font, s, pos, Vector2.Zero, angle, size, spacing, c);
    }

    private Vector2 Direction(Vector2 a, Vector2 b, Vector2 fallback)
    {
        var d = viewport.ScreenToWindow(b) - viewport.ScreenToWindow(a);
        return d.LengthSquared() < 1e-8f ? fallback : Vector2.Normalize(d);
    }

    public static Color ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
