namespace HamsterPark.Engine.Timing;

/// <summary>Frame time of the current runtime, written only by its step.</summary>
public static class Clock
{
    private static FrameTime T => Hosting.EngineRuntime.Current.Time;
    public static float Delta => T.Delta;
    public static float UnscaledDelta => T.UnscaledDelta;
    public static float Time => (float)T.time;
    public static float UnscaledTime => (float)T.unscaledTime;
    public static int Frame => T.Frame;
    /// <summary>Stays 1 in this game.</summary>
    public static float Scale { get => T.Scale; set => T.Scale = value; }
}

/// <summary>The clock state one runtime owns (read through <see cref="Clock"/>).</summary>
public sealed class FrameTime
{
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    // Summed in double: a float sum drifts by several percent per frame after a few hours of play.
    internal double time, unscaledTime;
    public int Frame { get; private set; }
    public float Scale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        Frame++;
        UnscaledDelta = dt;
        Delta = dt * Scale;
        time += Delta;
        unscaledTime += dt;
    }
}

/// <summary>Actions handed over from other threads; run at the start of the current runtime's next step.</summary>
public static class MainThread
{
    /// <summary>Queues an action for the next step; with no runtime running there is no step, and it is dropped.</summary>
    public static void Post(Action a)
    {
        if (Hosting.EngineRuntime.CurrentOrNull is { } rt) rt.MainThreadQueue.Post(a);
    }
}

/// <summary>The queue behind <see cref="MainThread"/>, one per runtime.</summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> queue = new();
    // The queue's length as last changed under the lock: a step with nothing posted does not take the lock.
    private volatile int queued;

    internal void Post(Action a) { lock (queue) { queue.Enqueue(a); queued = queue.Count; } }

    internal void Drain()
    {
        if (queued == 0) return;
        // Only what was posted before this step: an action that posts again runs in the next step, not in a loop.
        int n;
        lock (queue) n = queue.Count;
        for (; n > 0; n--)
        {
            Action a;
            lock (queue) { if (queue.Count == 0) return; a = queue.Dequeue(); queued = queue.Count; }
            Hosting.EngineRuntime.Guard(a);
        }
    }

}
