namespace HamsterPark.Desktop.Rendering;

/// <summary>Draws the 3D park: every camera's shapes, sprites, particles and world-space canvases.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Loads shaders and meshes; needs the window to be open.</summary>
    public void Load() { }

    /// <summary>Draws the scene for the current frame into the current render target of the given size.</summary>
    public void Render(int width, int height) { }

    public void Dispose() { }
}
