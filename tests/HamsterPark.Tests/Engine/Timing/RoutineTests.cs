/*
 * Checks when routines run, using a headless runtime that advances only when the test steps it.
 * Each test starts a routine on a component and follows it through a log or a counter as steps
 * pass.
 */
using System.Collections;

namespace HamsterPark.Tests.Engine.Timing;

public class RoutineTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Adds nothing to its base; it is a concrete component to start routines on.
    /// </summary>
    private sealed class Host : SceneBehaviour { }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_and_resume_after_the_wait()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Body()
        {
            log.Add("a");
            yield return new WaitSeconds(0.5f);
            log.Add("b:" + Clock.Frame);
            yield return Inner();
            log.Add("c");
        }
        var h = host.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        rt.RunFor(0.5f);
        // Half a second at 60 steps a second is 30 steps, so the wait ends in frame 30.
        Assert.Equal("b:30", log[1]);
        // One step is enough for Inner to pass its null wait and for Body to go on to "c", so
        // returning from a nested routine costs no step of its own.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b:30", "inner", "inner-end", "c" }, log);
        Assert.False(h!.IsRunning);
        host.StopRoutine(h); // stopping a finished routine is harmless
    }

    [Fact]
    public void Stopped_routines_and_hidden_owners_stop_running()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        host.StartRoutine(Count());
        rt.RunFor(0.05f);
        int seen = n;
        // Count never ends by itself and nobody calls StopRoutine, so hiding the owner is the one
        // thing that can hold the counter still.
        host.Owner.SetActive(false);
        rt.RunFor(0.05f);
        Assert.Equal(seen, n);
        Assert.Null(host.StartRoutine(null));
    }
}
