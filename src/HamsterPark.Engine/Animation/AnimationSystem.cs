using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Animation;

/// <summary>Advances the animators once per step (transitions, events, then curves), then the particle clocks.</summary>
public sealed class AnimationSystem
{
    private readonly ComponentSet<AnimController> animators = new();
    private readonly ComponentSet<ParticleEffect> particles = new();

    internal void Add(AnimController a) => animators.Add(a);
    internal void Remove(AnimController a) => animators.Remove(a);
    internal void Add(ParticleEffect p) => particles.Add(p);
    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Step()
    {
        float dt = Clock.Delta;
        animators.StepLive(dt, static (a, dt) => a.Advance(dt));
        particles.StepLive(dt, static (p, dt) => p.Advance(dt));
    }
}
