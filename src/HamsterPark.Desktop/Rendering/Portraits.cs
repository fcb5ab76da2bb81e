using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Scene;
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Hamsters;
using Raylib_cs;
using EColor = HamsterPark.Engine.Core.Color;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The hamster portraits "{world}_{index}" of the hamster tiles, drawn once at start-up from the 3D hamster model
/// (world 2 with the kind's hat) into textures that the UI sprites "Atlas/UI/{world}_{index}" carry.
/// </summary>
public sealed class Portraits : IDisposable
{
    public const int Size = 256;
    private readonly List<RenderTexture2D> textures = new();

    public void RenderAll(SceneRenderer renderer)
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
                Export(rt, $"{world}_{i}");
                sprite.Width = 128;
                sprite.Height = 128;
            }
    }

    /// <summary>Where the portraits are written as PNG files (--dump-portraits, for reviewing the art), or null.</summary>
    public string? ExportFolder { get; set; }

    private void Export(RenderTexture2D rt, string name)
    {
        var dir = ExportFolder;
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ExportImage(img, Path.Combine(dir, name + ".png"));
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadRenderTexture(t);
        textures.Clear();
    }
}
