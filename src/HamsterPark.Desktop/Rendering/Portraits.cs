using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Scene;
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Hamsters;
using Raylib_cs;
using EColor = HamsterPark.Engine.Core.Color;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The hamster portraits "{world}_{index}" of the hamster tiles, drawn from the 3D hamster model (world 2 with the
/// kind's hat) into textures that the UI sprites "Atlas/UI/{world}_{index}" carry. Drawn once and kept in the
/// <see cref="Cache"/>; later starts load them from there.
/// </summary>
public sealed class Portraits : IDisposable
{
    public const int Size = 256;
    private readonly List<RenderTexture2D> textures = new();
    private readonly List<Texture2D> loaded = new();
    private bool unreadable;

    /// <summary>Where the portraits are kept between starts, or null (drawn at every start).</summary>
    public PictureCache? Cache { get; set; }

    public void RenderAll(SceneRenderer renderer)
    {
        string key = PictureCache.KeyOf("portraits", Size);
        if (Cache?.Read("portraits", key) is { Count: > 0 } kept && LoadAll(kept)) return;
        var drawn = new List<CachedPicture>();
        DrawAll(renderer, drawn);
        if (drawn.Count > 0 && !unreadable) Cache?.WriteBeside("portraits", key, drawn);
    }

    /// <summary>Hands the kept portraits to their sprites; false (nothing changed) when one is missing or odd.</summary>
    private bool LoadAll(IReadOnlyList<CachedPicture> kept)
    {
        var sprites = new List<(Sprite, CachedPicture)>();
        foreach (var p in kept)
        {
            if (p.Width != Size || p.Height != Size || p.Data.Length != Size * Size * 4) return false;
            if (Assets.Load<Sprite>(ParkContent.PortraitPath(p.Name)) is not { } sprite) return false;
            sprites.Add((sprite, p));
        }
        foreach (var (sprite, p) in sprites)
        {
            // The pixels as the render target held them (bottom row first): drawn flipped, like the target.
            var tex = Upload(p.Data);
            loaded.Add(tex);
            sprite.Texture = new SpriteTexture(tex, flipY: true, owned: false);
            Export(p.Data, p.Name);
            sprite.Width = 128;
            sprite.Height = 128;
        }
        return true;
    }

    private static unsafe Texture2D Upload(byte[] px)
    {
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private void DrawAll(SceneRenderer renderer, List<CachedPicture> drawn)
    {
        var model = Templates.Get("Prefab/Hamster/Hamster")?.Root;
        if (model == null) return;
        var names = HamsterBuilder.KindNames;
        var rot = Mathx.FromEuler(14, 205, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var target = new Vector3(0, 0.74f, 0);
        var view = SceneRenderer.ViewOf(target - forward * 6f, rot);
        const float half = 0.86f;
        var proj = Raymath.MatrixOrtho(-half, half, -half, half, -20, 20);
        for (int world = 1; world <= 2; world++)
            for (int i = 1; i <= 10; i++)
            {
                var sprite = Assets.Load<Sprite>(ParkContent.PortraitPath($"{world}_{i}"));
                if (sprite == null) continue;
                string kind = i <= names.Length ? names[i - 1] : "";
                // The park's own dressing rule; the ball shell never shows on a portrait.
                bool Include(SceneObject o) => o.Name != "ballShell" && HamsterView.Wears(model, o, kind, world, i);
                var rt = Raylib.LoadRenderTexture(Size, Size);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                renderer.DrawTree(model, Include, view, proj, forward, new EColor(0.85f, 0.9f, 1f), Size, Size);
                Raylib.EndTextureMode();
                textures.Add(rt);
                sprite.Texture = rt;
                if (ReadPixels(rt) is { } px)
                {
                    drawn.Add(new CachedPicture($"{world}_{i}", Size, Size, px));
                    Export(px, $"{world}_{i}");
                }
                else unreadable = true;
                sprite.Width = 128;
                sprite.Height = 128;
            }
    }

    /// <summary>Where the portraits are written as PNG files (--dump-portraits, for reviewing the art), or null.</summary>
    public string? ExportFolder { get; set; }

    /// <summary>The target's pixels as GL holds them (bottom row first), or null when they cannot be read.</summary>
    private static unsafe byte[]? ReadPixels(RenderTexture2D rt)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (img.Data == null || img.Width != Size || img.Height != Size || img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var data = new byte[Size * Size * 4];
            new ReadOnlySpan<byte>(img.Data, data.Length).CopyTo(data);
            return data;
        }
        finally { Raylib.UnloadImage(img); }
    }

    private unsafe void Export(byte[] px, string name)
    {
        var dir = ExportFolder;
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        Image copy;
        fixed (byte* p = px)
            copy = Raylib.ImageCopy(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.ImageFlipVertical(ref copy);
        Raylib.ExportImage(copy, Path.Combine(dir, name + ".png"));
        Raylib.UnloadImage(copy);
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadRenderTexture(t);
        textures.Clear();
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
