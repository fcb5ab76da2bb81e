using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Navigation;

/// <summary>
/// Walks its object in world space to <see cref="Destination"/> along a path from the scene's <see cref="Pathfinder"/>.
/// The search is synchronous: it runs when the destination is set while the agent is on, and when the agent comes on.
/// The last leg goes straight from the last node to the destination when that lies within
/// <see cref="MaxOffGraphDistance"/> of it (eating and sleeping spots may lie off the ground).
/// </summary>
public sealed class NavAgent : Behaviour
{
    private Vector3 destination;
    private bool mayMove = true;
    private List<Vector3> waypoints = new();
    private int next;
    private bool needsPath;

    public Vector3 Destination
    {
        get => destination;
        set
        {
            destination = value;
            needsPath = true;
            if (CanSearch) Repath();
        }
    }

    /// <summary>Allowed to move. While false the agent stands and never reports arrival.</summary>
    public bool MayMove
    {
        get => mayMove;
        set
        {
            if (mayMove == value) return;
            mayMove = value;
            if (value && needsPath && CanSearch) Repath();
        }
    }

    public float Speed { get; set; } = 3f;
    public float ArriveDistance { get; set; } = 0.2f;
    /// <summary>Largest height difference that still counts as arrived.</summary>
    public float ArriveHeight { get; set; } = 1.5f;
    /// <summary>Degrees per second the agent turns toward its travel direction.</summary>
    public float TurnSpeed { get; set; } = 360f;
    public float MaxOffGraphDistance { get; set; } = 3f;
    /// <summary>Whether the agent turns toward its travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The search found a way (or there is nothing to search with and the agent walks straight).</summary>
    public bool HasPath => waypoints.Count > 0;
    /// <summary>The last search found no way to the destination (the agent stands, or stops as near as it can).</summary>
    public bool PathFailed { get; private set; }
    public IReadOnlyList<Vector3> Waypoints => waypoints;
    /// <summary>Still walking towards a waypoint.</summary>
    public bool IsMoving => Enabled && mayMove && next < waypoints.Count;

    /// <summary>
    /// At the destination (horizontal distance within <see cref="ArriveDistance"/>, height within
    /// <see cref="ArriveHeight"/>), and switched on and allowed to move. Measured from where the agent stands now,
    /// so it is never stale after a new destination and true at once when the agent already stands there.
    /// </summary>
    public bool HasArrived
    {
        get
        {
            if (!Enabled || !mayMove || IsDestroyed) return false;
            var p = Transform.Position;
            var d = destination - p;
            return new Vector2(d.X, d.Z).Length() <= ArriveDistance && MathF.Abs(d.Y) <= ArriveHeight;
        }
    }

    private bool CanSearch => Enabled && mayMove && IsLive;

    /// <summary>Searches again from where the agent stands now.</summary>
    public void Repath()
    {
        needsPath = false;
        next = 0;
        waypoints.Clear();
        PathFailed = false;
        var from = Transform.Position;
        var pf = Pathfinder.Active;
        if (pf == null || pf.Graphs.Count == 0)
        {
            waypoints.Add(destination); // nothing to search with: straight there
            return;
        }
        if (!pf.FindPath(from, destination, waypoints))
        {
            PathFailed = true; // unreachable: stand still, never arrive
            return;
        }
        var last = waypoints[^1];
        var gap = destination - last;
        if (new Vector2(gap.X, gap.Z).Length() <= MaxOffGraphDistance) waypoints.Add(destination);
        else PathFailed = true; // it walks as near as it can, and never arrives
        // The first node may lie behind the agent when it stands between nodes: skip it if the second is straight ahead.
        if (waypoints.Count >= 2 && pf.IsOnGraph(from) && Vector2.Distance(Flat(from), Flat(waypoints[0])) < pf.NodeSizeAt(from)) next = 1;
        DropDoublingBack(from, pf.NodeSizeAt(from));
    }

    // A node the walk would overshoot and come back from (the first behind the agent, the last beyond a destination
    // that lies between two nodes) is left out when that leg is short: walking it is a visible about-turn.
    private void DropDoublingBack(Vector3 from, float nodeSize)
    {
        for (int i = next; i < waypoints.Count - 1; i++)
        {
            var prev = i == next ? from : waypoints[i - 1];
            var a = Flat(waypoints[i]) - Flat(prev);
            var b = Flat(waypoints[i + 1]) - Flat(waypoints[i]);
            if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) continue;
            if (Vector2.Dot(a, b) >= 0 || Math.Min(a.Length(), b.Length()) > nodeSize * 1.5f) continue;
            waypoints.RemoveAt(i);
            i = Math.Max(next - 1, i - 2);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Stops and forgets the path (the destination stays).</summary>
    public void Stop()
    {
        waypoints.Clear();
        next = 0;
    }

    /// <summary>Places the agent at once (a teleport) and searches again when it is walking.</summary>
    public void Warp(Vector3 world)
    {
        Transform.Position = world;
        needsPath = true;
        if (CanSearch) Repath();
    }

    protected override void OnRegistered() => EngineRuntime.Current.Navigation.Add(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Navigation.Remove(this);

    protected override void OnLiveChanged(bool live)
    {
        // Switching on (or being shown) searches again from wherever the agent stands now.
        if (live && mayMove && (needsPath || waypoints.Count > 0)) Repath();
    }

    internal void Advance(float dt)
    {
        if (!mayMove || next >= waypoints.Count || dt <= 0) return;
        var t = Transform;
        // The angles the agent stands at as it left them, while nothing else moved it: no trigonometry to read them back.
        var e = !UpdateRotation ? default : t.Version == turnedVersion ? turnedEuler : t.Euler;
        var pos = t.Position;
        float budget = Speed * dt;
        Vector3 travel = Vector3.Zero;
        while (budget > 0 && next < waypoints.Count)
        {
            var target = waypoints[next];
            var d = target - pos;
            float len = d.Length();
            if (len <= budget)
            {
                pos = target;
                budget -= len;
                next++;
                if (len > 1e-6f) travel = d;
            }
            else
            {
                pos += d / len * budget;
                travel = d;
                budget = 0;
            }
        }
        t.Position = pos;
        if (UpdateRotation && (travel.X * travel.X + travel.Z * travel.Z) > 1e-10f)
        {
            float want = MathF.Atan2(travel.X, travel.Z) * Mathx.Rad2Deg;
            float delta = ((want - e.Y) % 360 + 540) % 360 - 180;
            float maxTurn = TurnSpeed * dt;
            float turn = Math.Clamp(delta, -maxTurn, maxTurn);
            // Walking straight on, the facing is already right to a thousandth of a degree: nothing to turn.
            if (MathF.Abs(turn) >= MinTurn)
            {
                float y = e.Y + turn;
                t.Euler = new Vector3(e.X, y, e.Z);
                if (MathF.Abs(y) > 360) y = (y % 360 + 540) % 360 - 180; // the same turn, kept small
                e = new Vector3(e.X, y, e.Z);
            }
        }
        if (!UpdateRotation) return;
        turnedEuler = e;
        _ = t.Matrix; // brought up to date, so the version read now changes with the next move
        turnedVersion = t.Version;
    }

    private const float MinTurn = 1e-3f;

    private Vector3 turnedEuler;
    private int turnedVersion = -1;

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        waypoints = new List<Vector3>();
        next = 0;
        turnedVersion = -1;
    }
}
