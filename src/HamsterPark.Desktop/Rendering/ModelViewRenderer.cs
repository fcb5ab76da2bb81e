using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.UI;
using Raylib_cs;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Draws the display models of windows: each <see cref="ModelView"/> renders its 3D shapes into a texture of its
/// own (with its own depth, cleared every frame), which the UI renderer then lays over the view's rectangle like
/// an image, so the model is clipped to the rectangle, fades with the window's alpha and moves and scales with
/// its open animation. The texture keeps its size while the window animates (it follows the HUD's scale only).
/// </summary>
public sealed class ModelViewRenderer : IDisposable
{
    /// <summary>Texture pixels per screen pixel: drawn twice as fine and filtered down, for smooth edges.</summary>
    public const float Oversample = 2f;
    private const int MaxSize = 2048;

    private readonly SceneRenderer scene;
    private readonly Dictionary<ModelView, (RenderTexture2D Target, SpriteTexture Texture)> targets = new();
    private readonly List<ShapeRenderer> shapes = new();

    public ModelViewRenderer(SceneRenderer scene) => this.scene = scene;

    /// <summary>The view's picture for this frame, or null when it has nothing to show.</summary>
    public SpriteTexture? Render(ModelView view, float uiScale)
    {
        if (view.Rect is not { } rect) return null;
        view.CollectShapes(shapes);
        if (shapes.Count == 0) return null;
        var r = rect.Rect;
        int w = Math.Clamp((int)MathF.Ceiling(r.Width * uiScale * Oversample), 8, MaxSize);
        int h = Math.Clamp((int)MathF.Ceiling(r.Height * uiScale * Oversample), 8, MaxSize);
        if (!targets.TryGetValue(view, out var t) || t.Target.Texture.Width != w || t.Target.Texture.Height != h)
        {
            if (t.Target.Id != 0) Raylib.UnloadRenderTexture(t.Target);
            var target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            t = (target, new SpriteTexture(target.Texture, flipY: true, owned: false));
            targets[view] = t;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        scene.DrawModel(view, shapes, w, h);
        Raylib.EndTextureMode();
        shapes.Clear();
        return t.Texture;
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t.Target);
        targets.Clear();
    }
}
