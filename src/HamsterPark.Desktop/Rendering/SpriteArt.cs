using System.Numerics;
using HamsterPark.Engine.Diagnostics;
using HamsterPark.Game.Content;
using Raylib_cs;
using static HamsterPark.Desktop.Rendering.SpritePainter;
using Sprite = HamsterPark.Engine.Assets.Sprite;

namespace HamsterPark.Desktop.Rendering;

/// <summary>A picture the UI renderer can draw; stored in <see cref="Sprite.Texture"/>. Upright unless FlipY.</summary>
public sealed class SpriteTexture
{
    public SpriteTexture(Texture2D texture, bool flipY = false, bool owned = true) { Texture = texture; FlipY = flipY; Owned = owned; }
    public Texture2D Texture { get; }
    public bool FlipY { get; }
    internal bool Owned { get; }
}

/// <summary>
/// Paints the sprite set by code into textures. Each picture is painted three times larger than it is shown,
/// filtered down on the CPU (alpha-weighted, so edges never get dark fringes) and given mipmaps; it is painted
/// again at a larger size when the HUD grows, so icons stay crisp at every window size.
/// </summary>
public sealed class SpriteArt : IDisposable
{
    private const int Supersample = 3;
    private readonly Dictionary<string, SpriteTexture> textures = new(StringComparer.OrdinalIgnoreCase);
    private Font font;

    /// <summary>Pixels per UI unit the current pictures were painted at.</summary>
    public float PaintedScale { get; private set; }

    /// <summary>The paint scale to use for a HUD drawn at this many pixels per UI unit.</summary>
    public static float ScaleFor(float uiScale) => Math.Clamp(MathF.Ceiling(uiScale * 4f) / 4f, 0.5f, 3f);

    /// <summary>True when the HUD scale moved far enough from the painted one to paint again.</summary>
    public bool NeedsRepaint(float uiScale) => PaintedScale == 0 || ScaleFor(uiScale) > PaintedScale || ScaleFor(uiScale) < PaintedScale * 0.6f;

    /// <summary>Where painted pictures are kept between starts (null: painted at every start).</summary>
    public PictureCache? Cache { get; set; }

    /// <summary>What else the pictures are made from besides the code (the font: file and character set).</summary>
    public string FontKey { get; set; } = "";

    /// <summary>True when the last <see cref="Paint"/> loaded the pictures from the cache.</summary>
    public bool LastFromCache { get; private set; }

    /// <summary>True after a <see cref="Paint"/> that painted only the pictures it was asked for first: the next
    /// <see cref="Paint"/> paints the whole set.</summary>
    public bool Partial { get; private set; }

    /// <summary>Paints every sprite of the set at the scale (or loads them from the cache when it holds this very
    /// set) and hands the textures to the engine sprites. With <paramref name="first"/>, a set that has to be painted
    /// is painted only in part, those pictures (what the first frame shows); the rest waits for the next call.</summary>
    public void Paint(float uiScale, Font textFont, Func<IReadOnlySet<string>>? first = null)
    {
        Partial = false;
        float scale = ScaleFor(uiScale);
        UiSprites.EnsureRegistered();
        string name = NameFor(scale), key = KeyFor(scale);
        if (preloaded is { } early)
        {
            preloaded = null;
            if (early.Key == key)
            {
                LastFromCache = true;
                Bind(early.Textures, scale);
                return;
            }
            foreach (var (_, t) in early.Textures) Raylib.UnloadTexture(t.Texture);
        }
        var kept = Cache?.Read(name, key);
        LastFromCache = kept != null && kept.Count == UiSprites.All.Count;
        if (LastFromCache) Install(kept!, scale, null);
        else if (first != null)
        {
            Install(PaintAll(scale, textFont, first()), scale, null);
            Partial = true;
        }
        else
        {
            var painted = PaintAll(scale, textFont);
            var chains = new List<CachedPicture>(painted.Count);
            Install(painted, scale, chains);
            var cache = Cache;
            cache?.WriteBeside(name, key, chains, () => cache.Prune("sprites-", 3));
        }
    }

    /// <summary>Kept pictures uploaded ahead by <see cref="Preload"/>, not yet handed to the sprites, and their key.</summary>
    private (string Key, List<(CachedPicture Picture, SpriteTexture Texture)> Textures)? preloaded;

    /// <summary>
    /// Uploads the kept pictures for this HUD scale while the game is still taking its first step on a worker:
    /// only the cache and the driver are used, never the game's sprites. <see cref="Paint"/> hands them to the
    /// sprites when it asks for the very same set, and otherwise frees them and paints as usual.
    /// </summary>
    public void Preload(float uiScale)
    {
        float scale = ScaleFor(uiScale);
        string key = KeyFor(scale);
        if (Cache?.Read(NameFor(scale), key) is not { } kept || kept.Count != UiSprites.All.Count) return;
        var textures = new List<(CachedPicture, SpriteTexture)>(kept.Count);
        foreach (var picture in kept)
            if (Upload(picture, null) is { } tex) textures.Add((picture, tex));
        preloaded = (key, textures);
    }

    private static string NameFor(float scale) => "sprites-" + scale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    private string KeyFor(float scale) => PictureCache.KeyOf("sprites", Supersample, scale, FontKey, levels.Driver());

    private readonly TextureLevels levels = new();

    /// <summary>Paints every picture (or only those named): the painting needs the GL thread, the filtering of the pixels runs on all cores.</summary>
    private List<CachedPicture> PaintAll(float scale, Font textFont, IReadOnlySet<string>? only = null)
    {
        font = textFont;
        var jobs = new List<(SpriteInfo Info, byte[] Pixels, int W, int H)>();
        Rlgl.DisableBackfaceCulling();
        foreach (var info in UiSprites.All)
        {
            if (only != null && !only.Contains(info.Name)) continue;
            try { jobs.Add(PaintRaw(info, scale)); }
            catch (Exception e) { Log.Warning($"sprite {info.Name} could not be painted: {e.Message}"); }
        }
        Rlgl.EnableBackfaceCulling();

        var finished = new CachedPicture[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (px, pw, ph) = Finish(jobs[i].Info, jobs[i].Pixels, jobs[i].W, jobs[i].H, scale);
            finished[i] = new CachedPicture(jobs[i].Info.Name, pw, ph, px);
        });
        return finished.ToList();
    }

    /// <summary>Uploads the pictures and hands them to the engine sprites. A picture is its first level (the driver
    /// makes the mipmaps) or its whole chain of levels as kept; <paramref name="chains"/>, when given, receives each
    /// picture with the chain the driver made, to be kept.</summary>
    private void Install(IReadOnlyList<CachedPicture> pictures, float scale, List<CachedPicture>? chains)
    {
        var uploaded = new List<(CachedPicture, SpriteTexture)>(pictures.Count);
        foreach (var picture in pictures)
            if (Upload(picture, chains) is { } tex) uploaded.Add((picture, tex));
        Bind(uploaded, scale);
    }

    /// <summary>One picture as a texture (null when its data does not fit its size).</summary>
    private SpriteTexture? Upload(CachedPicture picture, List<CachedPicture>? chains)
    {
        var (name, pw, ph, px) = picture;
        int count = TextureLevels.LevelCount(pw, ph);
        bool whole = px.Length == TextureLevels.ChainLength(pw, ph, count, 4);
        if (!whole && px.Length != pw * ph * 4) return null;
        if (DumpFolder is { Length: > 0 } dump) Export(px, pw, ph, Path.Combine(dump, name + ".png"));
        var texture = whole ? TextureLevels.Upload(px, pw, ph, count, PixelFormat.UncompressedR8G8B8A8) : UploadTexture(px, pw, ph);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        chains?.Add(!whole && levels.ReadChain(texture, px) is { } chain ? picture with { Data = chain } : picture);
        return new SpriteTexture(texture);
    }

    /// <summary>Hands uploaded pictures to the engine sprites, replacing the ones painted before.</summary>
    private void Bind(List<(CachedPicture Picture, SpriteTexture Texture)> uploaded, float scale)
    {
        foreach (var (picture, tex) in uploaded)
        {
            var name = picture.Name;
            if (name == UiSprites.Logo) logoPixels = (picture.Data, picture.Width, picture.Height);
            if (textures.Remove(name, out var old) && old.Owned) Raylib.UnloadTexture(old.Texture);
            textures[name] = tex;
            if (UiSprites.Get(name) is { } sprite) sprite.Texture = tex;
        }
        PaintedScale = scale;
    }

    public SpriteTexture? Get(string name) => textures.TryGetValue(name, out var t) ? t : null;

    private (byte[] Pixels, int W, int H)? logoPixels;

    /// <summary>The hamster face as the window's icon.</summary>
    public unsafe void SetWindowIcon()
    {
        if (logoPixels is not { } l) return;
        fixed (byte* p = l.Pixels)
            Raylib.SetWindowIcon(new Image { Data = p, Width = l.W, Height = l.H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Paints one picture, supersampled, and reads its pixels back (top row first).</summary>
    private (SpriteInfo, byte[], int, int) PaintRaw(SpriteInfo info, float scale)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(info.Width * scale)), ph = Math.Max(1, (int)MathF.Ceiling(info.Height * scale));
        int sw = pw * Supersample, sh = ph * Supersample;
        var rt = Raylib.LoadRenderTexture(sw, sh);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // "Over" for colour and coverage: the canvas ends up holding premultiplied colour (see Downsample).
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode2D(new Camera2D { Zoom = sw / (float)info.Width, Offset = Vector2.Zero, Target = Vector2.Zero });
        PaintArt(new SpritePainter(font), info);
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var big = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        byte[] src = ReadPixels(big, sw, sh);
        Raylib.UnloadImage(big);
        FlipRows(src, sw, sh);   // render textures come out bottom-up
        return (info, src, sw, sh);
    }

    /// <summary>Filters a painted picture down to its size; soft sprites are blurred. Pure pixel work.</summary>
    private static (byte[], int, int) Finish(SpriteInfo info, byte[] src, int sw, int sh, float scale)
    {
        int pw = sw / Supersample, ph = sh / Supersample;
        var small = PixelOps.Downsample(src, sw, sh, Supersample);
        if (IsShadow(info.Name))
        {
            PixelOps.BlurAlpha(small, pw, ph, Math.Max(1, (int)(ShadowBlur(info.Name) * scale)));
            PixelOps.FadeBorder(small, pw, ph, Math.Max(2, (int)(3 * scale)));   // no visible box edge, ever
        }
        PixelOps.BleedEdges(small, pw, ph, 3);
        return (small, pw, ph);
    }

    private static bool IsShadow(string name) => name.EndsWith("_shadow", StringComparison.OrdinalIgnoreCase) || name == UiSprites.Glow;
    private static float ShadowBlur(string name) => name == UiSprites.Glow ? 12f : 9f;

    private static unsafe byte[] ReadPixels(Image img, int w, int h)
    {
        var data = new byte[w * h * 4];
        var colors = Raylib.LoadImageColors(img);
        try { new ReadOnlySpan<byte>(colors, data.Length).CopyTo(data); }
        finally { Raylib.UnloadImageColors(colors); }
        return data;
    }

    private static void FlipRows(byte[] px, int w, int h)
    {
        int stride = w * 4;
        var tmp = new byte[stride];
        for (int y = 0; y < h / 2; y++)
        {
            var a = px.AsSpan(y * stride, stride);
            var b = px.AsSpan((h - 1 - y) * stride, stride);
            a.CopyTo(tmp); b.CopyTo(a); tmp.CopyTo(b);
        }
    }

    /// <summary>Where every painted picture is written as a PNG (--dump-sprites, for reviewing the art), or null.</summary>
    public string? DumpFolder { get; set; }

    /// <summary>Writes a painted picture to a PNG.</summary>
    private static unsafe void Export(byte[] px, int w, int h, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(img, file);
        }
    }

    private static unsafe Texture2D UploadTexture(byte[] px, int w, int h)
    {
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            return tex;
        }
    }

    public void Dispose()
    {
        if (preloaded is { } early) foreach (var (_, t) in early.Textures) Raylib.UnloadTexture(t.Texture);
        preloaded = null;
        foreach (var t in textures.Values) if (t.Owned) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }

    // ------------------------------------------------------------------ the pictures

    private static readonly Color Ink = C(0x3B2A20);          // warm dark outline shared by the icons
    private static readonly Color White = C(0xFFFFFF);

    private static void PaintArt(SpritePainter p, SpriteInfo info)
    {
        float w = info.Width, h = info.Height;
        switch (info.Name)
        {
            case UiSprites.ButtonOrange: Button(p, w, h, C(0xFFA21F), C(0xE0620C), C(0xFFD27A), C(0x9A3E06)); break;
            case UiSprites.ButtonBlue: Button(p, w, h, C(0x3FB0F7), C(0x1C6FC4), C(0x9BDcFF), C(0x144E8C)); break;
            case UiSprites.ButtonGray: Button(p, w, h, C(0xBAC1CA), C(0x858D98), C(0xE2E6EA), C(0x5E6570)); break;
            case UiSprites.Cash: Cash(p); break;
            case UiSprites.Diamond: Gem(p, C(0x5BD3FF), C(0x2E9BE6), C(0x1A64B8), C(0xC8F1FF), C(0x0E3F7A)); break;
            case UiSprites.WheelDiamond: Gem(p, C(0xFF8AD8), C(0xE452B8), C(0xA6288A), C(0xFFD3F1), C(0x5E0F4E)); break;
            case UiSprites.WheelCoin: Coin(p, 48, 48, 40); break;
            case UiSprites.TipChest: Chest(p); break;
            case UiSprites.TipMineral: Mineral(p); break;
            case UiSprites.TipBase: TipBubble(p); break;
            case UiSprites.Panel: Frame(p, w, h, 30, 5); break;
            case UiSprites.Pill: Frame(p, w, h, h / 2, 5); break;
            case UiSprites.Circle: p.Circle(w / 2, h / 2, w / 2 - 1, C(0xC4C4C4)); p.Circle(w / 2, h / 2, w / 2 - 7, White); break;
            case UiSprites.PanelShadow: p.RRect(22, 22, w - 44, h - 44, 30, C(0x000000, 0.55f)); break;
            case UiSprites.PillShadow: p.RRect(16, 16, w - 32, h - 32, (h - 32) / 2, C(0x000000, 0.55f)); break;
            case UiSprites.CircleShadow: p.Circle(w / 2, h / 2, w / 2 - 20, C(0x000000, 0.55f)); break;
            case UiSprites.Glow: p.Circle(w / 2, h / 2, w / 2 - 40, C(0xFFFFFF, 0.9f)); break;
            case UiSprites.White: p.Rect(0, 0, w, h, White); break;
            case UiSprites.Badge: Badge(p, w); break;
            case UiSprites.Hand: Hand(p); break;
            case UiSprites.IconWorld: Globe(p); break;
            case UiSprites.IconHamster: HamsterFace(p, 48, 52, 1f); break;
            case UiSprites.IconGacha: Capsule(p); break;
            case UiSprites.IconSpin: Wheel(p); break;
            case UiSprites.IconDouble: DoubleIncome(p); break;
            case UiSprites.IconAuto: Magnet(p); break;
            case UiSprites.IconClock: Clock(p, w); break;
            case UiSprites.IconGift: Gift(p); break;
            case UiSprites.Logo: HamsterFace(p, 128, 136, 2.6f); break;
            case UiSprites.Cloud: Cloud(p); break;
            case UiSprites.Gradient: Raylib.DrawRectangleGradientV(0, 0, (int)w, (int)h, C(0xFFFFFF, 0f), C(0xFFFFFF)); break;
            default: if (!RewardArt.Paint(p, info) && !GachaArt.TryPaint(p, info) && !MainScreenArt.TryPaint(p, info) && !ParkArt.TryPaint(p, info)) p.RRect(4, 4, w - 8, h - 8, 12, C(0xE8A0C8)); break;
        }
    }

    /// <summary>A white frame with a grey rim: tinted by the image colour, the rim becomes a darker shade of it.</summary>
    private static void Frame(SpritePainter p, float w, float h, float r, float rim)
    {
        p.RRect(0.5f, 0.5f, w - 1, h - 1, r, C(0xC2C2C2));
        p.RRect(rim, rim, w - 2 * rim, h - 2 * rim, r - rim, C(0xF0F0F0));
        p.RRect(rim, rim, w - 2 * rim, h - 2 * rim - 5, r - rim, White);
    }

    private static void Button(SpritePainter p, float w, float h, Color body, Color lip, Color shine, Color outline)
    {
        const float r = 34;
        p.RRect(0.5f, 0.5f, w - 1, h - 1, r, outline);
        p.RRect(4, 4, w - 8, h - 8, r - 4, lip);
        p.RRect(4, 4, w - 8, h - 18, r - 4, body);
        // a soft band of light over the upper half, and a thin glint along the top edge
        p.RRect(12, 9, w - 24, (h - 18) * 0.45f, 16, Mix(body, shine, 0.55f));
        p.RRect(20, 10, w - 40, 7, 3.5f, C(0xFFFFFF, 0.55f));
    }

    private static void Cash(SpritePainter p)
    {
        var dark = C(0x1F7A3A);
        // back note, tilted
        p.Poly(Ink, Grow(4, new(14, 30), new(80, 18), new(88, 60), new(22, 72)));
        p.Poly(C(0x58C26E), new(14, 30), new(80, 18), new(88, 60), new(22, 72));
        // front note
        p.RRect(6, 34, 84, 50, 8, Ink);
        p.RRect(10, 38, 76, 42, 6, C(0x6FD483));
        p.RRect(16, 44, 64, 30, 5, C(0x4DB866));
        p.Ellipse(48, 59, 17, 13, C(0x9CE6AC));
        p.Text("$", 48, 60, 30, dark);
        p.Circle(24, 59, 4, C(0x9CE6AC));
        p.Circle(72, 59, 4, C(0x9CE6AC));
    }

    private static void Gem(SpritePainter p, Color top, Color mid, Color deep, Color shine, Color outline)
    {
        Vector2 tl = new(26, 20), tr = new(70, 20), r = new(90, 42), l = new(6, 42), tip = new(48, 88);
        p.Poly(outline, Grow(5, tl, tr, r, tip, l));
        // crown
        p.Poly(top, tl, tr, r, l);
        p.Poly(shine, tl, new(48, 20), new(38, 42), l);
        p.Poly(Mix(top, shine, 0.4f), new(48, 20), tr, new(58, 42), new(38, 42));
        // pavilion facets
        p.Poly(mid, l, new(38, 42), tip);
        p.Poly(Mix(mid, top, 0.35f), new(38, 42), new(58, 42), tip);
        p.Poly(deep, new(58, 42), r, tip);
        // sparkle
        p.Poly(White, new(30, 26), new(33, 31), new(38, 33), new(33, 35), new(30, 40), new(27, 35), new(22, 33), new(27, 31));
    }

    private static void Coin(SpritePainter p, float cx, float cy, float r)
    {
        p.Circle(cx, cy + 3, r + 3, C(0x8A5A00));
        p.Circle(cx, cy, r + 3, Ink);
        p.Circle(cx, cy, r, C(0xF2A900));
        p.Circle(cx, cy - 2, r - 2, C(0xFFC93C));
        p.Ring(cx, cy - 1, r * 0.68f, r * 0.78f, C(0xE09B00));
        p.Circle(cx, cy - 1, r * 0.68f, C(0xFFD75E));
        p.Text("$", cx, cy + 1, r * 1.05f, C(0xC77F00));
        p.Sector(cx, cy - 2, r - 5, 200, 250, C(0xFFFFFF, 0.6f));
    }

    private static void Chest(SpritePainter p)
    {
        var wood = C(0xB8672E); var woodDark = C(0x8A4A1F); var gold = C(0xFFC93C); var goldDark = C(0xD69A10);
        // lid
        p.RRect(6, 16, 84, 40, 18, Ink);
        p.RRect(10, 20, 76, 34, 15, wood);
        p.RRect(14, 22, 68, 10, 5, C(0xD58445));
        // body
        p.RRect(6, 44, 84, 44, 8, Ink);
        p.RRect(10, 48, 76, 36, 6, woodDark);
        p.RRect(10, 48, 76, 28, 6, wood);
        // bands and lock
        p.Rect(22, 20, 9, 64, gold); p.Rect(65, 20, 9, 64, gold);
        p.Rect(10, 44, 76, 6, goldDark);
        p.RRect(38, 38, 20, 26, 5, Ink);
        p.RRect(41, 41, 14, 20, 4, gold);
        p.Circle(48, 50, 3, Ink);
        p.Rect(47, 50, 2, 7, Ink);
    }

    private static void Mineral(SpritePainter p)
    {
        // rock base
        p.Ellipse(48, 74, 42, 16, Ink);
        p.Ellipse(48, 72, 38, 13, C(0x8C8C99));
        p.Ellipse(44, 70, 26, 8, C(0xA9A9B6));
        // gold crystals
        void Crystal(float x, float baseY, float wdt, float hgt, float lean)
        {
            Vector2 a = new(x - wdt / 2, baseY), b = new(x + wdt / 2, baseY), c = new(x + wdt / 2 + lean, baseY - hgt * 0.7f),
                t = new(x + lean, baseY - hgt), d = new(x - wdt / 2 + lean, baseY - hgt * 0.7f);
            p.Poly(Ink, Grow(3.5f, a, b, c, t, d));
            p.Poly(C(0xF2A900), a, b, c, t, d);
            p.Poly(C(0xFFE07A), a, new(x + lean * 0.5f, baseY), new(x + lean, baseY - hgt * 0.75f), t, d);
        }
        Crystal(30, 70, 18, 40, -6);
        Crystal(66, 70, 18, 38, 6);
        Crystal(48, 68, 22, 56, 0);
        p.Poly(White, new(44, 26), new(46, 31), new(51, 33), new(46, 35), new(44, 40), new(42, 35), new(37, 33), new(42, 31));
    }

    private static void TipBubble(SpritePainter p)
    {
        p.Poly(Ink, Grow(4, new(30, 66), new(52, 66), new(24, 88)));
        p.RRect(6, 8, 84, 64, 26, Ink);
        p.Poly(White, new(32, 62), new(50, 62), new(27, 83));
        p.RRect(10, 12, 76, 56, 22, White);
        p.RRect(43, 20, 10, 28, 5, C(0xFF8A1F));
        p.Circle(48, 57, 6, C(0xFF8A1F));
    }

    private static void Badge(SpritePainter p, float w)
    {
        float c = w / 2;
        p.Circle(c, c, c - 0.5f, White);
        p.Circle(c, c, c - 4, C(0xF2344B));
        p.Sector(c, c, c - 7, 200, 260, C(0xFFFFFF, 0.35f));
        p.RRect(c - 3.5f, 11, 7, 17, 3.5f, White);
        p.Circle(c, 34, 4, White);
    }

    private static void Hand(SpritePainter p)
    {
        var skin = C(0xFFFFFF); var shade = C(0xE3E7EE);
        void Shape(float grow, Color col, Color fingerCol)
        {
            // palm and folded fingers at the top, the index finger pointing down
            p.RRect(18 - grow, 8 - grow, 74 + 2 * grow, 58 + 2 * grow, 24 + grow, col);
            p.RRect(40 - grow, 40 - grow, 24 + 2 * grow, 82 + 2 * grow, 12 + grow, fingerCol);
            p.RRect(84 - grow, 20 - grow, 20 + 2 * grow, 36 + 2 * grow, 10 + grow, col);   // thumb
        }
        Shape(5, Ink, Ink);
        Shape(0, skin, skin);
        p.RRect(22, 46, 16, 14, 7, shade);
        p.RRect(66, 46, 16, 14, 7, shade);
        p.RRect(46, 104, 12, 10, 5, C(0xFFD6DE));
        p.Line(50, 12, 50, 30, 3, C(0x3B2A20, 0.25f));
        p.Line(66, 12, 66, 30, 3, C(0x3B2A20, 0.25f));
    }

    private static void Globe(SpritePainter p)
    {
        p.Circle(48, 48, 42, Ink);
        p.Circle(48, 48, 38, C(0x3FA9F5));
        p.Circle(44, 44, 32, C(0x5CC0FF));
        var land = C(0x5BCB5B);
        p.Ellipse(34, 36, 14, 10, land); p.Ellipse(28, 48, 8, 10, land);
        p.Ellipse(62, 60, 13, 9, land); p.Ellipse(56, 70, 8, 6, land);
        p.Ellipse(66, 32, 6, 4, land);
        p.Sector(48, 48, 34, 200, 250, C(0xFFFFFF, 0.45f));
        p.Ring(48, 48, 38, 40, C(0x1E6FB8, 0.6f));
    }

    private static void HamsterFace(SpritePainter p, float cx, float cy, float s)
    {
        var fur = C(0xF2A65A); var belly = C(0xFFF1DE); var ear = C(0xFFB3B8);
        // ears
        p.Circle(cx - 28 * s, cy - 26 * s, 14 * s, Ink); p.Circle(cx + 28 * s, cy - 26 * s, 14 * s, Ink);
        p.Circle(cx - 28 * s, cy - 26 * s, 10.5f * s, fur); p.Circle(cx + 28 * s, cy - 26 * s, 10.5f * s, fur);
        p.Circle(cx - 28 * s, cy - 26 * s, 6 * s, ear); p.Circle(cx + 28 * s, cy - 26 * s, 6 * s, ear);
        // head
        p.Ellipse(cx, cy, 42 * s, 36 * s, Ink);
        p.Ellipse(cx, cy, 38.5f * s, 32.5f * s, fur);
        p.Ellipse(cx, cy + 10 * s, 30 * s, 20 * s, belly);
        p.Ellipse(cx, cy - 14 * s, 10 * s, 12 * s, C(0xFFF1DE, 0.9f));
        // cheeks, eyes, nose, mouth
        p.Ellipse(cx - 24 * s, cy + 8 * s, 7 * s, 5 * s, C(0xFF8A8A, 0.6f));
        p.Ellipse(cx + 24 * s, cy + 8 * s, 7 * s, 5 * s, C(0xFF8A8A, 0.6f));
        p.Circle(cx - 14 * s, cy - 2 * s, 5.5f * s, Ink); p.Circle(cx + 14 * s, cy - 2 * s, 5.5f * s, Ink);
        p.Circle(cx - 12.5f * s, cy - 4 * s, 2f * s, White); p.Circle(cx + 15.5f * s, cy - 4 * s, 2f * s, White);
        p.Ellipse(cx, cy + 6 * s, 5 * s, 3.5f * s, C(0xE86A7A));
        p.Line(cx, cy + 9 * s, cx, cy + 13 * s, 2f * s, Ink);
        p.Line(cx, cy + 13 * s, cx - 5 * s, cy + 16 * s, 2f * s, Ink);
        p.Line(cx, cy + 13 * s, cx + 5 * s, cy + 16 * s, 2f * s, Ink);
    }

    private static void Capsule(SpritePainter p)
    {
        // an upright prize capsule: a clear blue dome with a star inside over a pink base
        p.Ellipse(48, 52, 33, 41, Ink);
        p.EllipseArc(48, 52, 29, 37, 0, 180, C(0xFF6F9C));
        p.EllipseArc(48, 52, 29, 37, 180, 360, C(0x8FD8FF));
        p.Rect(19, 50, 58, 5, C(0xFFFFFF));
        p.Poly(C(0xFFD23F), new(48, 22), new(52, 32), new(62, 33), new(54, 39), new(57, 49), new(48, 43), new(39, 49), new(42, 39), new(34, 33), new(44, 32));
        p.Ellipse(36, 32, 5, 9, C(0xFFFFFF, 0.7f));
        p.Ellipse(38, 70, 10, 5, C(0xFFFFFF, 0.3f));
        p.Poly(C(0xFFD23F), new(80, 4), new(83, 12), new(91, 15), new(83, 18), new(80, 26), new(77, 18), new(69, 15), new(77, 12));
    }

    private static void Wheel(SpritePainter p)
    {
        p.Circle(48, 52, 41, Ink);
        var cols = new[] { C(0xFF6B6B), C(0xFFD23F), C(0x4DC3FF), C(0x7BD86B), C(0xFF9F43), C(0xB980F0), C(0xFF6BB5), C(0x4FE0C0) };
        for (int i = 0; i < 8; i++) p.Sector(48, 52, 37, i * 45, i * 45 + 45, cols[i]);
        p.Ring(48, 52, 34, 38, C(0xFFFFFF, 0.5f));
        p.Circle(48, 52, 10, Ink);
        p.Circle(48, 52, 7, C(0xFFD23F));
        // pointer at the top
        p.Poly(Ink, Grow(3.5f, new(38, 4), new(58, 4), new(48, 22)));
        p.Poly(C(0xFF3B5C), new(38, 4), new(58, 4), new(48, 22));
    }

    private static void DoubleIncome(SpritePainter p)
    {
        Coin(p, 40, 42, 30);
        p.Text("x2", 60, 70, 46, C(0xFFE14D), Ink, 5f);
    }

    private static void Magnet(SpritePainter p)
    {
        // a U magnet, opening downwards towards the coins it pulls
        var red = C(0xF2344B);
        p.RingArc(48, 46, 15, 41, 180, 360, Ink);
        p.Rect(7, 45, 26, 45, Ink); p.Rect(63, 45, 26, 45, Ink);
        p.RingArc(48, 46, 19, 37, 180, 360, red);
        p.Rect(11, 45, 18, 27, red); p.Rect(67, 45, 18, 27, red);
        p.Rect(11, 72, 18, 14, C(0xDDE3EA)); p.Rect(67, 72, 18, 14, C(0xDDE3EA));
        p.RingArc(48, 46, 30, 35, 200, 250, C(0xFFFFFF, 0.5f));
    }

    private static void Clock(SpritePainter p, float w)
    {
        float c = w / 2;
        p.Circle(c, c, c - 1, Ink);
        p.Circle(c, c, c - 5, White);
        p.Line(c, c, c, c - 17, 5, Ink);
        p.Line(c, c, c + 12, c + 4, 5, Ink);
        p.Circle(c, c, 4, C(0xFF8A1F));
    }

    private static void Gift(SpritePainter p)
    {
        p.RRect(10, 38, 76, 52, 8, Ink);
        p.RRect(14, 42, 68, 44, 6, C(0xFF5A6E));
        p.RRect(6, 26, 84, 20, 7, Ink);
        p.RRect(10, 30, 76, 13, 5, C(0xFF7A8A));
        p.Rect(42, 30, 12, 56, C(0xFFD23F));
        p.Ellipse(36, 20, 14, 10, Ink); p.Ellipse(60, 20, 14, 10, Ink);
        p.Ellipse(36, 20, 10, 6.5f, C(0xFFD23F)); p.Ellipse(60, 20, 10, 6.5f, C(0xFFD23F));
        p.Circle(48, 24, 7, C(0xF2A900));
    }

    private static void Cloud(SpritePainter p)
    {
        var c = C(0xFFFFFF);
        p.Circle(70, 80, 40, c); p.Circle(120, 58, 52, c); p.Circle(178, 76, 42, c);
        p.RRect(34, 78, 190, 42, 21, c);
    }
}

/// <summary>Pixel work on straight-alpha RGBA buffers.</summary>
public static class PixelOps
{
    /// <summary>
    /// Box-filters by an integer factor. The painted canvas holds premultiplied colour (painting "over" a clear
    /// canvas multiplies each colour by its coverage), so colours are summed as they are and divided by the summed
    /// coverage: the result is straight alpha whose edges keep the picture's colours instead of fading to black.
    /// </summary>
    public static byte[] Downsample(byte[] src, int w, int h, int f)
    {
        int ow = w / f, oh = h / f;
        var dst = new byte[ow * oh * 4];
        for (int y = 0; y < oh; y++)
        for (int x = 0; x < ow; x++)
        {
            long r = 0, g = 0, b = 0, a = 0;
            for (int j = 0; j < f; j++)
            {
                int row = ((y * f + j) * w + x * f) * 4;
                for (int i = 0; i < f; i++)
                {
                    int k = row + i * 4;
                    r += src[k]; g += src[k + 1]; b += src[k + 2]; a += src[k + 3];
                }
            }
            int o = (y * ow + x) * 4;
            if (a > 0)
            {
                dst[o] = (byte)Math.Min(255, r * 255 / a); dst[o + 1] = (byte)Math.Min(255, g * 255 / a);
                dst[o + 2] = (byte)Math.Min(255, b * 255 / a);
                dst[o + 3] = (byte)(a / (f * f));
            }
        }
        return dst;
    }

    /// <summary>Blurs a one-colour picture (a shadow, a glow): three box passes over the alpha, close to a
    /// Gaussian, and every pixel takes the picture's colour so the soft rim never turns grey.</summary>
    public static void BlurAlpha(byte[] px, int w, int h, int radius)
    {
        long sr = 0, sg = 0, sb = 0, sa = 0;
        for (int i = 0; i < w * h; i++)
        {
            int al = px[i * 4 + 3];
            sr += px[i * 4] * al; sg += px[i * 4 + 1] * al; sb += px[i * 4 + 2] * al; sa += al;
        }
        if (sa > 0)
            for (int i = 0; i < w * h; i++)
            {
                px[i * 4] = (byte)(sr / sa); px[i * 4 + 1] = (byte)(sg / sa); px[i * 4 + 2] = (byte)(sb / sa);
            }
        var a = new float[w * h];
        for (int i = 0; i < a.Length; i++) a[i] = px[i * 4 + 3];
        var tmp = new float[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxLine(a, tmp, w, h, radius, horizontal: true);
            BoxLine(tmp, a, w, h, radius, horizontal: false);
        }
        for (int i = 0; i < a.Length; i++) px[i * 4 + 3] = (byte)Math.Clamp(a[i] + 0.5f, 0, 255);
    }

    private static void BoxLine(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        for (int l = 0; l < lines; l++)
        {
            float sum = 0;
            int Idx(int i) => horizontal ? l * w + Math.Clamp(i, 0, len - 1) : Math.Clamp(i, 0, len - 1) * w + l;
            for (int i = -r; i <= r; i++) sum += src[Idx(i)] * (i < 0 || i >= len ? 0 : 1);
            for (int i = 0; i < len; i++)
            {
                dst[horizontal ? l * w + i : i * w + l] = sum / (2 * r + 1);
                int add = i + r + 1, sub = i - r;
                if (add < len) sum += src[Idx(add)];
                if (sub >= 0) sum -= src[Idx(sub)];
            }
        }
    }

    /// <summary>Ramps alpha down to zero over the outermost pixels of the picture.</summary>
    public static void FadeBorder(byte[] px, int w, int h, int width)
    {
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int d = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
            if (d >= width) continue;
            int i = (y * w + x) * 4 + 3;
            px[i] = (byte)(px[i] * d / width);
        }
    }

    /// <summary>Gives fully transparent pixels the colour of a visible neighbour, so filtering and mipmaps
    /// blend edges towards the picture's own colours instead of black.</summary>
    public static void BleedEdges(byte[] px, int w, int h, int passes)
    {
        var filled = new bool[w * h];
        for (int i = 0; i < filled.Length; i++) filled[i] = px[i * 4 + 3] > 0;
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])filled.Clone();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (filled[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (!filled[j]) continue;
                    r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                }
                if (n == 0) continue;
                px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                next[i] = true;
            }
            filled = next;
        }
    }
}
