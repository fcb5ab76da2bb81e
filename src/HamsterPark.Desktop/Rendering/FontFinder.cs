using System.Buffers.Binary;
using System.Text;

namespace HamsterPark.Desktop.Rendering;

/// <summary>One installed outline font: its file and the family and style names its name table gives.</summary>
public sealed record FontFace(string File, string Family, string Style, string[] Families, string[] Styles);

/// <summary>
/// Finds installed fonts by reading the font folders and the name table of each TrueType/OpenType file itself, so
/// no font tool has to run at start-up. A pattern is "Family" or "Family:style", matched without regard to case.
/// </summary>
public static class FontFinder
{
    /// <summary>More font files than this are not looked at (a folder of thousands costs start-up time).</summary>
    public const int MaxFiles = 20000;

    /// <summary>The folders fonts are installed in on this system, those that exist.</summary>
    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            list.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"));
            list.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            list.AddRange(new[] { "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts") });
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            list.Add(Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
            var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
            foreach (var d in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
                list.Add(Path.Combine(d, "fonts"));
            list.Add("/usr/share/fonts");
            list.Add("/usr/local/share/fonts");
        }
        return list.Where(d => d.Length > 0).Select(Path.GetFullPath).Distinct().Where(Directory.Exists);
    }

    /// <summary>Every TrueType/OpenType file under the folders with its names, in path order; unreadable files
    /// and folders are passed over.</summary>
    public static List<FontFace> Scan(IEnumerable<string> folders)
    {
        var files = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0, MaxRecursionDepth = 16 };
        foreach (var folder in folders)
        {
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, "*", options))
                {
                    if (!IsOutlineFile(f)) continue;
                    files.Add(f);
                    if (files.Count >= MaxFiles) break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (files.Count >= MaxFiles) break;
        }
        var unique = files.Distinct(StringComparer.Ordinal).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var faces = new FontFace?[unique.Length];
        // Reading a few hundred name tables is file opening: a handful of threads hide the waits.
        Parallel.For(0, unique.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) },
            i => faces[i] = ReadFace(unique[i]));
        return faces.Where(f => f != null).ToList()!;
    }

    public static bool IsOutlineFile(string file)
    {
        var ext = Path.GetExtension(file);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The best face for "Family[:style]": a face whose own family and style are exactly these comes first (the
    /// plain "DejaVu Sans Bold" before "DejaVu Sans Condensed Bold", which also belongs to the family), then any face
    /// listing the family and the style among its names; ties go to the shorter style, then the path. Null: none.
    /// </summary>
    public static FontFace? Match(IReadOnlyList<FontFace> faces, string pattern)
    {
        var parts = pattern.Split(':', 2);
        string family = parts[0].Trim(), style = parts.Length > 1 ? parts[1].Trim() : "Regular";
        bool anyStyle = parts.Length == 1;
        FontFace? best = null;
        int bestRank = int.MaxValue;
        foreach (var f in faces)
        {
            bool exactFamily = f.Family.Equals(family, StringComparison.OrdinalIgnoreCase);
            if (!exactFamily && !f.Families.Any(n => n.Equals(family, StringComparison.OrdinalIgnoreCase))) continue;
            bool exactStyle = f.Style.Equals(style, StringComparison.OrdinalIgnoreCase);
            bool hasStyle = exactStyle || f.Styles.Any(n => n.Equals(style, StringComparison.OrdinalIgnoreCase));
            bool plain = IsPlainStyle(f.Style);
            if (!hasStyle && !(anyStyle && plain)) continue;
            int rank = (exactFamily ? 0 : 2) + (exactStyle || (anyStyle && plain) ? 0 : 1);
            rank = rank * 1000 + Math.Min(999, f.Style.Length);
            if (rank < bestRank || rank == bestRank && string.CompareOrdinal(f.File, best!.File) < 0)
            {
                best = f;
                bestRank = rank;
            }
        }
        return best;
    }

    private static bool IsPlainStyle(string s) => s.Equals("Regular", StringComparison.OrdinalIgnoreCase) || s.Equals("Book", StringComparison.OrdinalIgnoreCase)
        || s.Equals("Normal", StringComparison.OrdinalIgnoreCase) || s.Equals("Roman", StringComparison.OrdinalIgnoreCase);

    /// <summary>The names of one font file, or null when it is not a readable TrueType/OpenType font.</summary>
    public static FontFace? ReadFace(string file)
    {
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
            var head = new byte[12];
            if (fs.Read(head, 0, 12) != 12) return null;
            uint version = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) return null;   // TrueType, "OTTO", "true"
            int tables = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
            if (tables == 0 || tables > 512) return null;
            var dir = new byte[tables * 16];
            if (fs.Read(dir, 0, dir.Length) != dir.Length) return null;
            for (int t = 0; t < tables; t++)
            {
                var rec = dir.AsSpan(t * 16, 16);
                if (!rec[..4].SequenceEqual("name"u8)) continue;
                long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                int length = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(rec[12..]), 1 << 20);
                if (offset + length > fs.Length || length < 6) return null;
                var name = new byte[length];
                fs.Position = offset;
                if (fs.Read(name, 0, length) != length) return null;
                return ParseNames(file, name);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Reads the family (ids 1 and 16) and style (ids 2 and 17) names of a name table: the English
    /// names first, then the other languages, without repeats.</summary>
    public static FontFace? ParseNames(string file, ReadOnlySpan<byte> table)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int strings = BinaryPrimitives.ReadUInt16BigEndian(table[4..]);
        if (6 + count * 12 > table.Length) return null;
        var found = new List<(int Id, bool English, string Value)>();
        for (int i = 0; i < count; i++)
        {
            var r = table.Slice(6 + i * 12, 12);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(r), encoding = BinaryPrimitives.ReadUInt16BigEndian(r[2..]);
            int language = BinaryPrimitives.ReadUInt16BigEndian(r[4..]), id = BinaryPrimitives.ReadUInt16BigEndian(r[6..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]), offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
            if (id is not (1 or 2 or 16 or 17) || strings + offset + length > table.Length) continue;
            var raw = table.Slice(strings + offset, length);
            string? value = platform switch
            {
                3 when encoding is 0 or 1 or 10 => Encoding.BigEndianUnicode.GetString(raw),
                0 => Encoding.BigEndianUnicode.GetString(raw),
                1 when encoding == 0 => Encoding.Latin1.GetString(raw),
                _ => null,
            };
            if (string.IsNullOrWhiteSpace(value)) continue;
            bool english = platform == 3 ? language == 0x409 : platform == 1 ? language == 0 : true;
            found.Add((id, english, value.Trim()));
        }
        string[] Names(params int[] ids) => found.Where(f => ids.Contains(f.Id)).OrderBy(f => f.English ? 0 : 1)
            .ThenBy(f => Array.IndexOf(ids, f.Id)).Select(f => f.Value).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        var families = Names(16, 1);
        var styles = Names(17, 2);
        var family = Names(1).FirstOrDefault() ?? families.FirstOrDefault();
        if (family == null) return null;
        return new FontFace(file, family, Names(2).FirstOrDefault() ?? styles.FirstOrDefault() ?? "Regular", families, styles);
    }
}
