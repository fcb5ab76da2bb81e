using System.Security.Cryptography;
using System.Text;
using HamsterPark.Engine.Diagnostics;

namespace HamsterPark.Desktop.Rendering;

/// <summary>One stored picture (or any block of bytes): its name, its size and its data.</summary>
public sealed record CachedPicture(string Name, int Width, int Height, byte[] Data);

/// <summary>
/// Pictures the game paints by code, kept in the data folder's "cache" folder so the next start loads them instead
/// of painting them again. A file holds the hash of everything the pictures were made from (see <see cref="KeyOf"/>)
/// and a checksum of its whole content: a file that is missing, made from other inputs, truncated or damaged is
/// simply not used (the pictures are painted again and the file rewritten). Writing goes through a temporary file,
/// so a start that is killed half-way never leaves a half-written cache behind.
/// </summary>
public sealed class PictureCache
{
    public const string FolderName = "cache";
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "HPPICS"u8.ToArray();
    private const int HashLength = 32;
    /// <summary>No cache file grows this large; a bigger one is not read at all.</summary>
    private const long MaxFileBytes = 256L << 20;

    public PictureCache(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name + ".bin");

    private Task<Dictionary<string, (byte[]? Bytes, string Why)>>? prefetched;

    /// <summary>Starts reading and checking every kept file on a worker, while the game starts; <see cref="Read"/>
    /// then takes a file's checked bytes from there.</summary>
    public void Prefetch()
    {
        prefetched = Task.Run(() =>
        {
            var files = new Dictionary<string, (byte[]?, string)>(StringComparer.Ordinal);
            try
            {
                if (!Directory.Exists(Folder)) return files;
                foreach (var file in Directory.EnumerateFiles(Folder, "*.bin"))
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    try
                    {
                        if (new FileInfo(file).Length > MaxFileBytes) { files[name] = (null, "too large"); continue; }
                        var bytes = File.ReadAllBytes(file);
                        files[name] = Whole(bytes) ? (bytes, "") : (null, "damaged or cut short");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { files[name] = (null, e.Message); }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return files;
        });
    }

    /// <summary>The key of a set of inputs: the build of the game's code (every game assembly and raylib's
    /// binding, by their module ids, which change with every change of the code) and the given extra inputs.</summary>
    public static string KeyOf(params object[] inputs)
    {
        var sb = new StringBuilder().Append("format ").Append(FormatVersion);
        foreach (var asm in new[] { typeof(PictureCache).Assembly, typeof(HamsterPark.Game.Content.UiSprites).Assembly,
                     typeof(HamsterPark.Engine.Assets.Sprite).Assembly, typeof(Raylib_cs.Raylib).Assembly })
            sb.Append('|').Append(asm.GetName().Name).Append(' ').Append(asm.ManifestModule.ModuleVersionId);
        foreach (var i in inputs) sb.Append('|').Append(Convert.ToString(i, System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The pictures stored under <paramref name="name"/> for this key, or null when there is no usable
    /// file (missing, other key, damaged); the reason is logged.</summary>
    public IReadOnlyList<CachedPicture>? Read(string name, string key)
    {
        var file = PathOf(name);
        if (prefetched != null && prefetched.Result.Remove(name, out var early))
            return early.Bytes != null ? Parse(early.Bytes, key, out var reason, checkedWhole: true) ?? Refuse(file, reason) : Refuse(file, early.Why);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes) return Refuse(file, "too large");
            return Parse(File.ReadAllBytes(file), key, out var why) ?? Refuse(file, why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(file, e.Message);
        }
    }

    private static IReadOnlyList<CachedPicture>? Refuse(string file, string why)
    {
        Log.Info($"picture cache {file} not used ({why}); made again");
        return null;
    }

    /// <summary>Reads a cache file's bytes; null (with the reason) unless it is whole, undamaged and of this key.</summary>
    public static IReadOnlyList<CachedPicture>? Parse(byte[] bytes, string key, out string why, bool checkedWhole = false)
    {
        why = "damaged or cut short";
        int headLength = Magic.Length + 4 + HashLength;
        if (!checkedWhole && !Whole(bytes)) return null;
        var body = bytes.AsSpan(0, bytes.Length - HashLength);
        if (BitConverter.ToInt32(bytes, Magic.Length) != FormatVersion) { why = "an older format"; return null; }
        if (!bytes.AsSpan(Magic.Length + 4, HashLength).SequenceEqual(HashOf(key))) { why = "made by another build or from other inputs"; return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, headLength, body.Length - headLength, writable: false), Encoding.UTF8);
            int count = r.ReadInt32();
            if (count < 0 || count > 100_000) return null;
            var list = new List<CachedPicture>(count);
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32(), length = r.ReadInt32();
                if (w < 0 || h < 0 || length < 0 || length > r.BaseStream.Length - r.BaseStream.Position) return null;
                var data = r.ReadBytes(length);
                if (data.Length != length) return null;
                list.Add(new CachedPicture(name, w, h, data));
            }
            if (r.BaseStream.Position != r.BaseStream.Length) return null;
            why = "";
            return list;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The bytes of a cache file holding these pictures under this key.</summary>
    public static byte[] Format(string key, IReadOnlyList<CachedPicture> pictures)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(HashOf(key));
            w.Write(pictures.Count);
            foreach (var p in pictures)
            {
                w.Write(p.Name);
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(p.Data.Length);
                w.Write(p.Data);
            }
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + HashLength];
        body.CopyTo(all, 0);
        SHA256.HashData(body).CopyTo(all, body.Length);
        return all;
    }

    /// <summary>Stores the pictures; a cache that cannot be written is logged and the game goes on without it.</summary>
    public void Write(string name, string key, IReadOnlyList<CachedPicture> pictures)
    {
        var file = PathOf(name);
        var temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, Format(key, pictures));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"picture cache {file} could not be written: {e.Message}");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private Task writing = Task.CompletedTask;

    /// <summary><see cref="Write"/> on a worker (one file after the other), then <paramref name="then"/>; the start
    /// does not wait for the checksum and the disk. <see cref="WaitForWrites"/> before the process ends.</summary>
    public void WriteBeside(string name, string key, IReadOnlyList<CachedPicture> pictures, Action? then = null)
    {
        writing = writing.ContinueWith(_ =>
        {
            Write(name, key, pictures);
            then?.Invoke();
        }, TaskScheduler.Default);
    }

    /// <summary>Waits until every file given to <see cref="WriteBeside"/> is written.</summary>
    public void WaitForWrites()
    {
        try { writing.Wait(); }
        catch (AggregateException e) { Log.Warning($"the picture cache could not be written: {e.InnerException?.Message}"); }
    }

    /// <summary>True when the bytes are a cache file whose checksum matches its content.</summary>
    private static bool Whole(byte[] bytes)
    {
        int headLength = Magic.Length + 4 + HashLength;
        if (bytes.Length < headLength + 4 + HashLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return false;
        return SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashLength)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashLength));
    }

    /// <summary>Deletes all but the <paramref name="keep"/> newest files whose names start with the prefix (the
    /// sprite art of window sizes no longer used).</summary>
    public void Prune(string prefix, int keep)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var old = new DirectoryInfo(Folder).EnumerateFiles(prefix + "*.bin").OrderByDescending(f => f.LastWriteTimeUtc).Skip(keep);
            foreach (var f in old) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"old pictures in {Folder} could not be removed: {e.Message}");
        }
    }

    private static byte[] HashOf(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));
}
