using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Scene;

/// <summary>A set the scene tells when one of its members may have come alive (shown, enabled, added), or a
/// resting member that it may have work again.</summary>
internal interface ILiveWatch
{
    void MayBeLive(Behaviour member);
}

/// <summary>The may-be-live marks of a list of stepped behaviours, by place: joining and leaving keep them in step.</summary>
internal static class LiveMarks
{
    /// <summary>A member joins the end, marked; the list watches it unless another list already does.</summary>
    public static void Join<T>(List<T> list, ref bool[] marks, T member, ILiveWatch watch) where T : Behaviour
    {
        if (member.liveWatch == null) { member.liveWatch = watch; member.liveSlot = list.Count; }
        list.Add(member);
        if (marks.Length < list.Count) Array.Resize(ref marks, marks.Length * 2);
        marks[list.Count - 1] = true;
    }

    /// <summary>A member leaves; those after it move up one place with their marks. False when it was not there.</summary>
    public static bool Leave<T>(List<T> list, ref bool[] marks, T member, ILiveWatch watch) where T : Behaviour
    {
        int i = ReferenceEquals(member.liveWatch, watch) ? member.liveSlot : list.IndexOf(member);
        if (i < 0) return false;
        list.RemoveAt(i);
        Array.Copy(marks, i + 1, marks, i, list.Count - i);
        marks[list.Count] = false;
        if (ReferenceEquals(member.liveWatch, watch)) member.liveWatch = null;
        for (int j = i; j < list.Count; j++)
            if (ReferenceEquals(list[j].liveWatch, watch)) list[j].liveSlot = j;
        return true;
    }
}

/// <summary>
/// The components one engine system steps (agents, followers, animators, particles, grids, canvases): add and
/// remove in constant time, and a step over the live members as the step began, so stepping makes no garbage
/// and a member may add or remove members (its own set included) while it runs. An exception in one member is
/// reported inline (logged, or rethrown in tests) and the others still run.
/// </summary>
public sealed class ComponentSet<T> : ILiveWatch where T : Behaviour
{
    private readonly List<T> items = new();
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    // By position in items: whether the member may be live. A step that finds a member hidden clears its mark and
    // the scene sets it again before the member can come alive, so hidden members are skipped without being read.
    private bool[] mayBeLive = new bool[16];
    // The members as the running step began, copied only when one leaves during it (positions then shift).
    private readonly List<T> snapshot = new();
    private bool frozen;
    private int depth;
    // Members a step would leave alone although live (a follower that is not following): skipped and marked like
    // hidden ones; such a member tells its set through <see cref="ILiveWatch.MayBeLive"/> when it has work again.
    private readonly Func<T, bool>? resting;

    public ComponentSet() { }

    /// <summary>A set whose members may rest: while <paramref name="resting"/> holds for a member its step does
    /// nothing, and the member says when that ends.</summary>
    internal ComponentSet(Func<T, bool> resting) => this.resting = resting;

    public int Count => items.Count;

    /// <summary>The members in the order they were added (read-only; do not hold it across a step).</summary>
    public IReadOnlyList<T> Items => items;

    public bool Contains(T c) => members.Contains(c);

    /// <summary>Adds a member once; false when it was one already.</summary>
    public bool Add(T c)
    {
        if (!members.Add(c)) return false;
        // A behaviour stepped by two sets is watched by the first; the other always reads it.
        LiveMarks.Join(items, ref mayBeLive, c, this);
        return true;
    }

    public bool Remove(T c)
    {
        if (!members.Remove(c)) return false;
        if (depth > 0 && !frozen)
        {
            snapshot.AddRange(items);
            frozen = true;
        }
        LiveMarks.Leave(items, ref mayBeLive, c, this);
        return true;
    }

    void ILiveWatch.MayBeLive(Behaviour member) => mayBeLive[member.liveSlot] = true;

    /// <summary>
    /// Calls <paramref name="step"/> with <paramref name="state"/> on every member that is live now and was a member
    /// when the call began. Pass a static lambda: it is made once, so the loop allocates nothing.
    /// </summary>
    public void StepLive<TState>(TState state, Action<T, TState> step)
    {
        if (depth > 0)
        {
            StepNested(state, step);
            return;
        }
        depth = 1;
        try
        {
            // Members added during the step lie past n and wait for the next one.
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                T c;
                if (!frozen)
                {
                    if (!mayBeLive[i]) continue;
                    c = items[i];
                    if (!c.IsLive || (resting != null && resting(c)))
                    {
                        if (ReferenceEquals(c.liveWatch, this)) mayBeLive[i] = false;
                        continue;
                    }
                }
                else
                {
                    c = snapshot[i];
                    if (!c.IsLive || !members.Contains(c)) continue;
                }
                try { step(c, state); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
        finally
        {
            depth = 0;
            frozen = false;
            snapshot.Clear();
        }
    }

    // A step that steps the same set again (rare) walks its own copy.
    private void StepNested<TState>(TState state, Action<T, TState> step)
    {
        var list = new List<T>(items);
        depth++;
        try
        {
            foreach (var c in list)
            {
                if (!c.IsLive || !members.Contains(c)) continue;
                try { step(c, state); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
        finally { depth--; }
    }
}
