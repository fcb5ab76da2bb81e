using HamsterPark.Engine.Diagnostics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.UI;

namespace HamsterPark.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimGraph"/> on its object. Changes of state are instantaneous. Hiding the object or
/// disabling the controller returns it to the default state (time 0, triggers cleared, floats restored) when it
/// comes back. Clip events go to every <see cref="IAnimationEventReceiver"/> on the object; an event that none
/// handles is logged once per graph.
/// </summary>
public sealed class AnimController : Behaviour
{
    private AnimGraph? graph;
    private string current = "";
    private float time;
    private bool justEntered;
    private HashSet<string> triggers = new();
    private Dictionary<string, float> floats = new();
    private Dictionary<string, Transform?> targets = new();
    // Bumped by every change of state from outside the step, so the step knows when an event moved the animator on.
    private int version;

    public AnimGraph? Graph
    {
        get => graph;
        set { graph = value; Rebind(); }
    }

    /// <summary>Overall playback rate.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>
    /// Seconds over which a change of state blends the pose from where it stood into the new clip (0: at once).
    /// The state, its clip name and its events change at once; only the curves' values blend.
    /// </summary>
    public float CrossFade { get; set; }

    // The pose each curve of the new clip starts its blend from, and how far the blend has got.
    private List<float> fadeFrom = new();
    private float fadeTime = -1;

    /// <summary>Whether a cross-fade is still blending the pose.</summary>
    public bool IsFading => fadeTime >= 0 && fadeTime < CrossFade;

    public string CurrentState => current;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;
    /// <summary>Time in the current state over its clip length (keeps growing on loops).</summary>
    public float NormalizedTime => CurrentClip is { Length: > 0 } c ? time / c.Length : 0;
    public AnimClip? CurrentClip
    {
        get
        {
            // The state's clip, looked up again only when the state or the graph changed.
            if (graph == null) return null;
            if (ReferenceEquals(current, clipOf) && ReferenceEquals(graph, clipGraph) && clipStates == graph.States.Count) return clipCached;
            clipCached = graph.States.TryGetValue(current, out var c) ? c : null;
            clipOf = current; clipGraph = graph; clipStates = graph.States.Count;
            return clipCached;
        }
    }

    private string? clipOf;
    private AnimGraph? clipGraph;
    private AnimClip? clipCached;
    private int clipStates;
    public bool IsInState(string state) => current == state;

    /// <summary>The clip of the current state (layer 0 is the only layer).</summary>
    public string? CurrentClipName(int layer = 0) => layer == 0 ? CurrentClip?.Name : null;

    /// <summary>Switches to a state at its start; a state already playing keeps its time.</summary>
    public void Play(string state)
    {
        if (state == current && CurrentClip != null) return;
        Enter(state, 0, "Play");
    }

    /// <summary>Switches to a state at a normalized time (0 = its start), even when it is playing already.</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        if (layer != 0) { Log.Warning($"animator on \"{Name}\" has no layer {layer}"); return; }
        var clip = graph != null && graph.States.TryGetValue(state, out var c) ? c : null;
        Enter(state, clip == null ? 0 : normalizedTime * clip.Length, "Play");
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Back to the default state at time 0; triggers cleared, floats at their defaults.</summary>
    public void Rebind()
    {
        version++;
        triggers.Clear();
        floats = graph == null ? new() : new Dictionary<string, float>(graph.Floats);
        targets.Clear();
        boundClip = null;
        current = graph?.DefaultState ?? "";
        fadeTime = -1;
        time = 0;
        justEntered = true;
        if (IsLive) ApplyCurves();
    }

    private void Enter(string state, float at, string caller)
    {
        if (graph == null || !graph.States.ContainsKey(state))
        {
            Log.Warning($"animator on \"{Name}\" has no state \"{state}\"");
            return;
        }
        version++;
        current = state;
        BeginFade();
        time = at;
        justEntered = true;
        if (IsLive) ApplyCurves();
    }

    protected override void OnRegistered() => EngineRuntime.Current.Animation.Add(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Animation.Remove(this);

    // Set when the controller stops taking part; the next time it does, it starts over from the default state.
    private bool resetOnLive;

    protected override void OnLiveChanged(bool live)
    {
        if (!live) resetOnLive = true;
        else if (resetOnLive) { resetOnLive = false; Rebind(); }
        else ApplyCurves();
    }

    /// <summary>One step: a trigger transition, the clock with its events and end transitions, then the curves.</summary>
    internal void Advance(float dt)
    {
        if (graph == null || CurrentClip == null) return;
        if (fadeTime >= 0) fadeTime += dt * Speed;
        int v0 = version;

        // Trigger transitions, in authored order; one per step.
        foreach (var tr in graph.Transitions)
        {
            if (tr.Trigger == null || (tr.From != null && tr.From != current) || !triggers.Contains(tr.Trigger)) continue;
            if (!graph.States.ContainsKey(tr.To)) continue;
            triggers.Remove(tr.Trigger);
            current = tr.To;
            BeginFade();
            time = 0;
            justEntered = true;
            break;
        }

        var clip = CurrentClip!;
        float rate = clip.Speed * Speed * (clip.SpeedParameter != null ? GetFloat(clip.SpeedParameter) : 1f);
        float from = time, to = time + MathF.Max(0, dt * rate);
        bool inclusiveStart = justEntered;
        justEntered = false;
        float len = clip.Length;

        if (len <= 0)
        {
            time = 0;
            if (!FireEvents(clip, 0, 0, inclusiveStart, v0)) return;
            if (!TakeEndTransition()) ApplyCurves();
            return;
        }

        if (clip.Loop)
        {
            // Events on every pass, in order, across wraps; a new pass includes its time 0.
            float a = from % len;
            if (a < 0 || float.IsNaN(a)) a = 0;
            float remaining = to - from;
            bool incl = inclusiveStart, wrapped = false;
            for (int pass = 0; pass < 1000; pass++)
            {
                float room = len - a;
                if (remaining < room)
                {
                    if (!FireEvents(clip, a, a + remaining, incl, v0)) return;
                    a += remaining;
                    break;
                }
                if (!FireEvents(clip, a, len, incl, v0)) return;
                remaining -= room;
                a = 0;
                incl = true;
                wrapped = true;
            }
            time = a;
            if (wrapped && TakeEndTransition()) return;
        }
        else
        {
            float b = MathF.Min(to, len);
            if (!FireEvents(clip, from, b, inclusiveStart, v0)) return;
            time = b;
            if (from < len && to >= len && TakeEndTransition()) return;
        }
        ApplyCurves();
    }

    private bool TakeEndTransition()
    {
        foreach (var tr in graph!.Transitions)
        {
            if (!tr.AtEnd || tr.From != current || !graph.States.ContainsKey(tr.To)) continue;
            current = tr.To;
            BeginFade();
            time = 0;
            justEntered = true;
            ApplyCurves();
            return true;
        }
        return false;
    }

    /// <summary>Runs the events in (a, b] (or [a, b] right after entering); false when an event changed the animator.</summary>
    private bool FireEvents(AnimClip clip, float a, float b, bool inclusiveStart, int v0)
    {
        foreach (var (t, method) in clip.Events)
        {
            if (!(t > a || (inclusiveStart && t >= a)) || t > b) continue;
            Invoke(method);
            if (version != v0 || !IsLive) return false;
        }
        return true;
    }

    private void Invoke(string name)
    {
        bool handled = false;
        var list = Owner.Components;
        // By index: a receiver may add or remove components of its object.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IAnimationEventReceiver receiver || list[i].IsDestroyed) continue;
            if (list[i] is SceneBehaviour { IsCreated: false }) continue;
            EngineRuntime.Guard(() => handled |= receiver.OnAnimationEvent(name));
        }
        if (!handled && graph != null && graph.unhandledReported.Add(name))
            Log.Warning($"animation event \"{name}\" of \"{current}\" on \"{Owner.Name}\" has no receiver");
    }

    // The current clip's curve targets, looked up once per clip, and what each curve last wrote (its value and the
    // part's placement right after), so a curve whose value and part did not change since is not written again.
    private AnimClip? boundClip;
    private Transform?[] bound = Array.Empty<Transform?>();
    private float[] lastValue = Array.Empty<float>();
    private System.Numerics.Quaternion[] lastState = Array.Empty<System.Numerics.Quaternion>();

    private void Bind(AnimClip clip)
    {
        int n = clip.Curves.Count;
        if (bound.Length != n) { bound = new Transform?[n]; lastValue = new float[n]; lastState = new System.Numerics.Quaternion[n]; }
        for (int i = 0; i < n; i++)
        {
            var path = clip.Curves[i].ChildPath;
            if (!targets.TryGetValue(path, out var tr)) targets[path] = tr = Transform.Find(path);
            bound[i] = tr;
            lastValue[i] = float.NaN;
        }
        boundClip = clip;
    }

    private static System.Numerics.Quaternion StateOf(Transform tr, AnimProperty p) => p switch
    {
        AnimProperty.RotX or AnimProperty.RotY or AnimProperty.RotZ => tr.LocalRotation,
        AnimProperty.PosX or AnimProperty.PosY or AnimProperty.PosZ => new(tr.LocalPosition, 0),
        _ => new(tr.LocalScale, 0),
    };

    private void ApplyCurves()
    {
        var clip = CurrentClip;
        if (clip == null || clip.Curves.Count == 0) return;
        if (!ReferenceEquals(clip, boundClip) || bound.Length != clip.Curves.Count) Bind(clip);
        float t = clip.Length > 0 ? Math.Clamp(time, 0, clip.Length) : 0;
        bool fading = IsFading && fadeFrom.Count == clip.Curves.Count;
        float w = fading ? Smooth(fadeTime / CrossFade) : 1;
        var curves = clip.Curves;
        for (int index = 0; index < curves.Count; index++)
        {
            var curve = curves[index];
            var tr = bound[index];
            if (tr == null || tr.IsDestroyed) continue;
            // A hidden part is posed again by the first step after it is shown; only its shown flag is kept up.
            if (curve.Property != AnimProperty.Active && !tr.Owner.IsActiveInScene) continue;
            float v = curve.Evaluate(t);
            if (fading && !float.IsNaN(fadeFrom[index]))
            {
                float from = fadeFrom[index];
                v = curve.Property is AnimProperty.RotX or AnimProperty.RotY or AnimProperty.RotZ
                    ? from + DeltaAngle(from, v) * w
                    : from + (v - from) * w;
            }
            bool placement = curve.Property is not (AnimProperty.Active or AnimProperty.Alpha);
            if (placement && v == lastValue[index] && StateOf(tr, curve.Property) == lastState[index]) continue;
            switch (curve.Property)
            {
                case AnimProperty.PosX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
                case AnimProperty.PosY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
                case AnimProperty.PosZ: tr.LocalPosition = tr.LocalPosition with { Z = v }; break;
                case AnimProperty.RotX: tr.LocalEuler = tr.LocalEuler with { X = v }; break;
                case AnimProperty.RotY: tr.LocalEuler = tr.LocalEuler with { Y = v }; break;
                case AnimProperty.RotZ: tr.LocalEuler = tr.LocalEuler with { Z = v }; break;
                case AnimProperty.Scale: tr.LocalScale = new System.Numerics.Vector3(v); break;
                case AnimProperty.Active: tr.Owner.SetActive(v >= 0.5f); break;
                case AnimProperty.Alpha: SetAlpha(tr.Owner, v); break;
            }
            if (placement) { lastValue[index] = v; lastState[index] = StateOf(tr, curve.Property); }
        }
    }

    /// <summary>Captures the pose that the new state's curves blend from.</summary>
    private void BeginFade()
    {
        if (CrossFade <= 0 || !IsLive) { fadeTime = -1; return; }
        fadeFrom.Clear();
        var clip = CurrentClip;
        if (clip == null) { fadeTime = -1; return; }
        foreach (var curve in clip.Curves)
        {
            if (!targets.TryGetValue(curve.ChildPath, out var tr))
                targets[curve.ChildPath] = tr = Transform.Find(curve.ChildPath);
            fadeFrom.Add(tr == null || tr.IsDestroyed ? float.NaN : curve.Property switch
            {
                AnimProperty.PosX => tr.LocalPosition.X,
                AnimProperty.PosY => tr.LocalPosition.Y,
                AnimProperty.PosZ => tr.LocalPosition.Z,
                AnimProperty.RotX => tr.LocalEuler.X,
                AnimProperty.RotY => tr.LocalEuler.Y,
                AnimProperty.RotZ => tr.LocalEuler.Z,
                AnimProperty.Scale => tr.LocalScale.X,
                _ => float.NaN,
            });
        }
        fadeTime = 0;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    private static float DeltaAngle(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    private static void SetAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<AlphaGroup>() is { } g) { g.Alpha = a; return; }
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case ShapeRenderer s: s.Color = s.Color.WithAlpha(a); break;
                case SpriteRenderer s: s.Color = s.Color.WithAlpha(a); break;
                case Graphic gr: gr.Color = gr.Color.WithAlpha(a); break;
                case IAlphaTarget t: t.SetAlpha(a); break;
            }
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        triggers = new HashSet<string>(triggers);
        fadeFrom = new List<float>();
        fadeTime = -1;
        floats = new Dictionary<string, float>(floats);
        targets = new();
        boundClip = null;
        bound = Array.Empty<Transform?>();
        lastValue = Array.Empty<float>();
        lastState = Array.Empty<System.Numerics.Quaternion>();
    }
}

/// <summary>Anything whose opacity an alpha curve may drive (graphics that are not alpha groups or renderers).</summary>
public interface IAlphaTarget { void SetAlpha(float alpha); }
