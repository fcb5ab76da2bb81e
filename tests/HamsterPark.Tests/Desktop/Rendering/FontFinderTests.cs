/*
 * Writes tiny TrueType files into a temporary folder and checks how FontFinder reads their names
 * and how a face is then chosen. The Font helper builds just enough of the format for a name
 * lookup: a file header, one table record and a name table. Each test writes its files first,
 * scans the folder, and then asks for a match by family and style or for the game's preferred
 * font.
 */
using System.Buffers.Binary;
using System.Text;
using HamsterPark.Desktop.Rendering;

namespace HamsterPark.Tests.Desktop.Rendering;

public class FontFinderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and sees no fonts
    /// left by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hp-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFinderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A TrueType file holding only a name table with these (id, text) Windows English names.</summary>
    private string Font(string relative, params (int Id, string Text)[] names)
    {
        var strings = names.Select(n => Encoding.BigEndianUnicode.GetBytes(n.Text)).ToArray();
        // The table opens with 6 bytes of header and then 12 bytes per name record, so two names
        // put the start of the text at 6 + 24 = 30.
        int recordsEnd = 6 + names.Length * 12;
        var table = new byte[recordsEnd + strings.Sum(s => s.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), (ushort)names.Length);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(4), (ushort)recordsEnd);
        int offset = 0;
        for (int i = 0; i < names.Length; i++)
        {
            var r = table.AsSpan(6 + i * 12);
            // Each record holds platform, encoding, language, name id, length and offset, two
            // bytes each. Platform 3, encoding 1 and language 0x409 mean Windows, Unicode and US
            // English, which is why the text is stored as big-endian UTF-16.
            BinaryPrimitives.WriteUInt16BigEndian(r, 3);
            BinaryPrimitives.WriteUInt16BigEndian(r[2..], 1);
            BinaryPrimitives.WriteUInt16BigEndian(r[4..], 0x409);
            BinaryPrimitives.WriteUInt16BigEndian(r[6..], (ushort)names[i].Id);
            // The length is in bytes, not characters: "Bold" takes 8.
            BinaryPrimitives.WriteUInt16BigEndian(r[8..], (ushort)strings[i].Length);
            // Offsets count from the start of the text area, not from the start of the table.
            BinaryPrimitives.WriteUInt16BigEndian(r[10..], (ushort)offset);
            strings[i].CopyTo(table, recordsEnd + offset);
            offset += strings[i].Length;
        }
        // The file header takes 12 bytes and the single table record 16, so the name table begins
        // at byte 28. The record's offset and length fields lie at bytes 20 and 24; its checksum
        // at 16 is left zero.
        var file = new byte[12 + 16 + table.Length];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), 1);
        "name"u8.CopyTo(file.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(24), (uint)table.Length);
        table.CopyTo(file, 28);
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file);
        return path;
    }

    [Fact]
    public void The_font_folders_are_read_without_any_font_tool_and_broken_files_are_passed_over()
    {
        var bold = Font("dejavu/DejaVuSans-Bold.ttf", (1, "DejaVu Sans"), (2, "Bold"));
        var book = Font("dejavu/DejaVuSans.ttf", (1, "DejaVu Sans"), (2, "Book"));
        File.WriteAllText(Path.Combine(folder, "notes.ttf"), "not a font");
        // Thirty bytes keep the header and the table record but only two bytes of the name table,
        // so the record points past the end of the file.
        File.WriteAllBytes(Path.Combine(folder, "cut.otf"), File.ReadAllBytes(bold)[..30]);
        // The content is a valid font, so only its .txt extension can keep it out of the scan.
        Font("readme.txt", (1, "Not Looked At"), (2, "Bold"));

        var faces = FontFinder.Scan(new[] { folder });
        // Scan is expected to return paths in ordinal order, whatever order the files were written
        // in.
        Assert.Equal(new[] { book, bold }.OrderBy(f => f, StringComparer.Ordinal), faces.Select(f => f.File));
        Assert.Equal(("DejaVu Sans", "Bold"), (faces.Single(f => f.File == bold).Family, faces.Single(f => f.File == bold).Style));
        Assert.Equal(bold, Fonts.FindFontFile(faces));
    }

    [Fact]
    public void A_family_and_style_of_its_own_beat_a_wider_family_that_also_lists_them()
    {
        // Condensed Bold also belongs to "DejaVu Sans" and also calls itself "Bold" (as fontconfig lists it).
        var condensed = Font("a/DejaVuSansCondensed-Bold.ttf", (1, "DejaVu Sans Condensed"), (2, "Bold"), (16, "DejaVu Sans"), (17, "Condensed Bold"));
        // The plain face sits in folder b, after the condensed one in a, so taking the first face
        // that fits would choose wrongly.
        var plain = Font("b/DejaVuSans-Bold.ttf", (1, "DejaVu Sans"), (2, "Bold"));
        var faces = FontFinder.Scan(new[] { folder });
        Assert.Equal(plain, FontFinder.Match(faces, "DejaVu Sans:bold")?.File);
        Assert.Equal(condensed, FontFinder.Match(faces, "DejaVu Sans Condensed:bold")?.File);
        // A style that no face has gives null; the bold face is not offered in its place.
        Assert.Null(FontFinder.Match(faces, "DejaVu Sans:black"));
    }

    [Fact]
    public void A_preferred_rounded_family_wins_over_the_fallbacks_and_a_heavier_weight_over_a_lighter()
    {
        Font("DejaVuSans-Bold.ttf", (1, "DejaVu Sans"), (2, "Bold"));
        // Ids 1 and 2 call this face "Nunito Black" and "Regular", while 16 and 17 give "Nunito"
        // and "Black". Its weight is therefore only seen if the second pair is read too.
        var black = Font("nunito/Nunito-Black.ttf", (1, "Nunito Black"), (2, "Regular"), (16, "Nunito"), (17, "Black"));
        Font("nunito/Nunito-Bold.ttf", (1, "Nunito"), (2, "Bold"));
        Assert.Equal(black, Fonts.FindFontFile(FontFinder.Scan(new[] { folder })));
    }
}
