using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Animation;

/// <summary>What a curve drives on its child: local position axes, local rotation, uniform scale, opacity, active flag.</summary>
public enum AnimProperty { PosX, PosY, PosZ, RotZ, Scale, Alpha, Active, RotX, RotY }

/// <summary>
/// Keys (time in seconds, value) for one property of the object at <see cref="ChildPath"/> below the animator
/// ("" = the animator's own object). Values between keys are linear; <see cref="AnimProperty.Active"/> steps.
/// </summary>
public sealed record AnimCurve(string ChildPath, AnimProperty Property, (float T, float V)[] Keys)
{
    public float Evaluate(float t) => Sample(Keys, Property == AnimProperty.Active, t);

    /// <summary>The value of keys at a time: linear between keys, or held from each key to the next when stepped.</summary>
    internal static float Sample(ReadOnlySpan<(float T, float V)> k, bool stepped, float t)
    {
        if (k.Length == 0) return 0;
        if (t <= k[0].T) return k[0].V;
        if (t >= k[^1].T) return k[^1].V;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].T) continue;
            var (t0, v0) = k[i - 1];
            var (t1, v1) = k[i];
            if (stepped) return v0;
            float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            return v0 + (v1 - v0) * u;
        }
        return k[^1].V;
    }
}

/// <summary>A clip: name, length in seconds, loop flag, method events at times and property curves.</summary>
public sealed class AnimClip
{
    public string Name = "";
    public float Length;
    public bool Loop;
    /// <summary>At each time the clip passes, the public zero-argument method of that name runs on the object's behaviours.</summary>
    public List<(float Time, string Method)> Events = new();
    public List<AnimCurve> Curves = new();
    /// <summary>Playback rate of the state.</summary>
    public float Speed = 1;
    /// <summary>A float parameter that multiplies the rate (a wheel that stops when "Speed" is 0).</summary>
    public string? SpeedParameter;

    // How the curves are applied, made on first use and again when the clip gained or lost curves.
    private ClipPlan? plan;
    internal ClipPlan Plan => plan is { } p && p.CurveCount == Curves.Count ? p : plan = new ClipPlan(Curves);

    public AnimClip() { }
    public AnimClip(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }

    public AnimClip Event(float time, string method) { Events.Add((time, method)); return this; }
    public AnimClip Curve(string childPath, AnimProperty property, params (float T, float V)[] keys) { Curves.Add(new AnimCurve(childPath, property, keys)); return this; }
}

/// <summary>
/// An animation controller asset built in code: named states each with a clip, the default state, transitions on a
/// trigger or at the end of a clip (from a state, or from any state when From is null) and float parameters.
/// Shared by every animator that uses it; animators keep their own play state.
/// </summary>
[SharedOnCopy]
public sealed class AnimGraph
{
    public string DefaultState = "";
    public Dictionary<string, AnimClip> States = new();
    public List<(string? From, string To, string? Trigger, bool AtEnd)> Transitions = new();
    /// <summary>Float parameters with their defaults.</summary>
    public Dictionary<string, float> Floats = new();
    /// <summary>Trigger names the graph knows (for tools; setting any other trigger is allowed and simply waits).</summary>
    public HashSet<string> Triggers = new();
    // Events no receiver handled, each logged once for the graph (shared by every copy that plays it).
    internal readonly HashSet<string> unhandledReported = new();

    /// <summary>Adds a state whose clip has the state's name. The first state added becomes the default.</summary>
    public AnimClip State(string name, float length, bool loop = false) => State(name, new AnimClip(name, length, loop));

    public AnimClip State(string name, AnimClip clip)
    {
        States[name] = clip;
        if (DefaultState.Length == 0) DefaultState = name;
        return clip;
    }

    /// <summary>From a state (null: any state) to another when the trigger is set.</summary>
    public AnimGraph OnTrigger(string? from, string trigger, string to)
    {
        Transitions.Add((from, to, trigger, false));
        Triggers.Add(trigger);
        return this;
    }

    /// <summary>From a state to another when its clip reaches its end.</summary>
    public AnimGraph AtEnd(string from, string to)
    {
        Transitions.Add((from, to, null, true));
        return this;
    }

    public AnimGraph Float(string name, float defaultValue) { Floats[name] = defaultValue; return this; }
}
