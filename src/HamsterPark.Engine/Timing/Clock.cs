namespace HamsterPark.Engine.Timing;

/// <summary>Frame time, written only by the runtime's step.</summary>
public static class Clock
{
    public static float Delta { get; private set; }
    public static float UnscaledDelta { get; private set; }
    public static float Time { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static int Frame { get; private set; }
    /// <summary>Stays 1 in this game.</summary>
    public static float Scale { get; set; } = 1f;

    internal static void Advance(float dt)
    {
        Frame++;
        UnscaledDelta = dt;
        Delta = dt * Scale;
        Time += Delta;
        UnscaledTime += dt;
    }

    internal static void Reset() { Delta = UnscaledDelta = Time = UnscaledTime = 0; Frame = 0; Scale = 1f; }
}

/// <summary>Actions handed over from other threads; run at the start of the next step.</summary>
public static class MainThread
{
    private static readonly Queue<Action> queue = new();
    public static void Post(Action a) { lock (queue) queue.Enqueue(a); }

    internal static void Drain()
    {
        while (true)
        {
            Action a;
            lock (queue) { if (queue.Count == 0) return; a = queue.Dequeue(); }
            Hosting.EngineRuntime.Guard(a);
        }
    }

    internal static void Reset() { lock (queue) queue.Clear(); }
}
