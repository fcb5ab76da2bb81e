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

    // Snapshots reused every step: an animation event may add or remove animators, and the step makes no garbage.
    private readonly List<AnimController> animatorSnapshot = new();
    private readonly List<ParticleEffect> particleSnapshot = new();

    internal void Step()
    {
        float dt = Clock.Delta;
        animatorSnapshot.Clear();
        animatorSnapshot.AddRange(animators);
        foreach (var a in animatorSnapshot)
        {
            if (!a.IsLive) continue;
            try { a.Advance(dt); }
            catch (Exception e) { Hosting.EngineRuntime.Report(e); }
        }
        animatorSnapshot.Clear();
        particleSnapshot.Clear();
        particleSnapshot.AddRange(particles);
        foreach (var p in particleSnapshot)
            if (p.IsLive) p.Advance(dt);
        particleSnapshot.Clear();
    }
}
