using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Animation;

/// <summary>
/// The members of one kind the animation phase steps (animators, feet, particles), with the live ones kept in a
/// list of their own in the order they joined the scene: most members sit on hidden objects, and a step walks only
/// the live ones. Members report their liveness through <see cref="SetLive"/> from their live-changed hook.
/// A step calls every member that is live when reached and was a member when the step began, in joining order
/// (one shown by an earlier member during the step is reached too); an exception is reported inline and the
/// others still run. A member that leaves and joins again during a step waits for the next step.
/// A member a step finds dormant (its step would do nothing until something wakes it, see <see cref="Step"/>)
/// leaves the live list until <see cref="Wake"/>.
/// </summary>
internal sealed class LiveSet<T> where T : Behaviour
{
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    // The live members by joining order (Component.order, given at registration, grows with every registration).
    private readonly List<T> live = new();
    // Bumped by every change to the live list, so a step knows when to find its place again.
    private int changes;
    private long newest = long.MinValue;
    // Live members taken out of the list until woken.
    private readonly HashSet<T> dormant = new(ReferenceEqualityComparer.Instance);

    public int Count => members.Count;
    public int LiveCount => live.Count;

    public void Add(T c)
    {
        if (!members.Add(c)) return;
        if (c.order > newest) newest = c.order;
        if (c.IsLive) Insert(c);
    }

    public void Remove(T c)
    {
        if (!members.Remove(c)) return;
        dormant.Remove(c);
        Drop(c);
    }

    public void SetLive(T c, bool on)
    {
        if (!members.Contains(c)) return;
        dormant.Remove(c);
        if (on) Insert(c); else Drop(c);
    }

    /// <summary>A dormant member has something to do again.</summary>
    public void Wake(T c)
    {
        if (dormant.Remove(c)) Insert(c);
    }

    /// <summary>
    /// Steps the live members. Those for which <paramref name="idle"/> holds are passed over (their step would do
    /// nothing); those for which <paramref name="asleep"/> holds too stay idle until <see cref="Wake"/> and leave
    /// the list meanwhile.
    /// </summary>
    public void Step<TState>(TState state, Action<T, TState> step, Func<T, bool>? idle = null, Func<T, bool>? asleep = null)
    {
        // Members that join during the step come after every member there was: the newest order marks the end.
        long last = newest, after = long.MinValue;
        int seen = changes, i = 0;
        while (true)
        {
            if (changes != seen) { i = FirstAfter(after); seen = changes; }
            if (i >= live.Count) break;
            var c = live[i++];
            if (c.order > last) break;
            after = c.order;
            if (idle != null && idle(c))
            {
                if (asleep != null && asleep(c) && c.IsLive)
                {
                    live.RemoveAt(--i);
                    dormant.Add(c);
                    changes++;
                    seen = changes;
                }
                continue;
            }
            if (!c.IsLive) continue;
            try { step(c, state); }
            catch (Exception e) { EngineRuntime.Report(e); }
        }
    }

    private void Insert(T c)
    {
        int i = FirstAfter(c.order - 1);
        if (i < live.Count && ReferenceEquals(live[i], c)) return;
        live.Insert(i, c);
        changes++;
    }

    private void Drop(T c)
    {
        int i = FirstAfter(c.order - 1);
        if (i >= live.Count || !ReferenceEquals(live[i], c)) return;
        live.RemoveAt(i);
        changes++;
    }

    // The index of the first live member that joined after the given order.
    private int FirstAfter(long order)
    {
        int lo = 0, hi = live.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (live[mid].order <= order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
