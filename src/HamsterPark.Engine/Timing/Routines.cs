using System.Collections;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Timing;

/// <summary>Yield this from a routine to wait a number of seconds of scaled time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly IEnumerator root;
    internal readonly SceneBehaviour owner;
    internal double waitLeft;
    internal int waitFrame = -1;
    internal RoutineHandle? waitFor;
    internal int resumeFrame;

    internal RoutineHandle(SceneBehaviour owner, IEnumerator root) { this.owner = owner; this.root = root; stack.Push(root); }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs routines: at once up to their first wait, then once per step in the routine phase.</summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineHandle> running = new();

    public int Count => running.Count;

    internal RoutineHandle Start(SceneBehaviour owner, IEnumerator routine)
    {
        var h = new RoutineHandle(owner, routine);
        running.Add(h);
        Resume(h);
        return h;
    }

    internal void Stop(RoutineHandle h)
    {
        h.IsRunning = false;
        running.Remove(h);
    }

    // Stopping runs no routine code, so the list is walked in place (from the end, as members leave it).
    internal void Stop(IEnumerator r)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var h = running[i];
            if (!ReferenceEquals(h.root, r) && !h.stack.Contains(r)) continue;
            h.IsRunning = false;
            running.RemoveAt(i);
        }
    }

    internal void StopAll(SceneBehaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var h = running[i];
            if (!ReferenceEquals(h.owner, owner)) continue;
            h.IsRunning = false;
            running.RemoveAt(i);
        }
    }

    // The routines a step resumes: a copy, since a routine may start or stop others (reused; a step inside a
    // step, which never happens in the game, gets its own).
    private readonly List<RoutineHandle> stepping = new();
    private bool inStep;

    internal void Step()
    {
        if (running.Count == 0) return;
        var list = inStep ? new List<RoutineHandle>(running) : stepping;
        if (!inStep) list.AddRange(running);
        bool outer = !inStep;
        inStep = true;
        try { Step(list); }
        finally
        {
            if (outer) { inStep = false; list.Clear(); }
        }
    }

    private void Step(List<RoutineHandle> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (!h.IsRunning) continue;
            if (h.waitFor != null)
            {
                if (h.waitFor.IsRunning) continue;
                h.waitFor = null;
            }
            else if (h.waitLeft > 0)
            {
                if (h.waitFrame != Clock.Frame) h.waitLeft -= Clock.Delta;
                if (h.waitLeft > 1e-5) continue;
            }
            else if (h.resumeFrame > Clock.Frame)
            {
                continue;
            }
            Resume(h);
        }
    }

    private void Resume(RoutineHandle h)
    {
        h.waitLeft = 0;
        while (h.IsRunning)
        {
            var top = h.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Stop(h);
                EngineRuntime.Report(e);
                return;
            }
            if (!h.IsRunning) return;
            if (!moved)
            {
                h.stack.Pop();
                if (h.stack.Count == 0) { Stop(h); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.resumeFrame = Clock.Frame + 1;
                    return;
                case WaitSeconds w:
                    h.waitLeft = Math.Max(w.Seconds, 1e-6);
                    h.waitFrame = Clock.Frame;
                    return;
                case IEnumerator nested:
                    h.stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    if (!other.IsRunning) continue;
                    h.waitFor = other;
                    return;
                default:
                    h.resumeFrame = Clock.Frame + 1;
                    return;
            }
        }
    }
}
