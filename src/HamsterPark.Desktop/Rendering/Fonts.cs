using HamsterPark.Engine.Diagnostics;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Finds a friendly system font and keeps it loaded with every character the game shows. raylib's LoadFontEx
/// without a codepoint list loads ASCII only, so the font is loaded with an explicit set and reloaded (at most
/// once a second) when a text brings a character the set does not have yet.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Glyph height in the atlas; large so texts stay smooth up to big HUD scales.</summary>
    public const int BaseSize = 72;

    /// <summary>Families tried first, in order: rounded and bold sans that suit a casual game.</summary>
    public static readonly string[] PreferredFamilies =
    {
        "Nunito:black", "Nunito:extrabold", "Nunito:bold", "M PLUS Rounded 1c:bold", "Varela Round", "Comfortaa:bold",
        "Quicksand:bold", "Fredoka:bold", "Baloo 2:bold", "Arial Rounded MT Bold",
    };

    /// <summary>Common bold sans families, tried when none of the preferred ones is installed.</summary>
    public static readonly string[] FallbackFamilies =
    {
        "DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "Open Sans:bold", "Ubuntu:bold", "Cantarell:bold",
        "Arial:bold", "Helvetica:bold", "Segoe UI:bold", "Verdana:bold", "FreeSans:bold",
    };

    private static readonly string[] WellKnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", @"C:\Windows\Fonts\arialbd.ttf", @"C:\Windows\Fonts\segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Rounded Bold.ttf", "/Library/Fonts/Arial Rounded Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> missing = new();
    private Font font;
    private bool loaded, ownFont;
    private double lastReload = double.NegativeInfinity;

    public string? FontFile { get; private set; }
    public Font Font => font;

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool Loaded => loaded;

    /// <summary>Changes with every (re)load: text measured with an older font is measured again.</summary>
    public int Generation { get; private set; }
    public bool IsSystemFont => ownFont;

    /// <summary>What the loaded glyphs are made from: the file (path, size, date), the glyph size and the
    /// characters. Pictures painted with the font are kept under it.</summary>
    public string Identity { get; private set; } = "";

    /// <summary>Where the loaded font is kept between starts (null: loaded from its file every time).</summary>
    public PictureCache? Cache { get; set; }
    private TextureLevels? levels;

    public Fonts()
    {
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);   // Latin-1 and Latin Extended-A: names, currency, accents
        foreach (var c in "×÷•·…–—‘’“”€£¥₩₹→←↑↓★☆♥✓✔") codepoints.Add(c);
    }

    /// <summary>Adds every character of these texts to the set that will be loaded.</summary>
    public void AddCharacters(IEnumerable<string> texts)
    {
        foreach (var t in texts) AddText(t);
    }

    private bool AddText(string t)
    {
        bool added = false;
        for (int i = 0; i < t.Length; i++)
        {
            int cp = NextCodepoint(t, ref i);
            if (cp < 32) continue;
            if (codepoints.Add(cp)) added = true;
        }
        return added;
    }

    private Task<string?>? finding;

    /// <summary>Starts looking for the font file on a worker (reading the font folders), for <see cref="Load"/>.</summary>
    public static Task<string?> FindBeside() => Task.Run(() =>
    {
        try { return FindFontFile(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"the font folders could not be read: {e.Message}");
            return null;
        }
    });

    /// <summary>The search <see cref="Load"/> takes the font file from (started early by <see cref="FindBeside"/>).</summary>
    public Task<string?>? Finding { get => finding; set => finding = value; }

    /// <summary>Loads the font; needs the window.</summary>
    public void Load()
    {
        FontFile ??= finding != null ? finding.GetAwaiter().GetResult() : FindFontFile();
        Reload(keep: true);
    }

    /// <summary>Makes sure a text about to be drawn has its characters; a reload happens later if needed.</summary>
    public void Require(string text)
    {
        if (!loaded || text.Length == 0) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp >= 32 && !codepoints.Contains(cp)) missing.Add(cp);
        }
    }

    /// <summary>Once a frame: reloads with the characters met since the last load.</summary>
    public void Update(double now)
    {
        if (missing.Count == 0 || now - lastReload < 1.0) return;
        foreach (var c in missing) codepoints.Add(c);
        missing.Clear();
        Reload(keep: false);
        lastReload = now;
    }

    /// <summary>Reloads at once if a text brought new characters (before a screenshot).</summary>
    public void Flush()
    {
        if (missing.Count == 0) return;
        lastReload = double.NegativeInfinity;
        Update(0);
    }

    /// <summary>Loads the font with the characters so far; <paramref name="keep"/>: through the cache (the load at
    /// start-up, with the same characters every time; the reloads in play have characters of their own).</summary>
    private void Reload(bool keep)
    {
        Unload();
        Generation++;
        Identity = IdentityOf(FontFile, codepoints);
        if (FontFile != null)
        {
            var cps = codepoints.OrderBy(c => c).ToArray();
            levels ??= new TextureLevels();
            string key = PictureCache.KeyOf(FontAtlasCache.Name, Identity, levels.Driver());
            var cache = keep ? Cache : null;
            var kept = cache != null ? FontAtlasCache.Load(cache, key, BaseSize, cps) : null;
            var f = kept ?? Raylib.LoadFontEx(FontFile, BaseSize, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                font = f;
                ownFont = true;
                if (kept == null) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded = true;
                if (kept == null && cache != null) FontAtlasCache.Store(cache, key, font, levels);
                Log.Info($"font {FontFile} {(kept != null ? "kept" : "loaded")} with {cps.Length} characters");
                return;
            }
            Log.Warning($"font {FontFile} could not be loaded; using the built-in font");
        }
        font = Raylib.GetFontDefault();
        ownFont = false;
        loaded = true;
    }

    private static string IdentityOf(string? file, HashSet<int> cps)
    {
        var sb = new System.Text.StringBuilder(file ?? "built-in");
        try
        {
            if (file != null && new FileInfo(file) is { Exists: true } f) sb.Append(' ').Append(f.Length).Append(' ').Append(f.LastWriteTimeUtc.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        sb.Append(" size ").Append(BaseSize).Append(" chars ");
        foreach (var c in cps.OrderBy(c => c)) sb.Append(c).Append(',');
        return sb.ToString();
    }

    private void Unload()
    {
        if (loaded && ownFont) Raylib.UnloadFont(font);
        loaded = false;
        ownFont = false;
    }

    public void Dispose() => Unload();

    /// <summary>Reads one code point at i, advancing i past a surrogate pair; a lone surrogate gives U+FFFD.</summary>
    public static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>The font file to use: a preferred family, then a common bold sans, then known paths, then any bold
    /// face installed. The font folders and the fonts' own name tables are read directly (no font tool is run).</summary>
    public static string? FindFontFile() => FindFontFile(FontFinder.Scan(FontFinder.FontFolders()));

    public static string? FindFontFile(IReadOnlyList<FontFace> installed)
    {
        foreach (var pattern in PreferredFamilies.Concat(FallbackFamilies))
            if (FontFinder.Match(installed, pattern) is { } face && File.Exists(face.File)) return face.File;
        return WellKnownFiles.FirstOrDefault(File.Exists)
            ?? installed.FirstOrDefault(f => f.Styles.Any(st => st.Equals("Bold", StringComparison.OrdinalIgnoreCase)))?.File
            ?? installed.FirstOrDefault()?.File;
    }
}
