/*
 * Checks that the renderer's lists of shapes, sprites and particles follow the scene as objects
 * are hidden, disabled, moved and destroyed. After the changes AssertMatchesScene rebuilds the
 * expected lists from the scene and compares them in order, while explicit arrays pin down the
 * shapes by hand. The single test is one long sequence, so each check depends on the state left by
 * those before it.
 */
namespace HamsterPark.Tests.Engine.Rendering;

public class RenderListTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    /// <summary>The render list must hold exactly the live renderables of the scene, in creation order.</summary>
    private void AssertMatchesScene()
    {
        // Sequences are compared element by element, so a right set in the wrong order fails too.
        Assert.Equal(rt.Scene.OfType<ShapeRenderer>().Where(s => s.IsLive), rt.Render.Shapes);
        Assert.Equal(rt.Scene.OfType<SpriteRenderer>().Where(s => s.IsLive), rt.Render.Sprites);
        Assert.Equal(rt.Scene.OfType<ParticleEffect>().Where(s => s.IsLive), rt.Render.Particles);
    }

    [Fact]
    public void Renderables_join_when_live_and_leave_when_hidden_disabled_detached_or_destroyed_keeping_creation_order()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a"); a.Transform.SetParent(root.Transform);
        var b = new SceneObject("b"); b.Transform.SetParent(root.Transform);
        var sa = a.AddComponent<ShapeRenderer>();
        var sb = b.AddComponent<ShapeRenderer>();
        var sprite = a.AddComponent<SpriteRenderer>();
        var fx = b.AddComponent<ParticleEffect>();
        var hidden = new SceneObject("hidden");
        // Hidden before its renderer is added, so sh has to stay out of the list until the object
        // is shown.
        hidden.SetActive(false);
        var sh = hidden.AddComponent<ShapeRenderer>();
        AssertMatchesScene();
        Assert.Equal(new[] { sa, sb }, rt.Render.Shapes);

        int v = rt.Render.Version;
        sa.Enabled = false;                 // disabled: leaves
        AssertMatchesScene();
        // The version must grow when the list changes, so that a reader can tell its earlier view
        // is out of date.
        Assert.True(rt.Render.Version > v);
        sa.Enabled = true;                  // back in its creation place, before b's
        Assert.Equal(new[] { sa, sb }, rt.Render.Shapes);

        root.SetActive(false);              // a hidden parent hides everything under it
        AssertMatchesScene();
        Assert.Empty(rt.Render.Shapes);
        Assert.Empty(rt.Render.Sprites);
        root.SetActive(true);
        hidden.SetActive(true);
        AssertMatchesScene();
        // All three are live again, and sh comes last because it was created last.
        Assert.Equal(new[] { sa, sb, sh }, rt.Render.Shapes);

        b.Transform.SetParent(hidden.Transform); // moving keeps membership while both stay live
        AssertMatchesScene();
        // Now b sits under this object, so hiding it takes out sb, sh and the particle effect
        // together, leaving sa.
        hidden.SetActive(false);
        AssertMatchesScene();
        Assert.Equal(new[] { sa }, rt.Render.Shapes);

        EngineObject.Destroy(a);
        // The lists are checked once a step has run after the destruction.
        rt.Step(1 / 60f);
        AssertMatchesScene();
        Assert.Empty(rt.Render.Shapes);
        Assert.Empty(rt.Render.Sprites);
        Assert.Empty(rt.Render.Particles);
        _ = fx; _ = sprite;
    }
}
