/*
 * Checks that painted pictures written to disk come back byte for byte, and that anything doubtful
 * reads as null so the caller paints again. A file is used only if its key matches and its content
 * is whole. The tests cover direct writes, writes on a worker, and reading ahead through Prefetch,
 * each against a temporary folder. The rest damage files on purpose, prune old ones, or make the
 * folder impossible to create.
 */
using HamsterPark.Desktop.Rendering;

namespace HamsterPark.Tests.Desktop.Rendering;

public class PictureCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hp-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly string Key = PictureCache.KeyOf("sprites", 3, 0.75f, "font A");

    /// <summary>
    /// Each picture's data is width * height * 4 bytes: 16, 12 and 0 here. The empty one makes sure
    /// a picture without pixels survives the round trip.
    /// </summary>
    private static CachedPicture[] Pictures() => new[]
    {
        new CachedPicture("ui_pill", 2, 2, Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray()),
        new CachedPicture("ui_logo_hamster", 1, 3, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }),
        new CachedPicture("empty", 0, 0, Array.Empty<byte>()),
    };

    public void Dispose()
    {
        // Not every test writes to disk, and deleting a folder that was never made would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Pictures_written_come_back_exactly_under_the_same_key_only()
    {
        var cache = new PictureCache(folder);
        Assert.Null(cache.Read("sprites-0.75", Key));   // nothing kept yet: painted
        cache.Write("sprites-0.75", Key, Pictures());
        var back = cache.Read("sprites-0.75", Key);
        Assert.NotNull(back);
        Assert.Equal(Pictures().Select(p => (p.Name, p.Width, p.Height)), back!.Select(p => (p.Name, p.Width, p.Height)));
        Assert.Equal(Pictures().Select(p => p.Data), back.Select(p => p.Data));
        // Other inputs (another scale, another font) or another build's key: not used.
        Assert.Null(cache.Read("sprites-0.75", PictureCache.KeyOf("sprites", 3, 0.75f, "font B")));
        Assert.Null(cache.Read("sprites-0.75", Key + "|other build"));
        // A finished write must leave no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));

        // Written on a worker, the same file once the writes are waited for.
        cache.WriteBeside("portraits", Key, Pictures().Reverse().ToArray());
        // Reading before this returns could find the file missing, as the worker may still be
        // writing.
        cache.WaitForWrites();
        Assert.Equal(Pictures().Reverse().Select(p => p.Data), cache.Read("portraits", Key)!.Select(p => p.Data));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "longer" has none of its own and
    /// falls to the default, which adds one byte at the end.
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "header only", "cut by one byte", "cut in half", "a byte flipped", "checksum flipped", "garbage", "longer" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_cut_short_file_is_not_used_and_is_written_again(string damage)
    {
        var cache = new PictureCache(folder);
        cache.Write("sprites-0.75", Key, Pictures());
        var file = cache.PathOf("sprites-0.75");
        var good = File.ReadAllBytes(file);
        var bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "header only" => good[..20],
            "cut by one byte" => good[..^1],
            "cut in half" => good[..(good.Length / 2)],
            "a byte flipped" => Flip(good, good.Length / 2),
            "checksum flipped" => Flip(good, good.Length - 1),
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 31 + 7)).ToArray(),
            _ => good.Concat(new byte[] { 0 }).ToArray(),
        };
        File.WriteAllBytes(file, bad);
        Assert.Null(cache.Read("sprites-0.75", Key));
        // A new instance is used so that the read ahead is tested on its own, with nothing carried
        // over from the first cache.
        var early = new PictureCache(folder);   // the same, read ahead on a worker at start-up
        early.Prefetch();
        Assert.Null(early.Read("sprites-0.75", Key));

        cache.Write("sprites-0.75", Key, Pictures());   // what the art does after painting again
        Assert.Equal(Pictures().Select(p => p.Data), cache.Read("sprites-0.75", Key)!.Select(p => p.Data));
        var again = new PictureCache(folder);
        again.Prefetch();
        Assert.Equal(Pictures().Select(p => p.Data), again.Read("sprites-0.75", Key)!.Select(p => p.Data));
        // Data read ahead must still be checked against the key given to Read, which is not known
        // when Prefetch runs.
        Assert.Null(again.Read("sprites-0.75", Key + "|other build"));
    }

    [Fact]
    public void A_file_with_a_valid_checksum_but_impossible_entries_is_not_used()
    {
        // Entry lengths beyond the file, under a correct checksum: parsed safely, not trusted.
        var bytes = PictureCache.Format(Key, new[] { new CachedPicture("x", 1, 1, new byte[] { 1, 2, 3, 4 }) });
        // Counted back from the end: 32 bytes of SHA-256, 4 bytes of pixel data, then the 4-byte
        // length itself.
        int lengthAt = bytes.Length - 32 - 4 - 4;   // the entry's data length sits just before its 4 bytes
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, lengthAt);
        var body = bytes.AsSpan(0, bytes.Length - 32).ToArray();
        // The checksum is worked out again over the changed body, so the parser gets past it and
        // has to reject the length itself.
        System.Security.Cryptography.SHA256.HashData(body).CopyTo(bytes, bytes.Length - 32);
        Assert.Null(PictureCache.Parse(bytes, Key, out _));
    }

    [Fact]
    public void Only_the_newest_files_of_a_kind_are_kept()
    {
        var cache = new PictureCache(folder);
        var names = new[] { "sprites-0.50", "sprites-0.75", "sprites-1.00", "sprites-1.25" };
        for (int i = 0; i < names.Length; i++)
        {
            cache.Write(names[i], Key, Pictures());
            // Times are set one minute apart by hand, because files written in quick succession
            // could share a time and leave their age order open.
            File.SetLastWriteTimeUtc(cache.PathOf(names[i]), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i));
        }
        cache.Write("font", Key, Pictures());
        // Keeps the two newest files whose names start with "sprites-". The font file is the
        // newest of all but has another prefix, so it neither counts nor goes.
        cache.Prune("sprites-", 2);
        Assert.Equal(new[] { "font.bin", "sprites-1.00.bin", "sprites-1.25.bin" },
            Directory.GetFiles(cache.Folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_nothing_but_the_cache()
    {
        Directory.CreateDirectory(folder);
        // A file under the cache folder's name stops the folder from being created, so Write must
        // fail quietly and Read must find nothing.
        File.WriteAllText(Path.Combine(folder, PictureCache.FolderName), "a file where the folder should be");
        var cache = new PictureCache(folder);
        cache.Write("sprites-0.75", Key, Pictures());
        Assert.Null(cache.Read("sprites-0.75", Key));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a value other than zero changes the byte whatever it was, so the damage is real
        // at any position. Working on a clone leaves the good bytes intact.
        copy[at] ^= 0x5A;
        return copy;
    }
}
