using System.Diagnostics;
using System.Text;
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

    private static readonly string[] FallbackPatterns = { "DejaVu Sans:bold", "sans-serif:bold", "sans-serif" };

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

    /// <summary>Changes with every (re)load: text measured with an older font is measured again.</summary>
    public int Generation { get; private set; }
    public bool IsSystemFont => ownFont;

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

    /// <summary>Loads the font; needs the window.</summary>
    public void Load()
    {
        FontFile ??= FindFontFile();
        Reload();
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
        Reload();
        lastReload = now;
    }

    /// <summary>Reloads at once if a text brought new characters (before a screenshot).</summary>
    public void Flush()
    {
        if (missing.Count == 0) return;
        lastReload = double.NegativeInfinity;
        Update(0);
    }

    private void Reload()
    {
        Unload();
        Generation++;
        if (FontFile != null)
        {
            var cps = codepoints.OrderBy(c => c).ToArray();
            var f = Raylib.LoadFontEx(FontFile, BaseSize, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                font = f;
                ownFont = true;
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded = true;
                Log.Info($"font {FontFile} loaded with {cps.Length} characters");
                return;
            }
            Log.Warning($"font {FontFile} could not be loaded; using the built-in font");
        }
        font = Raylib.GetFontDefault();
        ownFont = false;
        loaded = true;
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

    /// <summary>The font file to use: a preferred family through fontconfig, then a bold sans, then known paths.</summary>
    public static string? FindFontFile()
    {
        // One listing of the installed fonts answers every preferred family at once.
        var installed = FcList();
        foreach (var pattern in PreferredFamilies)
        {
            var parts = pattern.Split(':');
            var style = parts.Length > 1 ? parts[1] : null;
            var match = installed.Where(f => f.Families.Any(fam => fam.Equals(parts[0], StringComparison.OrdinalIgnoreCase))
                                             && (style == null || f.Styles.Any(st => st.Equals(style, StringComparison.OrdinalIgnoreCase))))
                .Select(f => f.File).FirstOrDefault(IsOutlineFont);
            if (match != null) return match;
        }
        foreach (var pattern in FallbackPatterns)
        {
            var (file, _) = FcMatch(pattern);
            if (file != null) return file;
        }
        return WellKnownFiles.FirstOrDefault(File.Exists);
    }

    private static bool IsOutlineFont(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(file);
    }

    /// <summary>Every installed font file with its families and styles; empty without fontconfig.</summary>
    public static List<(string File, string[] Families, string[] Styles)> FcList()
    {
        var result = new List<(string, string[], string[])>();
        var output = RunFontconfig("fc-list", "--format", "%{file}\t%{family}\t%{style}\n");
        if (output == null) return result;
        foreach (var line in output.Split('\n'))
        {
            var cols = line.Split('\t');
            if (cols.Length < 3 || cols[0].Length == 0) continue;
            result.Add((cols[0], cols[1].Split(','), cols[2].Split(',')));
        }
        return result;
    }

    /// <summary>Asks fontconfig for the best file for a pattern; (null, null) when fc-match is absent.</summary>
    public static (string? File, string? Family) FcMatch(string pattern)
    {
        var output = RunFontconfig("fc-match", "-f", "%{file}\n%{family}\n", pattern);
        if (output == null) return (null, null);
        var lines = output.Split('\n');
        var file = lines.Length > 0 ? lines[0].Trim() : "";
        if (file.Length == 0 || !IsOutlineFont(file)) return (null, null);   // raylib reads TrueType/OpenType outlines only
        return (file, lines.Length > 1 ? lines[1].Trim() : null);
    }

    private static string? RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool, args)
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return stdout.Result;
        }
        catch (Exception)
        {
            return null;   // no fontconfig on this system
        }
    }
}
