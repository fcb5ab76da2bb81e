using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Animation;

/// <summary>Advances the animators once per step (transitions, events, then curves), then the particle clocks.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimController> animators = new();
    private readonly List<ParticleEffect> particles = new();

    internal void Add(AnimController a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(AnimController a) => animators.Remove(a);
    internal void Add(ParticleEffect p) { if (!particles.Contains(p)) particles.Add(p); }
    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Step()
    {
        float dt = Clock.Delta;
        foreach (var a in animators.ToArray())
            if (a.IsLive) Hosting.EngineRuntime.Guard(() => a.Advance(dt));
        foreach (var p in particles.ToArray())
            if (p.IsLive) p.Advance(dt);
    }
}
