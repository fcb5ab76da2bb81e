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

    internal void Stop(IEnumerator r)
    {
        foreach (var h in running.ToArray())
            if (ReferenceEquals(h.root, r) || h.stack.Contains(r)) Stop(h);
    }

    internal void StopAll(SceneBehaviour owner)
    {
        foreach (var h in running.ToArray())
            if (ReferenceEquals(h.owner, owner)) Stop(h);
    }

    internal void Step()
    {
        foreach (var h in running.ToArray())
        {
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
