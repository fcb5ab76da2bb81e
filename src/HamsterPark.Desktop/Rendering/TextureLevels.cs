using System.Runtime.InteropServices;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Reads a texture back from the driver with all its mipmap levels, and uploads such a chain again. The driver's
/// own mipmaps are what the game shows; making them is slow on a software rasteriser (milliseconds a texture), so a
/// picture kept with its whole chain starts at the cost of an upload and looks exactly the same. Reading goes
/// through the system's OpenGL library directly (raylib reads only the first level); where that library or its
/// functions cannot be found, or the first level read back is not what was uploaded, <see cref="ReadChain"/> gives
/// null and the caller keeps only the first level.
/// </summary>
public sealed unsafe class TextureLevels
{
    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Rg = 0x8227, UnsignedByte = 0x1401, PackAlignment = 0x0D05;
    private const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    private readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private readonly delegate* unmanaged<uint, int, uint, uint, void*, void> getTexImage;
    private readonly delegate* unmanaged<uint, int, void> pixelStore;
    private readonly delegate* unmanaged<uint, byte*> getString;

    public TextureLevels()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (!NativeLibrary.TryGetExport(handle, "glBindTexture", out var b) || !NativeLibrary.TryGetExport(handle, "glGetTexImage", out var g)
            || !NativeLibrary.TryGetExport(handle, "glPixelStorei", out var p) || !NativeLibrary.TryGetExport(handle, "glGetString", out var s)) return;
        bindTexture = (delegate* unmanaged<uint, uint, void>)b;
        getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)g;
        pixelStore = (delegate* unmanaged<uint, int, void>)p;
        getString = (delegate* unmanaged<uint, byte*>)s;
    }

    public bool Available => getTexImage != null;

    /// <summary>The driver's name and version (the mipmaps are its own), or "" where it cannot be asked.</summary>
    public string Driver()
    {
        if (getString == null) return "";
        string Str(uint name) => Marshal.PtrToStringUTF8((nint)getString(name)) ?? "";
        return $"{Str(Vendor)} / {Str(Renderer)} / {Str(Version)}";
    }

    /// <summary>Levels of a w×h texture with its full chain (down to 1×1).</summary>
    public static int LevelCount(int w, int h) => 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));

    /// <summary>Bytes of a w×h chain of <paramref name="levels"/> levels at <paramref name="bytesPerPixel"/>.</summary>
    public static int ChainLength(int w, int h, int levels, int bytesPerPixel)
    {
        long total = 0;
        for (int i = 0; i < levels; i++) total += (long)Math.Max(1, w >> i) * Math.Max(1, h >> i) * bytesPerPixel;
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>Every level of a texture (RGBA8, or gray-alpha as two bytes a pixel), level 0 first; null when it
    /// cannot be read or level 0 differs from <paramref name="level0"/> (what was uploaded).</summary>
    public byte[]? ReadChain(Texture2D tex, ReadOnlySpan<byte> level0)
    {
        if (!Available || tex.Id == 0 || tex.Mipmaps < 1) return null;
        int bpp = tex.Format switch { PixelFormat.UncompressedR8G8B8A8 => 4, PixelFormat.UncompressedGrayAlpha => 2, _ => 0 };
        if (bpp == 0) return null;
        int length = ChainLength(tex.Width, tex.Height, tex.Mipmaps, bpp);
        if (level0.Length != tex.Width * tex.Height * bpp) return null;
        var chain = new byte[length];
        Rlgl.DrawRenderBatchActive();
        pixelStore(PackAlignment, 1);
        bindTexture(Texture2D, tex.Id);
        fixed (byte* dst = chain)
        {
            int offset = 0;
            for (int i = 0; i < tex.Mipmaps; i++)
            {
                getTexImage(Texture2D, i, bpp == 4 ? Rgba : Rg, UnsignedByte, dst + offset);
                offset += Math.Max(1, tex.Width >> i) * Math.Max(1, tex.Height >> i) * bpp;
            }
        }
        bindTexture(Texture2D, 0);
        return chain.AsSpan(0, level0.Length).SequenceEqual(level0) ? chain : null;
    }

    /// <summary>Uploads a chain read by <see cref="ReadChain"/> (or just level 0 when <paramref name="levels"/> is 1).</summary>
    public static Texture2D Upload(byte[] chain, int w, int h, int levels, PixelFormat format)
    {
        fixed (byte* p = chain)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = format });
    }
}
