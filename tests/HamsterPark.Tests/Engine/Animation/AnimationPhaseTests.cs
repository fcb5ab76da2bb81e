namespace HamsterPark.Tests.Engine.Animation;

/// <summary>Which animators a step advances, and in which order, as objects are shown, hidden and made.</summary>
public class AnimationPhaseTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    // Logs its object's name at its animator's event (once per one-second step) and may do something then.
    public sealed class Ticker : SceneBehaviour, IAnimationEventReceiver
    {
        public List<string> Log = new();
        public Action? During;
        public bool OnAnimationEvent(string name) { Log.Add(Name); During?.Invoke(); return true; }
    }

    private static Ticker Make(string name, List<string> log)
    {
        var o = new SceneObject(name);
        var t = o.AddComponent<Ticker>();
        t.Log = log;
        var g = new AnimGraph();
        g.State("Tick", 1f, loop: true).Event(0.5f, "Tick");
        o.AddComponent<AnimController>().Graph = g;
        return t;
    }

    [Fact]
    public void A_step_advances_the_live_animators_in_the_order_they_joined_however_they_were_shown_and_hidden()
    {
        var log = new List<string>();
        Ticker a = Make("a", log), b = Make("b", log), c = Make("c", log), d = Make("d", log);
        d.Owner.SetActive(false);
        a.Owner.SetActive(false);
        a.Owner.SetActive(true); // shown again: still the first
        rt.Step(1);
        Assert.Equal(new[] { "a", "b", "c" }, log);

        // During the step: b is hidden before its turn (not advanced), d is shown before its turn (advanced).
        log.Clear();
        a.During = () => { b.Owner.SetActive(false); d.Owner.SetActive(true); };
        rt.Step(1);
        Assert.Equal(new[] { "a", "c", "d" }, log);

        // One made during the step waits for the next; b, shown again, takes its old place.
        log.Clear();
        Ticker? late = null;
        a.During = () => late ??= Make("late", log);
        rt.Step(1);
        Assert.Equal(new[] { "a", "c", "d" }, log);
        log.Clear();
        a.During = null;
        b.Owner.SetActive(true);
        rt.Step(1);
        Assert.Equal(new[] { "a", "b", "c", "d", "late" }, log);
    }

    [Fact]
    public void A_particle_effect_that_waited_unplayed_advances_from_the_step_it_is_played_in()
    {
        var log = new List<string>();
        var a = Make("a", log);
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Duration = 5;
        rt.Step(1);
        rt.Step(1);
        Assert.Equal(0, fx.Time);

        fx.Play();
        rt.Step(1);
        Assert.Equal(1, fx.Time);

        // Cleared, then played by an animator's event earlier in the same step.
        fx.Clear();
        rt.Step(1);
        a.During = fx.Play;
        rt.Step(1);
        Assert.Equal(1, fx.Time);
        Assert.True(fx.IsPlaying);
    }
}
