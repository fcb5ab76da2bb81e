using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Animation;

/// <summary>Advances the animators once per step (transitions, events, then curves), then the particle clocks.</summary>
public sealed class AnimationSystem
{
    private readonly ComponentSet<AnimController> animators = new();
    private readonly ComponentSet<ParticleEffect> particles = new();
    private readonly ComponentSet<Rigging.LegPlacer> legs = new();

    internal void Add(AnimController a) => animators.Add(a);
    internal void Remove(AnimController a) => animators.Remove(a);
    internal void Add(ParticleEffect p) => particles.Add(p);
    internal void Add(Rigging.LegPlacer l) => legs.Add(l);
    internal void Remove(Rigging.LegPlacer l) => legs.Remove(l);
    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Step()
    {
        float dt = Clock.Delta;
        animators.StepLive(dt, static (a, dt) => a.Advance(dt));
        // Feet after the animators: the walk is laid over the clip's pose.
        legs.StepLive(dt, static (l, dt) => l.Advance(dt));
        particles.StepLive(dt, static (p, dt) => p.Advance(dt));
    }
}
