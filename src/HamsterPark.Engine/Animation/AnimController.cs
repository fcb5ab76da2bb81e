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
    // Whether any trigger is set, so the step need not look into the set when none is.
    private bool anyTrigger;
    private Dictionary<string, float> floats = new();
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

    public void SetTrigger(string name) { triggers.Add(name); anyTrigger = true; }
    public void ResetTrigger(string name) { triggers.Remove(name); anyTrigger = triggers.Count > 0; }
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Back to the default state at time 0; triggers cleared, floats at their defaults.</summary>
    public void Rebind()
    {
        Wake();
        version++;
        triggers.Clear();
        anyTrigger = false;
        floats.Clear();
        if (graph != null) foreach (var (name, value) in graph.Floats) floats[name] = value;
        // Parts are looked up again (the graph or the hierarchy may have changed); what they were turned to is kept.
        findGeneration++;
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
    protected override void OnUnregistered()
    {
        Wake();
        EngineRuntime.Current.Animation.Remove(this);
    }

    // Set when the controller stops taking part; the next time it does, it starts over from the default state.
    private bool resetOnLive;

    protected override void OnLiveChanged(bool live)
    {
        EngineRuntime.Current.Animation.SetLive(this, live);
        Wake();
        if (!live) resetOnLive = true;
        else if (resetOnLive) { resetOnLive = false; Rebind(); }
        else ApplyCurves();
    }

    /// <summary>One step: a trigger transition, the clock with its events and end transitions, then the curves.</summary>
    internal void Advance(float dt)
    {
        var clip = graph == null ? null : CurrentClip;
        if (clip == null) return;
        if (fadeTime >= 0) fadeTime += dt * Speed;
        int v0 = version;

        // Trigger transitions, in authored order; one per step.
        if (anyTrigger)
        foreach (var tr in graph!.Transitions)
        {
            if (tr.Trigger == null || (tr.From != null && tr.From != current) || !triggers.Contains(tr.Trigger)) continue;
            if (!graph!.States.ContainsKey(tr.To)) continue;
            triggers.Remove(tr.Trigger);
            anyTrigger = triggers.Count > 0;
            current = tr.To;
            BeginFade();
            time = 0;
            justEntered = true;
            clip = CurrentClip!;
            break;
        }

        float rate = clip.Speed * Speed * (clip.SpeedParameter != null ? GetFloat(clip.SpeedParameter) : 1f);
        float from = time, to = time + MathF.Max(0, dt * rate);
        bool inclusiveStart = justEntered;
        justEntered = false;
        float len = clip.Length;

        if (len <= 0)
        {
            time = 0;
            if (!FireEvents(clip, 0, 0, inclusiveStart, v0)) return;
            if (!TakeEndTransition()) ApplyCurves(StillCurrent(clip));
            return;
        }

        if (clip.Loop)
        {
            // Events on every pass, in order, across wraps; a new pass includes its time 0.
            // (The clock is kept within the clip, so the remainder is rarely needed.)
            float a = from >= 0 && from < len ? from : from % len;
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
        ApplyCurves(StillCurrent(clip));
    }

    // The clip the step began with, unless one of its events may have changed the graph's states.
    private AnimClip? StillCurrent(AnimClip clip) => clip.Events.Count == 0 ? clip : CurrentClip;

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
        if (clip.Events.Count == 0) return true;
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
            try { handled |= receiver.OnAnimationEvent(name); }
            catch (Exception e) { EngineRuntime.Report(e); }
        }
        if (!handled && graph != null && graph.unhandledReported.Add(name))
            Log.Warning($"animation event \"{name}\" of \"{current}\" on \"{Owner.Name}\" has no receiver");
    }

    // Every part the animator's clips drive, by child path: its transform (looked up again after a rebind) and the
    // Euler angles the animator last turned it to, with the rotation that gave. While the part still has that
    // rotation the angles are taken from here rather than read back out of the quaternion: no trigonometry to read
    // them, and a part pitched past a right angle keeps turning the way its curve goes (read back, the angles fold
    // into another triple of the same rotation and the next key flips it).
    private struct Part
    {
        public Transform? Transform;
        // The transform's object: whether a part is shown is read without touching its transform.
        public SceneObject? Object;
        public int Generation;
        public System.Numerics.Quaternion Rotation;
        public System.Numerics.Vector3 Euler;
        public EulerTurn Turn;
    }

    private static readonly System.Numerics.Quaternion NoRotation = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private Dictionary<string, int> partOf = new();
    private Part[] parts = Array.Empty<Part>();
    private int partCount, findGeneration;

    // The current clip, its plan and the part of each of the plan's paths.
    private AnimClip? boundClip;
    private ClipPlan? boundPlan;
    private int[] boundParts = Array.Empty<int>();

    private int PartFor(string path)
    {
        if (!partOf.TryGetValue(path, out int i))
        {
            if (partCount == parts.Length) Array.Resize(ref parts, Math.Max(4, parts.Length * 2));
            i = partCount++;
            parts[i] = new Part { Generation = findGeneration - 1, Rotation = NoRotation, Turn = EulerTurn.None };
            partOf[path] = i;
        }
        ref var p = ref parts[i];
        if (p.Generation != findGeneration)
        {
            var tr = Transform.Find(path);
            if (!ReferenceEquals(tr, p.Transform)) { p.Transform = tr; p.Object = tr?.Owner; p.Rotation = NoRotation; }
            p.Generation = findGeneration;
        }
        return i;
    }

    // The part of each path of every plan the animator has played, as found in a look-up generation: a change of
    // state finds its parts without looking up paths again.
    private List<(ClipPlan Plan, int[] Parts, int Generation)> bindings = new();

    private void Bind(AnimClip clip)
    {
        var plan = clip.Plan;
        int b = 0;
        while (b < bindings.Count && !ReferenceEquals(bindings[b].Plan, plan)) b++;
        if (b == bindings.Count) bindings.Add((plan, new int[plan.Paths.Length], findGeneration - 1));
        var (_, bound, generation) = bindings[b];
        if (generation != findGeneration)
        {
            for (int i = 0; i < plan.Paths.Length; i++) bound[i] = PartFor(plan.Paths[i]);
            bindings[b] = (plan, bound, findGeneration);
        }
        boundParts = bound;
        boundClip = clip;
        boundPlan = plan;
        shownPlan = null;
    }

    // The bound plan's ops whose part was shown (and its shown-flag ops), as found while the scene's activity stood
    // at shownActivity: until something in the scene is shown or hidden, the hidden parts are not looked at again.
    private ClipPlan? shownPlan;
    private int shownActivity;
    private int[] shownOps = Array.Empty<int>();
    private int shownCount;

    private void ApplyCurves() => ApplyCurves(CurrentClip);

    private void ApplyCurves(AnimClip? clip)
    {
        if (clip == null) return;
        int curves = clip.Curves.Count;
        if (curves == 0) return;
        if (!ReferenceEquals(clip, boundClip) || boundPlan!.CurveCount != curves) Bind(clip);
        var plan = boundPlan!;
        float len = clip.Length;
        float t = len > 0 ? Math.Clamp(time, 0, len) : 0;
        bool fading = fadeTime >= 0 && IsFading && fadeFrom.Count == curves;
        // At rest the parts stand as this clip put them and nobody has moved them since.
        if (resting)
        {
            if (!fading && ReferenceEquals(plan, restPlan) && (plan.Still || t == restTime)) return;
            Wake();
        }
        float w = fading ? Smooth(fadeTime / CrossFade) : 1;
        var ops = plan.Ops;
        var tree = Owner.tree;
        int activity = tree?.ActivityVersion ?? 0;
        int from = 0;
        if (tree != null && ReferenceEquals(shownPlan, plan) && shownActivity == activity)
        {
            for (int j = 0; j < shownCount; j++)
            {
                int o = shownOps[j];
                ApplyOp(in ops[o], plan, t, fading, w);
                // A curve showed or hid something: the parts after it are looked at afresh.
                if (tree.ActivityVersion != activity) { from = o + 1; break; }
            }
            if (from == 0)
            {
                MayRest(plan, t, fading);
                return;
            }
        }

        bool record = from == 0 && tree != null;
        if (shownOps.Length < ops.Length) shownOps = new int[ops.Length];
        shownCount = 0;
        shownPlan = null;
        for (int o = from; o < ops.Length; o++)
        {
            ref readonly var op = ref ops[o];
            var obj = parts[boundParts[op.Path]].Object;
            if (obj == null) continue;
            // A hidden part is posed again by the first step after it is shown; only its shown flag is kept up.
            if (op.Kind != ClipPlan.OpKind.Active && !obj.IsActiveInScene) continue;
            if (record) shownOps[shownCount++] = o;
            ApplyOp(in op, plan, t, fading, w);
        }
        if (record && tree!.ActivityVersion == activity)
        {
            shownPlan = plan;
            shownActivity = activity;
            MayRest(plan, t, fading);
        }
        else lastTime = float.NaN;
    }

    // Resting: the clip poses only placements, every part is shown and stands as the clip put it, and the pose
    // stays (every curve holds one value, or the clip time stands still: a clip at its end, a stopped wheel). Until
    // a part is moved by anyone else (its transform tells the animator), the time moves, or the animator changes
    // state, is rebound or stops taking part, a step only keeps the clock: the pose it would write is the one there.
    private bool resting;
    private ClipPlan? restPlan;
    private float restTime, lastTime = float.NaN;

    private void MayRest(ClipPlan plan, float t, bool fading)
    {
        // A moving clip would rest and wake every step: a time-bound pose rests from its second step at one time.
        bool still = plan.Still || t == lastTime;
        lastTime = t;
        if (still && plan.PlacementOnly && !fading && shownCount == plan.Ops.Length) Rest(plan, t);
    }

    private void Rest(ClipPlan plan, float t)
    {
        var ops = plan.Ops;
        for (int o = 0; o < ops.Length; o++)
        {
            var tr = parts[boundParts[ops[o].Path]].Transform;
            // A UI position follows its parent's layout without being written; a part two animators pose stays awake.
            if (tr == null || (ops[o].HasPos && tr is UiTransform) || (tr.restingAnimator != null && tr.restingAnimator != this)) return;
        }
        for (int o = 0; o < ops.Length; o++) parts[boundParts[ops[o].Path]].Transform!.restingAnimator = this;
        resting = true;
        restPlan = plan;
        restTime = t;
    }

    /// <summary>A part of a resting animator was moved by someone else: the next step poses it again.</summary>
    internal void PartMoved() => Wake();

    private void Wake()
    {
        if (!resting) return;
        resting = false;
        var ops = restPlan!.Ops;
        for (int o = 0; o < ops.Length; o++)
        {
            var tr = parts[boundParts[ops[o].Path]].Transform;
            if (tr != null && tr.restingAnimator == this) tr.restingAnimator = null;
        }
        restPlan = null;
    }

    /// <summary>Applies one op of the plan to its part (a shown one, or any part for a shown-flag op).</summary>
    private void ApplyOp(in ClipPlan.Op op, ClipPlan plan, float t, bool fading, float w)
    {
        ref var part = ref parts[boundParts[op.Path]];
        var tr = part.Transform!;
        if (tr.IsDestroyed) return;
        if (op.Kind == ClipPlan.OpKind.Active)
        {
            part.Object!.SetActive(Value(plan, op.First, t, fading, w) >= 0.5f);
            return;
        }
        if (op.Kind == ClipPlan.OpKind.Alpha)
        {
            SetAlpha(part.Object!, Value(plan, op.First, t, fading, w));
            return;
        }

        // The part's placement with the curves' values put in; written only where it changes.
        var pos0 = op.HasPos ? tr.LocalPosition : default;
        var pos = pos0;
        var rot0 = op.HasRot ? tr.LocalRotation : default;
        bool known = op.HasRot && rot0 == part.Rotation;
        var euler = !op.HasRot ? default : known ? part.Euler : Mathx.ToEuler(rot0);
        float scale = 0;
        var slots = plan.Slots;
        for (int k = op.First, end = op.First + op.Count; k < end; k++)
        {
            float v = Value(plan, k, t, fading, w);
            switch (slots[k].Property)
            {
                case AnimProperty.PosX: pos.X = v; break;
                case AnimProperty.PosY: pos.Y = v; break;
                case AnimProperty.PosZ: pos.Z = v; break;
                case AnimProperty.RotX: euler.X = v; break;
                case AnimProperty.RotY: euler.Y = v; break;
                case AnimProperty.RotZ: euler.Z = v; break;
                default: scale = v; break;
            }
        }
        if (op.HasPos && pos != pos0) tr.LocalPosition = pos;
        if (op.HasRot && (!known || euler != part.Euler))
        {
            tr.LocalRotation = part.Turn.Rotation(euler);
            part.Rotation = tr.LocalRotation;
            part.Euler = euler;
        }
        if (op.HasScale && tr.LocalScale != new System.Numerics.Vector3(scale)) tr.LocalScale = new System.Numerics.Vector3(scale);
    }

    /// <summary>The value of the plan's curve at a slot at the clip time, blended from where the pose stood while a cross-fade runs.</summary>
    private float Value(ClipPlan plan, int slot, float t, bool fading, float w)
    {
        float v = plan.Value(slot, t);
        if (!fading) return v;
        var s = plan.Slots[slot];
        float from = fadeFrom[s.Curve];
        if (float.IsNaN(from)) return v;
        return s.Property is AnimProperty.RotX or AnimProperty.RotY or AnimProperty.RotZ
            ? from + DeltaAngle(from, v) * w
            : from + (v - from) * w;
    }

    /// <summary>Captures the pose that the new state's curves blend from.</summary>
    private void BeginFade()
    {
        Wake();
        if (CrossFade <= 0 || !IsLive) { fadeTime = -1; return; }
        fadeFrom.Clear();
        var clip = CurrentClip;
        if (clip == null) { fadeTime = -1; return; }
        if (clip.Curves.Count == 0) { fadeTime = 0; return; }
        if (!ReferenceEquals(clip, boundClip) || boundPlan!.CurveCount != clip.Curves.Count) Bind(clip);
        // Where each placement curve's value stands now, by curve; shown-flag and opacity curves do not blend.
        var plan = boundPlan!;
        for (int i = 0; i < clip.Curves.Count; i++) fadeFrom.Add(float.NaN);
        foreach (var op in plan.Ops)
        {
            if (op.Kind != ClipPlan.OpKind.Placement) continue;
            ref var part = ref parts[boundParts[op.Path]];
            var tr = part.Transform;
            if (tr == null || tr.IsDestroyed) continue;
            var pos = tr.LocalPosition;
            var euler = op.HasRot ? tr.LocalRotation == part.Rotation ? part.Euler : tr.LocalEuler : default;
            for (int k = op.First; k < op.First + op.Count; k++)
            {
                var slot = plan.Slots[k];
                fadeFrom[slot.Curve] = slot.Property switch
                {
                    AnimProperty.PosX => pos.X,
                    AnimProperty.PosY => pos.Y,
                    AnimProperty.PosZ => pos.Z,
                    AnimProperty.RotX => euler.X,
                    AnimProperty.RotY => euler.Y,
                    AnimProperty.RotZ => euler.Z,
                    _ => tr.LocalScale.X,
                };
            }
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
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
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
        anyTrigger = triggers.Count > 0;
        fadeFrom = new List<float>();
        fadeTime = -1;
        floats = new Dictionary<string, float>(floats);
        partOf = new();
        parts = Array.Empty<Part>();
        partCount = 0;
        boundClip = null;
        boundPlan = null;
        boundParts = Array.Empty<int>();
        bindings = new();
        shownPlan = null;
        shownOps = Array.Empty<int>();
        resting = false;
        restPlan = null;
    }
}

/// <summary>Anything whose opacity an alpha curve may drive (graphics that are not alpha groups or renderers).</summary>
public interface IAlphaTarget { void SetAlpha(float alpha); }
