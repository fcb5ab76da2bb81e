/*
 * Checks two collections that are read in step after step: ComponentSet, which runs an action on
 * its live members, and the interface's sorted list of canvases. The set tests use Probe, whose
 * During hook lets a member change the set or throw in the middle of a step. The canvas test
 * changes sibling order, Order and visibility in turn and compares the resulting list.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class ComponentSetTests : IDisposable
{
    private EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private sealed class Probe : SceneBehaviour
    {
        public int Steps;
        public Action<Probe>? During;
    }

    private static Probe Make(string name) => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void Members_step_once_in_order_and_changes_during_a_step_take_effect_as_they_should()
    {
        var set = new ComponentSet<Probe>();
        Probe a = Make("a"), b = Make("b"), c = Make("c"), late = Make("late");
        Assert.True(set.Add(a));
        Assert.False(set.Add(a));
        set.Add(b);
        set.Add(c);
        var order = new List<string>();
        a.During = _ => { set.Remove(b); set.Add(late); };   // b is skipped now, late waits for the next step
        c.Owner.SetActive(false);                            // not live: not stepped

        // The state goes in as an argument, so the lambda can be static and capture nothing.
        set.StepLive(order, static (p, log) => { log.Add(p.Name); p.Steps++; p.During?.Invoke(p); });
        Assert.Equal(new[] { "a" }, order);
        a.During = null;
        set.StepLive(order, static (p, log) => log.Add(p.Name));
        Assert.Equal(new[] { "a", "a", "late" }, order);
        // The set holds a, c and late: c is counted though it is not live and was not stepped.
        Assert.Equal(3, set.Count);
    }

    [Fact]
    public void An_exception_is_reported_inline_and_the_others_still_step_and_the_loop_makes_no_garbage()
    {
        // The old runtime must go before the new one replaces it in the field; Dispose then cleans
        // up the second.
        rt.Dispose();
        rt = TestEngine.CreateLikeTheGame();
        var set = new ComponentSet<Probe>();
        for (int i = 0; i < 50; i++) set.Add(Make("p" + i));
        set.Items[3].During = _ => throw new InvalidOperationException("boom");
        set.StepLive(0, static (p, _) => { p.Steps++; p.During?.Invoke(p); });
        // Steps is raised before During throws, so member 3 also shows 1.
        Assert.All(set.Items, p => Assert.Equal(1, p.Steps));
        Assert.Contains(rt.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));

        set.Items[3].During = null;
        Action<Probe, int> step = static (p, _) => p.Steps++;
        // One run before measuring keeps first-use allocations, if any, out of the count.
        set.StepLive(0, step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) set.StepLive(0, step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_canvas_order_is_kept_until_something_that_decides_it_changes()
    {
        Canvas Root(string name) => new SceneObject(name, ui: true).AddComponent<Canvas>();
        var back = Root("back");
        var front = Root("front");
        rt.Step(1 / 60f);
        var first = rt.Ui.Canvases;
        Assert.Equal(new[] { back, front }, first);
        // With nothing changed the very same list object must come back, not an equal one.
        Assert.Same(first, rt.Ui.Canvases);

        back.Transform.MoveToLast();
        Assert.Equal(new[] { front, back }, rt.Ui.Canvases);
        // Order outweighs sibling position: front goes last although back was just moved to the
        // end.
        front.Order = 5;
        Assert.Equal(new[] { back, front }, rt.Ui.Canvases);
        back.Owner.SetActive(false);
        Assert.Equal(new[] { front }, rt.Ui.Canvases);
    }
}
