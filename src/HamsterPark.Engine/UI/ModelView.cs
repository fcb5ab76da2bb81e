using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// A rectangle of a window that shows the 3D objects below it (a display model). The UI renderer draws the active
/// 3D shapes and particles of its descendants into this rectangle, at this graphic's place in the hierarchy: after
/// what is drawn before it, before what comes after, faded by its alpha groups and moved and scaled with the window.
/// The shapes are seen from the front of the UI plane, straight on, with their own depth; a display model is
/// sized and turned by its own transform in the rectangle's units. It takes no taps.
/// </summary>
public sealed class ModelView : Graphic
{
    public ModelView() => HitTarget = false;

    /// <summary>How much of the model's depth (in the rectangle's units, either side of the plane) is kept.</summary>
    public float Depth = 2000f;

    /// <summary>The live 3D shapes to draw (active, enabled, in hierarchy order).</summary>
    public void CollectShapes(List<Rendering.ShapeRenderer> into)
    {
        into.Clear();
        Visit(Owner, into, true);
    }

    private static void Visit(SceneObject o, List<Rendering.ShapeRenderer> into, bool root)
    {
        if (!o.IsActiveInScene) return;
        if (!root)
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i] is Rendering.ShapeRenderer s && s.IsLive) into.Add(s);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].Owner, into, false);
    }

    /// <summary>The live particle effects below this view.</summary>
    public void CollectParticles(List<Rendering.ParticleEffect> into)
    {
        into.Clear();
        VisitParticles(Owner, into);
    }

    private static void VisitParticles(SceneObject o, List<Rendering.ParticleEffect> into)
    {
        if (!o.IsActiveInScene) return;
        for (int i = 0; i < o.Components.Count; i++)
            if (o.Components[i] is Rendering.ParticleEffect p && p.IsLive && p.IsAlive) into.Add(p);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) VisitParticles(kids[i].Owner, into);
    }
}
