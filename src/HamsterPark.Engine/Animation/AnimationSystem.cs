using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Animation;

/// <summary>Advances the animators once per step (transitions, events, then curves), then the particle clocks.</summary>
public sealed class AnimationSystem
{
    // Most animators and particle effects sit on hidden objects (pooled effects, unbuilt lines, other worlds):
    // each kind keeps its live members apart so a step walks only those.
    private readonly LiveSet<AnimController> animators = new();
    private readonly LiveSet<ParticleEffect> particles = new();
    private readonly LiveSet<Rigging.LegPlacer> legs = new();

    internal void Add(AnimController a) => animators.Add(a);
    internal void Remove(AnimController a) => animators.Remove(a);
    internal void Add(ParticleEffect p) => particles.Add(p);
    internal void Add(Rigging.LegPlacer l) => legs.Add(l);
    internal void Remove(Rigging.LegPlacer l) => legs.Remove(l);
    internal void Remove(ParticleEffect p) => particles.Remove(p);
    internal void SetLive(AnimController a, bool live) => animators.SetLive(a, live);
    internal void SetLive(ParticleEffect p, bool live) => particles.SetLive(p, live);
    internal void SetLive(Rigging.LegPlacer l, bool live) => legs.SetLive(l, live);
    internal void Played(ParticleEffect p) => particles.Wake(p);

    internal void Step()
    {
        float dt = Clock.Delta;
        animators.Step(dt, static (a, dt) => a.Advance(dt));
        // Feet after the animators: the walk is laid over the clip's pose.
        legs.Step(dt, static (l, dt) => l.Advance(dt));
        // An effect whose particles are all gone has nothing to advance (most of them, most of the time); one that
        // never played (or was cleared) has nothing until it plays.
        particles.Step(dt, static (p, dt) => p.Advance(dt), static p => !p.IsAlive, static p => !p.IsPlaying && p.Time <= 0);
    }
}
