using System.Buffers.Binary;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Keeps a loaded font between starts: its glyph atlas with the driver's mipmaps and every glyph's place and metrics.
/// Rasterising hundreds of glyphs and making the atlas's mipmaps is most of a font's loading time; a kept font is
/// one upload. The font built here is freed by raylib's own UnloadFont like a loaded one.
/// </summary>
public static class FontAtlasCache
{
    public const string Name = "font";
    private const int GlyphBytes = 32;

    /// <summary>Stores the font under the key; nothing is stored when its atlas cannot be read back whole.</summary>
    public static unsafe void Store(PictureCache cache, string key, Font font, TextureLevels levels)
    {
        var tex = font.Texture;
        if (font.GlyphCount <= 0 || tex.Format != PixelFormat.UncompressedGrayAlpha || tex.Mipmaps != TextureLevels.LevelCount(tex.Width, tex.Height)) return;
        var first = Raylib.LoadImageFromTexture(tex);
        byte[]? chain;
        try
        {
            if (first.Data == null || first.Format != PixelFormat.UncompressedGrayAlpha) return;
            chain = levels.ReadChain(tex, new ReadOnlySpan<byte>(first.Data, tex.Width * tex.Height * 2));
        }
        finally { Raylib.UnloadImage(first); }
        if (chain == null) return;
        var glyphs = new byte[font.GlyphCount * GlyphBytes];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            var span = glyphs.AsSpan(i * GlyphBytes, GlyphBytes);
            BinaryPrimitives.WriteInt32LittleEndian(span, g.Value);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(span[8..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(span[12..], g.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(span[16..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[20..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[24..], r.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[28..], r.Height);
        }
        cache.WriteBeside(Name, key, new[]
        {
            new CachedPicture("atlas", tex.Width, tex.Height, chain),
            new CachedPicture("glyphs", font.GlyphCount, font.GlyphPadding, glyphs),
        });
    }

    /// <summary>The font kept under the key with exactly these characters (in this order), or null.</summary>
    public static unsafe Font? Load(PictureCache cache, string key, int baseSize, int[] codepoints)
    {
        if (cache.Read(Name, key) is not [{ Name: "atlas" } atlas, { Name: "glyphs" } glyphs]) return null;
        int w = atlas.Width, h = atlas.Height, n = glyphs.Width;
        if (w <= 0 || h <= 0 || n != codepoints.Length || glyphs.Data.Length != n * GlyphBytes) return null;
        int count = TextureLevels.LevelCount(w, h);
        if (atlas.Data.Length != TextureLevels.ChainLength(w, h, count, 2)) return null;
        for (int i = 0; i < n; i++)
            if (BinaryPrimitives.ReadInt32LittleEndian(glyphs.Data.AsSpan(i * GlyphBytes)) != codepoints[i]) return null;

        var tex = TextureLevels.Upload(atlas.Data, w, h, count, PixelFormat.UncompressedGrayAlpha);
        if (tex.Id == 0) return null;
        var font = new Font
        {
            BaseSize = baseSize, GlyphCount = n, GlyphPadding = glyphs.Height, Texture = tex,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < n; i++)
        {
            var span = glyphs.Data.AsSpan(i * GlyphBytes, GlyphBytes);
            font.Glyphs[i] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(span),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(span[4..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(span[8..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(span[12..]),
            };
            font.Recs[i] = new Rectangle(BinaryPrimitives.ReadSingleLittleEndian(span[16..]), BinaryPrimitives.ReadSingleLittleEndian(span[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[24..]), BinaryPrimitives.ReadSingleLittleEndian(span[28..]));
        }
        return font;
    }
}
