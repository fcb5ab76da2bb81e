using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;
using HamsterPark.Engine.UI;

namespace HamsterPark.Engine.Tweening;

/// <summary>Default is an ease-out quad; Flash runs as linear (only its ends matter to the game).</summary>
public enum Ease { Default, Linear, OutQuad, InOutQuad, Flash }

public enum PathKind { CatmullRom, Linear }

/// <summary>A running tween. Values are a pure function of the elapsed time.</summary>
public sealed class Tween
{
    private readonly Action<float>? apply;
    private Action? onUpdate, onDone;
    internal readonly int createdFrame;
    internal readonly long order;
    private double elapsed;

    internal Tween(float duration, Action<float>? apply, long order, TweenRunner? runner = null)
    {
        Duration = duration;
        this.apply = apply;
        this.order = order;
        this.runner = runner;
        createdFrame = Clock.Frame;
    }

    // Told once when the tween stops being alive, so it can count the living without walking them; it also
    // keeps the time of a plain timer itself (see TweenRunner), at this tween's slot.
    private readonly TweenRunner? runner;
    internal int slot = -1;

    private void Died()
    {
        if (!IsAlive) return;
        Settle();
        IsAlive = false;
        runner?.OneDied(slot);
    }

    // A plain timer's time is kept by the runner: taken back here before anything makes it more than a timer.
    private void Settle()
    {
        if (runner != null && runner.TakeBack(slot, out double e)) elapsed = e;
    }

    /// <summary>The runner found a plain timer's time up: it finishes as <see cref="Advance"/> would.</summary>
    internal void FinishTimer(double e)
    {
        elapsed = e;
        Finish();
    }

    /// <summary>What a built-in tween drives: kept on the tween itself, so making one makes no closure.</summary>
    internal enum Drive : byte { Custom, Position, LocalPosition, Rotation, LocalRotation, LocalRotationBy, LocalScale, Alpha }

    private Drive drive;
    private object? subject;
    // The ends of a built-in tween: positions and scales in x, y, z, rotations as x, y, z, w, an alpha in x.
    private Vector4 from, to;

    internal Tween Drives(Drive what, object subject, Vector4 from, Vector4 to)
    {
        Settle();
        drive = what;
        this.subject = subject;
        this.from = from;
        this.to = to;
        return this;
    }

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private void Apply(float e)
    {
        switch (drive)
        {
            case Drive.Position: ((Transform)subject!).Position = Vector3.Lerp(V3(from), V3(to), e); break;
            case Drive.LocalPosition: ((Transform)subject!).LocalPosition = Vector3.Lerp(V3(from), V3(to), e); break;
            case Drive.Rotation: ((Transform)subject!).Rotation = Quaternion.Slerp(Q(from), Q(to), e); break;
            case Drive.LocalRotation: ((Transform)subject!).LocalRotation = Quaternion.Slerp(Q(from), Q(to), e); break;
            case Drive.LocalRotationBy: ((Transform)subject!).LocalRotation = Q(from) * Mathx.FromEuler(V3(to) * e); break;
            case Drive.LocalScale: ((Transform)subject!).LocalScale = Vector3.Lerp(V3(from), V3(to), e); break;
            case Drive.Alpha: ((AlphaGroup)subject!).Alpha = from.X + (to.X - from.X) * e; break;
            default: apply?.Invoke(e); break;
        }
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool Unscaled { get; private set; }
    public bool IsAlive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public float Elapsed => (float)(runner != null && runner.KeepsTime(slot, out double e) ? e : elapsed);

    public Tween WithEase(Ease e) { Ease = e; return this; }
    public Tween UseUnscaledTime(bool on = true) { Settle(); Unscaled = on; return this; }
    public Tween WhenUpdated(Action a) { Settle(); onUpdate += a; return this; }
    public Tween WhenDone(Action a) { onDone += a; return this; }

    public void Pause() { if (IsAlive) { Settle(); IsPaused = true; } }
    public void Resume() => IsPaused = false;

    /// <summary>Stops the tween where it is; its done callback never runs.</summary>
    public void Kill() { Died(); killed = true; onDone = null; onUpdate = null; }
    private bool killed;

    /// <summary>Jumps to the end: the final value is written and the done callback runs.</summary>
    public void Complete()
    {
        if (!IsAlive) return;
        Settle();
        elapsed = Duration;
        Finish();
    }

    internal void Advance(FrameTime time)
    {
        if (!IsAlive || IsPaused || createdFrame == time.Frame) return;
        elapsed += Unscaled ? time.UnscaledDelta : time.Delta;
        if (Duration <= 0 || elapsed >= Duration - 1e-5)
        {
            Finish();
            return;
        }
        Apply(Evaluate(Ease, (float)(elapsed / Duration)));
        onUpdate?.Invoke();
    }

    private void Finish()
    {
        Died();
        Apply(1f);
        var u = onUpdate; var d = onDone;
        onUpdate = null; onDone = null;
        u?.Invoke();
        if (!killed) d?.Invoke(); // the last update may have killed it
    }

    public static float Evaluate(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return e switch
        {
            Ease.Linear or Ease.Flash => t,
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            _ => 1 - (1 - t) * (1 - t),
        };
    }
}

/// <summary>The tweens of the runtime, advanced in creation order once per step, after the per-frame updates.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private long nextOrder;
    // Living tweens of the list, and dead ones still in it (compacted once they are many).
    private int alive, dead;

    // By slot (the place in the list): most tweens are plain timers (time passing, then a done call). Their
    // time is summed here, as the tween itself would sum it, so a step reads these arrays and touches such a
    // tween only when its time is up; anything that makes it more than a timer takes its time back.
    private const byte Plain = 1, Other = 0, Gone = 2;
    private byte[] kind = new byte[64];
    private double[] time = new double[64], due = new double[64];
    private int[] born = new int[64];

    public int AliveCount => alive;

    internal Tween Add(float duration, Action<float>? apply)
    {
        var t = new Tween(duration, apply, nextOrder++, this) { slot = tweens.Count };
        tweens.Add(t);
        int s = t.slot;
        if (s >= kind.Length) Grow();
        kind[s] = apply == null ? Plain : Other;
        time[s] = 0;
        // The test Advance makes: a duration of 0 or less ends at the first step, NaN never.
        due[s] = duration <= 0 ? double.NegativeInfinity : duration - 1e-5;
        born[s] = t.createdFrame;
        alive++;
        return t;
    }

    private void Grow()
    {
        int n = kind.Length * 2;
        Array.Resize(ref kind, n);
        Array.Resize(ref time, n);
        Array.Resize(ref due, n);
        Array.Resize(ref born, n);
    }

    internal void OneDied(int slot)
    {
        alive--;
        dead++;
        if (slot >= 0) kind[slot] = Gone;
    }

    internal bool KeepsTime(int slot, out double e)
    {
        bool plain = slot >= 0 && kind[slot] == Plain;
        e = plain ? time[slot] : 0;
        return plain;
    }

    internal bool TakeBack(int slot, out double e)
    {
        if (!KeepsTime(slot, out e)) return false;
        kind[slot] = Other;
        return true;
    }

    internal void Step()
    {
        var clock = EngineRuntime.Current.Time; // the step's clock: the same for every tween of it
        int frame = clock.Frame;
        double delta = clock.Delta;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            // The arrays are read through the fields: game code called below may add tweens (and grow them).
            byte k = kind[i];
            if (k == Gone) continue;
            if (k == Plain)
            {
                if (born[i] == frame) continue; // made in this step: it first advances in the next
                double e = time[i] + delta;
                time[i] = e;
                if (!(e >= due[i])) continue;
                try { tweens[i].FinishTimer(e); }
                catch (Exception ex) { EngineRuntime.Report(ex); }
                continue;
            }
            var t = tweens[i];
            if (!t.IsAlive) continue;
            try { t.Advance(clock); } // not through Guard: no delegate per tween per step
            catch (Exception ex) { EngineRuntime.Report(ex); }
        }
        if (dead >= 32 || dead > alive) Compact();
    }

    // Drops the dead, keeping the order; each survivor moves to its new slot with its kept time.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            if (kind[r] == Gone) continue;
            var t = tweens[r];
            tweens[w] = t;
            t.slot = w;
            kind[w] = kind[r]; time[w] = time[r]; due[w] = due[r]; born[w] = born[r];
            w++;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        dead = 0;
    }
}

/// <summary>Makes tweens. The start value is captured when the tween is made.</summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineRuntime.Current.Tweens;

    public static int AliveCount => Runner.AliveCount;

    public static Tween To(Func<float> get, Action<float> set, float end, float seconds)
    {
        float start = get();
        return Runner.Add(seconds, e => set(start + (end - start) * e));
    }

    public static Tween To(Func<double> get, Action<double> set, double end, float seconds)
    {
        double start = get();
        return Runner.Add(seconds, e => set(start + (end - start) * e));
    }

    /// <summary>Time passing and nothing else: a timer for its done callback (one object, no closure).</summary>
    public static Tween Delay(float seconds) => Runner.Add(seconds, null);

    /// <summary>A value from start to end over time, nothing else (timers).</summary>
    public static Tween Value(float start, float end, float seconds, Action<float>? set = null) =>
        Runner.Add(seconds, e => set?.Invoke(start + (end - start) * e));

    // The start is read before the tween is made, as a closure's capture would be.
    public static Tween Move(Transform t, Vector3 worldEnd, float seconds)
    {
        var start = t.Position;
        return Runner.Add(seconds, null).Drives(Tween.Drive.Position, t, new Vector4(start, 0), new Vector4(worldEnd, 0));
    }

    public static Tween MoveLocal(Transform t, Vector3 end, float seconds)
    {
        var start = t.LocalPosition;
        return Runner.Add(seconds, null).Drives(Tween.Drive.LocalPosition, t, new Vector4(start, 0), new Vector4(end, 0));
    }

    /// <summary>World rotation to a target, the shortest way.</summary>
    public static Tween Rotate(Transform t, Vector3 worldEulerEnd, float seconds)
    {
        var start = t.Rotation;
        var end = Mathx.FromEuler(worldEulerEnd);
        return Runner.Add(seconds, null).Drives(Tween.Drive.Rotation, t, Q4(start), Q4(end));
    }

    public static Tween RotateLocal(Transform t, Vector3 localEulerEnd, float seconds)
    {
        var start = t.LocalRotation;
        var end = Mathx.FromEuler(localEulerEnd);
        return Runner.Add(seconds, null).Drives(Tween.Drive.LocalRotation, t, Q4(start), Q4(end));
    }

    /// <summary>Turns the local rotation by a delta, which may be more than a full turn.</summary>
    public static Tween RotateLocalBy(Transform t, Vector3 eulerDelta, float seconds)
    {
        var start = t.LocalRotation;
        return Runner.Add(seconds, null).Drives(Tween.Drive.LocalRotationBy, t, Q4(start), new Vector4(eulerDelta, 0));
    }

    public static Tween Scale(Transform t, Vector3 end, float seconds)
    {
        var start = t.LocalScale;
        return Runner.Add(seconds, null).Drives(Tween.Drive.LocalScale, t, new Vector4(start, 0), new Vector4(end, 0));
    }

    public static Tween Fade(AlphaGroup g, float end, float seconds)
    {
        float start = g.Alpha;
        return Runner.Add(seconds, null).Drives(Tween.Drive.Alpha, g, new Vector4(start, 0, 0, 0), new Vector4(end, 0, 0, 0));
    }

    private static Vector4 Q4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>World position along a path from the current position through the waypoints.</summary>
    public static Tween Path(Transform t, IReadOnlyList<Vector3> waypoints, float seconds, PathKind kind = PathKind.CatmullRom)
    {
        var pts = new List<Vector3> { t.Position };
        pts.AddRange(waypoints);
        var curve = new PolyCurve(pts, kind);
        return Runner.Add(seconds, e => t.Position = curve.At(e));
    }

    /// <summary>The uniform Catmull-Rom curve between p1 and p2.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>A curve through points, parameterised by chord length.</summary>
    private sealed class PolyCurve
    {
        private readonly List<Vector3> p;
        private readonly float[] cum;
        private readonly PathKind kind;

        public PolyCurve(List<Vector3> points, PathKind kind)
        {
            p = points; this.kind = kind;
            cum = new float[p.Count];
            for (int i = 1; i < p.Count; i++) cum[i] = cum[i - 1] + Vector3.Distance(p[i - 1], p[i]);
        }

        public Vector3 At(float e)
        {
            if (p.Count == 1) return p[0];
            if (e >= 1f) return p[^1];
            float total = cum[^1];
            float d = e * total;
            int i = 0;
            while (i < p.Count - 2 && cum[i + 1] < d) i++;
            float seg = cum[i + 1] - cum[i];
            float u = seg <= 0 ? 1 : (d - cum[i]) / seg;
            if (kind == PathKind.Linear) return Vector3.Lerp(p[i], p[i + 1], u);
            var p0 = i > 0 ? p[i - 1] : p[i] * 2 - p[i + 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : p[i + 1] * 2 - p[i];
            return CatmullRom(p0, p[i], p[i + 1], p3, u);
        }
    }
}
