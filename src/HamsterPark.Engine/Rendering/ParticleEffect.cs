using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rendering;

/// <summary>One particle as the renderer draws it.</summary>
public struct ParticleView
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    /// <summary>0 at birth, 1 at death.</summary>
    public float Age;
}

/// <summary>
/// A particle effect: play (restarts), stop, loop, duration, is-playing. Its clock runs only while the object is
/// active and the effect enabled. Particles are a pure function of the clock (bursts at the start of each cycle plus a
/// steady rate), so effects are deterministic and cost nothing while nobody draws them.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public bool Loop;
    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1;
    /// <summary>Starts by itself whenever it comes alive.</summary>
    public bool PlayOnEnable;

    // What the particles look like (only the renderer reads these).
    public int Burst = 12;
    public float Rate;
    public float Lifetime = 1f;
    public float Speed = 2f;
    /// <summary>Spread of the start directions around <see cref="Direction"/>, degrees from the axis (180 = all around).</summary>
    public float Spread = 35f;
    /// <summary>Main start direction in the object's local space.</summary>
    public Vector3 Direction = Vector3.UnitY;
    public float Gravity = 4f;
    /// <summary>Radius of the sphere the particles start in.</summary>
    public float EmitRadius;
    public float StartSize = 0.25f, EndSize = 0.05f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);
    public Sprite? Sprite;
    public int Seed = 1;

    private bool playing;
    private float time, stopTime;

    public bool IsPlaying => playing;
    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float Time => time;
    /// <summary>Playing, or stopped with particles still in the air.</summary>
    public bool IsAlive => playing || (time > 0 && time - stopTime < Lifetime);

    public void Play()
    {
        time = 0;
        stopTime = 0;
        playing = true;
        if (registered) EngineRuntime.Current.Animation.Played(this);
    }

    /// <summary>Stops emitting; particles in the air finish their life.</summary>
    public void Stop()
    {
        if (!playing) return;
        stopTime = EmissionEnd;
        playing = false;
    }

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        playing = false;
        time = stopTime = 0;
    }

    protected override void OnRegistered() => EngineRuntime.Current.Animation.Add(this);
    protected override void OnUnregistered()
    {
        EngineRuntime.Current.Animation.Remove(this);
        EngineRuntime.Current.Render.Set(this, false);
    }

    protected override void OnLiveChanged(bool live)
    {
        EngineRuntime.Current.Animation.SetLive(this, live);
        EngineRuntime.Current.Render.Set(this, live);
        if (live && PlayOnEnable) Play();
    }

    internal void Advance(float dt)
    {
        if (!IsAlive) return;
        time += dt;
        if (playing && !Loop && time >= Duration + MathF.Max(0, Lifetime))
        {
            playing = false;
            stopTime = Duration;
        }
    }

    /// <summary>When emission ended (or now, while it goes on).</summary>
    private float EmissionEnd => playing ? (Loop ? time : MathF.Min(time, Duration)) : stopTime;

    /// <summary>The particles alive now, in world space.</summary>
    public void GetParticles(List<ParticleView> into)
    {
        into.Clear();
        if (Lifetime <= 0 || !IsAlive) return;
        float end = EmissionEnd;
        var m = Transform.Matrix;
        float cycle = MathF.Max(1e-3f, Duration);
        int firstCycle = Loop ? Math.Max(0, (int)MathF.Floor((time - Lifetime) / cycle)) : 0;
        int lastCycle = Loop ? (int)MathF.Floor(end / cycle) : 0;
        for (int c = firstCycle; c <= lastCycle; c++)
        {
            float start = c * cycle;
            for (int k = 0; k < Burst; k++) Add(into, m, start, c * 100003 + k);
            if (Rate > 0)
            {
                int n = (int)MathF.Ceiling(cycle * Rate);
                for (int k = 0; k < n; k++)
                {
                    float s = start + k / Rate;
                    if (s >= start + cycle || s > end) break;
                    Add(into, m, s, c * 100003 + 50000 + k);
                }
            }
        }
    }

    private void Add(List<ParticleView> into, Matrix4x4 m, float born, int id)
    {
        float age = time - born;
        if (age < 0 || age >= Lifetime) return;
        uint h = Hash((uint)Seed, (uint)id);
        float r1 = Unit(ref h), r2 = Unit(ref h), r3 = Unit(ref h), r4 = Unit(ref h);
        var axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        // A direction in a cone around the axis.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0, 180) * Mathx.Deg2Rad);
        float cos = 1 - r1 * (1 - cosMax), sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos)), phi = r2 * MathF.Tau;
        var t1 = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var t2 = Vector3.Cross(axis, t1);
        var dir = axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
        var local = dir * (EmitRadius * r3) + dir * (Speed * (0.7f + 0.6f * r4) * age) - Vector3.UnitY * (0.5f * Gravity * age * age);
        float u = age / Lifetime;
        into.Add(new ParticleView
        {
            Position = Vector3.Transform(local, m),
            Size = Mathx.Lerp(StartSize, EndSize, u),
            Color = new Color(Mathx.Lerp(StartColor.R, EndColor.R, u), Mathx.Lerp(StartColor.G, EndColor.G, u),
                Mathx.Lerp(StartColor.B, EndColor.B, u), Mathx.Lerp(StartColor.A, EndColor.A, u)),
            Age = u,
        });
    }

    private static uint Hash(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u);
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return h;
    }

    private static float Unit(ref uint h)
    {
        h ^= h << 13; h ^= h >> 17; h ^= h << 5;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
