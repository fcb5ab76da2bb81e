namespace HamsterPark.Engine.Timing;

/// <summary>Frame time, written only by the runtime's step.</summary>
public static class Clock
{
    public static float Delta { get; private set; }
    public static float UnscaledDelta { get; private set; }
    // Summed in double: a float sum drifts by several percent per frame after a few hours of play.
    private static double time, unscaledTime;
    public static float Time => (float)time;
    public static float UnscaledTime => (float)unscaledTime;
    public static int Frame { get; private set; }
    /// <summary>Stays 1 in this game.</summary>
    public static float Scale { get; set; } = 1f;

    internal static void Advance(float dt)
    {
        Frame++;
        UnscaledDelta = dt;
        Delta = dt * Scale;
        time += Delta;
        unscaledTime += dt;
    }

    internal static void Reset() { Delta = UnscaledDelta = 0; time = unscaledTime = 0; Frame = 0; Scale = 1f; }
}

/// <summary>Actions handed over from other threads; run at the start of the next step.</summary>
public static class MainThread
{
    private static readonly Queue<Action> queue = new();
    public static void Post(Action a) { lock (queue) queue.Enqueue(a); }

    internal static void Drain()
    {
        // Only what was posted before this step: an action that posts again runs in the next step, not in a loop.
        int n;
        lock (queue) n = queue.Count;
        for (; n > 0; n--)
        {
            Action a;
            lock (queue) { if (queue.Count == 0) return; a = queue.Dequeue(); }
            Hosting.EngineRuntime.Guard(a);
        }
    }

    internal static void Reset() { lock (queue) queue.Clear(); }
}
