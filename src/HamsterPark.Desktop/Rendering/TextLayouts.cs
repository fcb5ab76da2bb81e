using System.Text;
using HamsterPark.Engine.UI;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The line breaks, fitted size and line widths of every drawn text, kept from frame to frame: a text is laid out
/// again only when its string, its size, its box or the font changes, so a steady screen measures nothing and
/// allocates nothing. Lines are kept as null-terminated UTF-8 (one buffer per text) and handed to raylib as they
/// are, without a conversion per draw call.
/// </summary>
public sealed unsafe class TextLayouts
{
    /// <summary>The width in pixels of a UTF-8 string (followed by a 0 byte in memory) at a size and spacing.</summary>
    public delegate float Measurer(ReadOnlySpan<byte> utf8, float size, float spacing);

    private readonly Measurer? measurer;

    /// <summary>Measures with the loaded font through raylib, or with <paramref name="measurer"/> when given.</summary>
    public TextLayouts(Measurer? measurer = null) => this.measurer = measurer;

    /// <summary>One text as laid out: the size it is drawn at, its lines and their widths.</summary>
    public sealed class Layout
    {
        // What it was laid out for.
        internal string Value = "";
        internal float BaseSize, KeyWidth, KeyHeight;
        internal bool Wrap, BestFit;
        internal int FontGeneration = -1;
        internal int LastUsed;

        /// <summary>Font size and letter spacing in pixels, after any best fit.</summary>
        public float Size { get; internal set; }
        public float Spacing { get; internal set; }
        public int LineCount { get; internal set; }

        internal byte[] Utf8 = new byte[64];
        internal int[] Offsets = new int[4];
        internal float[] Widths = new float[4];

        /// <summary>Line i's width in pixels as raylib measures it.</summary>
        public float Width(int i) => Widths[i];

        /// <summary>Line i as a string (for logs and tests; drawing uses the bytes).</summary>
        public string LineString(int i)
        {
            int end = Array.IndexOf(Utf8, (byte)0, Offsets[i]);
            return Encoding.UTF8.GetString(Utf8, Offsets[i], end - Offsets[i]);
        }

        /// <summary>True when line i has no characters (nothing to draw).</summary>
        public bool IsEmpty(int i) => Utf8[Offsets[i]] == 0;

        /// <summary>Line i as a null-terminated UTF-8 string inside <paramref name="utf8"/> (the pinned
        /// <see cref="Utf8"/> buffer).</summary>
        public sbyte* Line(byte* utf8, int i) => (sbyte*)(utf8 + Offsets[i]);
    }

    private readonly Dictionary<Text, Layout> byText = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = new();
    // Layouts of texts gone, kept for the next new text (earning texts come and go all the time).
    private readonly Stack<Layout> spare = new();
    private int frame;

    // Line ranges (characters of the text) while a layout is being built.
    private int[] lineStart = new int[8], lineEnd = new int[8];
    private int lineCount;
    private byte[] scratch = new byte[256];

    /// <summary>Texts laid out and kept.</summary>
    public int Count => byText.Count;

    /// <summary>Once a frame: forgets the layouts of texts not drawn for a while (closed windows, gone objects).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (t, l) in byText)
            if (frame - l.LastUsed > 300 || t.IsDestroyed) stale.Add(t);
        foreach (var t in stale)
            if (byText.Remove(t, out var l))
            {
                l.Value = "";
                l.FontGeneration = -1;
                spare.Push(l);
            }
        stale.Clear();
    }

    /// <summary>
    /// The layout of a text drawn at <paramref name="size"/> pixels in a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels: broken at "\n", and at spaces where a line would pass the width when the
    /// text wraps; shrunk (never below half) until it fits the box when it best-fits.
    /// </summary>
    public Layout Get(Text t, Fonts fonts, float size, float boxWidth, float boxHeight)
    {
        if (!byText.TryGetValue(t, out var l)) byText[t] = l = spare.Count > 0 ? spare.Pop() : new Layout();
        l.LastUsed = frame;
        var value = t.Value;
        bool wrap = t.Wrap, bestFit = t.BestFit;
        float keyW = wrap || bestFit ? boxWidth : 0, keyH = bestFit ? boxHeight : 0;
        if (l.FontGeneration == fonts.Generation && l.BaseSize == size && l.KeyWidth == keyW && l.KeyHeight == keyH
            && l.Wrap == wrap && l.BestFit == bestFit && string.Equals(l.Value, value, StringComparison.Ordinal))
            return l;

        fonts.Require(value);
        l.Value = value; l.BaseSize = size; l.KeyWidth = keyW; l.KeyHeight = keyH; l.Wrap = wrap; l.BestFit = bestFit;
        l.FontGeneration = fonts.Generation;
        var font = fonts.Font;
        // Carriage returns never show: they are dropped (a copy only for texts that have them).
        var text = value.Contains('\r') ? value.Replace("\r", "") : value;
        float maxWidth = wrap ? boxWidth : float.PositiveInfinity;
        float spacing = size * 0.02f;
        Break(font, text, size, spacing, maxWidth);
        if (bestFit)
        {
            float min = size * 0.5f;
            while (size > min)
            {
                float w = 0;
                for (int i = 0; i < lineCount; i++) w = MathF.Max(w, Measure(font, text, lineStart[i], lineEnd[i], size, spacing));
                float h = size * 1.08f * lineCount;
                if (w <= boxWidth + 0.5f && h <= boxHeight + 0.5f) break;
                size = MathF.Max(min, size * 0.92f);
                spacing = size * 0.02f;
                Break(font, text, size, spacing, maxWidth);
            }
        }
        l.Size = size;
        l.Spacing = spacing;
        Keep(l, font, text);
        return l;
    }

    /// <summary>Splits the text into line ranges: at "\n", and at spaces where a line would pass the width.</summary>
    private void Break(Font font, string text, float size, float spacing, float maxWidth)
    {
        lineCount = 0;
        int ps = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', ps);
            int pe = nl < 0 ? text.Length : nl;
            if (float.IsPositiveInfinity(maxWidth) || Measure(font, text, ps, pe, size, spacing) <= maxWidth)
                AddLine(ps, pe);
            else
            {
                // Word by word; a line that is empty takes the next word as it is (two spaces make an empty word).
                int ls = ps, le = ps, ws = ps;
                while (true)
                {
                    int sp = text.IndexOf(' ', ws, pe - ws);
                    int we = sp < 0 ? pe : sp;
                    if (le > ls && Measure(font, text, ls, we, size, spacing) > maxWidth)
                    {
                        AddLine(ls, le);
                        ls = ws; le = we;
                    }
                    else
                    {
                        if (le == ls) ls = ws;
                        le = we;
                    }
                    if (sp < 0) break;
                    ws = sp + 1;
                }
                AddLine(ls, le);
            }
            if (nl < 0) break;
            ps = nl + 1;
        }
    }

    private void AddLine(int start, int end)
    {
        if (lineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, lineCount * 2);
            Array.Resize(ref lineEnd, lineCount * 2);
        }
        lineStart[lineCount] = start;
        lineEnd[lineCount] = end;
        lineCount++;
    }

    /// <summary>Stores the line ranges as UTF-8 with their widths at the final size.</summary>
    private void Keep(Layout l, Font font, string text)
    {
        if (l.Offsets.Length < lineCount)
        {
            l.Offsets = new int[Math.Max(lineCount, l.Offsets.Length * 2)];
            l.Widths = new float[l.Offsets.Length];
        }
        int need = 0;
        for (int i = 0; i < lineCount; i++) need += Encoding.UTF8.GetMaxByteCount(lineEnd[i] - lineStart[i]) + 1;
        if (l.Utf8.Length < need) l.Utf8 = new byte[Math.Max(need, l.Utf8.Length * 2)];
        int at = 0;
        for (int i = 0; i < lineCount; i++)
        {
            int n = Encoding.UTF8.GetBytes(text.AsSpan(lineStart[i], lineEnd[i] - lineStart[i]), l.Utf8.AsSpan(at));
            l.Offsets[i] = at;
            l.Utf8[at + n] = 0;
            l.Widths[i] = Width(font, l.Utf8.AsSpan(at, n), l.Size, l.Spacing);
            at += n + 1;
        }
        l.LineCount = lineCount;
    }

    /// <summary>raylib's width of the characters start..end of the text.</summary>
    private float Measure(Font font, string text, int start, int end, float size, float spacing)
    {
        int need = Encoding.UTF8.GetMaxByteCount(end - start) + 1;
        if (scratch.Length < need) scratch = new byte[Math.Max(need, scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text.AsSpan(start, end - start), scratch);
        scratch[n] = 0;
        return Width(font, scratch.AsSpan(0, n), size, spacing);
    }

    private float Width(Font font, ReadOnlySpan<byte> utf8, float size, float spacing)
    {
        if (measurer != null) return measurer(utf8, size, spacing);
        if (utf8.IsEmpty)
        {
            // An empty string is still a string to raylib (never a null pointer).
            byte end = 0;
            return Raylib.MeasureTextEx(font, (sbyte*)&end, size, spacing).X;
        }
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }
}
