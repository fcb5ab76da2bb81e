using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Scene;

/// <summary>
/// The components one engine system steps (agents, followers, animators, particles, grids, canvases): add and
/// remove in constant time, and a step over the live members of a snapshot that is reused, so stepping makes no
/// garbage and a member may add or remove members (its own set included) while it runs. An exception in one
/// member is reported inline (logged, or rethrown in tests) and the others still run.
/// </summary>
public sealed class ComponentSet<T> where T : Behaviour
{
    private readonly List<T> items = new();
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<T> snapshot = new();
    private int depth;
    // Counts removals: while it stands still, every member of a snapshot is still a member.
    private int removals;

    public int Count => items.Count;

    /// <summary>The members in the order they were added (read-only; do not hold it across a step).</summary>
    public IReadOnlyList<T> Items => items;

    public bool Contains(T c) => members.Contains(c);

    /// <summary>Adds a member once; false when it was one already.</summary>
    public bool Add(T c)
    {
        if (!members.Add(c)) return false;
        items.Add(c);
        return true;
    }

    public bool Remove(T c)
    {
        if (!members.Remove(c)) return false;
        items.Remove(c);
        removals++;
        return true;
    }

    /// <summary>
    /// Calls <paramref name="step"/> with <paramref name="state"/> on every member that is live now and was a member
    /// when the call began. Pass a static lambda: it is made once, so the loop allocates nothing.
    /// </summary>
    public void StepLive<TState>(TState state, Action<T, TState> step)
    {
        // A step that steps the same set again (rare) gets its own copy: the shared snapshot is in use.
        var list = depth == 0 ? snapshot : new List<T>(items.Count);
        list.Clear();
        list.AddRange(items);
        depth++;
        int removals0 = removals;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsLive || (removals != removals0 && !members.Contains(c))) continue;
                try { step(c, state); }
                catch (Exception e) { EngineRuntime.Report(e); }
            }
        }
        finally
        {
            depth--;
            list.Clear();
        }
    }
}
