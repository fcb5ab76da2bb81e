using HamsterPark.Engine.Diagnostics;

namespace HamsterPark.Engine.Timing;

/// <summary>
/// Turns the wall-clock time of drawn frames into whole fixed steps, so a window at 30, 60 or 144 Hz runs the very
/// game the headless host and the tests run (every step is <see cref="Step"/> long). Time is kept in an
/// accumulator; a drawn frame runs at most <see cref="MaxStepsPerFrame"/> steps, and the accumulator never holds
/// more than <see cref="MaxBacklog"/>: a hitch, a dragged window or a laptop waking from sleep costs game time
/// instead of making the game race through the backlog (the game keeps no offline time). Skipped time is logged as
/// "running slowly", at most once every <see cref="SlowLogInterval"/> of wall time. Pure: no clock of its own.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The fixed step of every host.</summary>
    public const float Step = 1f / 60f;
    /// <summary>The most time kept to catch up on (six steps): longer frames lose the rest.</summary>
    public const double MaxBacklog = 0.1;
    /// <summary>The most steps one drawn frame runs; what is left waits for the next frames.</summary>
    public const int MaxStepsPerFrame = 4;
    public const double SlowLogInterval = 5.0;

    // Frame times a hair under a whole step (a 60 Hz display) still make one step each.
    private const double Tolerance = 1e-6;

    private double accumulator;
    private double sinceSlowLog = double.PositiveInfinity;
    private double skippedSinceLog;

    /// <summary>Time waiting to be stepped, at most <see cref="MaxBacklog"/>.</summary>
    public double Backlog => accumulator;

    /// <summary>How far the game is into the next step (0 to 1): for drawing positions between two steps.</summary>
    public float Alpha => (float)Math.Clamp(accumulator / Step, 0, 1);

    /// <summary>Game time thrown away so far because the game could not keep up.</summary>
    public double Skipped { get; private set; }

    /// <summary>Adds a drawn frame's wall-clock time; returns how many fixed steps to run before drawing it.</summary>
    public int Advance(double frameSeconds)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        sinceSlowLog += frameSeconds;
        accumulator += frameSeconds;
        double skipped = 0;
        if (accumulator > MaxBacklog)
        {
            skipped = accumulator - MaxBacklog;
            accumulator = MaxBacklog;
        }
        int steps = (int)Math.Floor((accumulator + Tolerance) / Step);
        if (steps > MaxStepsPerFrame) steps = MaxStepsPerFrame;
        accumulator = Math.Max(0, accumulator - steps * (double)Step);
        if (skipped > 0) NoteSkipped(skipped);
        return steps;
    }

    private void NoteSkipped(double seconds)
    {
        Skipped += seconds;
        skippedSinceLog += seconds;
        if (sinceSlowLog < SlowLogInterval) return;
        Log.Warning($"running slowly: {skippedSinceLog:0.00} s of game time skipped to keep up");
        sinceSlowLog = 0;
        skippedSinceLog = 0;
    }
}
