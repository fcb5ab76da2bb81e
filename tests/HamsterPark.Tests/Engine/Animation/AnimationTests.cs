/*
 * Drives animators and particle effects through a hand-stepped engine runtime and checks what they
 * report afterwards. A test builds a graph of states, Animator puts it on an object beside an
 * EventProxy, and the calls to rt.Step or rt.RunFor are what move time on. Results are read from
 * the controller's state and time, the proxy's list of calls, the captured log, or the parts that
 * curves move. xUnit makes a new instance of the class for each test, so every test has its own
 * runtime, which Dispose ends.
 */
namespace HamsterPark.Tests.Engine.Animation;

public class AnimationTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Records the events it handles in Calls, in order, and refuses the rest by returning false.
    /// </summary>
    public sealed class EventProxy : SceneBehaviour, IAnimationEventReceiver
    {
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("Open@" + Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        public void GachaOver() => Calls.Add("GachaOver");
        public void Step() => Calls.Add("Step");

        /// <summary>
        /// The answer tells the engine whether the event was handled. "Missing" falls to the
        /// default and returns false, which the logging test relies on.
        /// </summary>
        public bool OnAnimationEvent(string name)
        {
            switch (name)
            {
                case "Open": Open(); return true;
                case "GachaOver": GachaOver(); return true;
                case "Step": Step(); return true;
                default: return false;
            }
        }
    }

    // Has a method named like the event but is no receiver: reflection on names is gone.
    public sealed class NamedMethodOnly : SceneBehaviour
    {
        public int Opened;
        public void Open() => Opened++;
    }

    /// <summary>
    /// Only Open has a transition on the Close trigger, and only Close moves on by itself at its
    /// end. Open therefore stays current until triggered, and Idle ignores the trigger. Idle, added
    /// first, is the state a new controller starts in.
    /// </summary>
    private static AnimGraph SwitchGraph()
    {
        var g = new AnimGraph();
        g.State("Idle", 1f, loop: true);
        g.State("Open", 0.5f);
        g.State("Close", 0.5f);
        g.OnTrigger("Open", "Close", "Close");
        g.AtEnd("Close", "Idle");
        g.Float("Speed", 1);
        return g;
    }

    private static AnimController Animator(AnimGraph g, out EventProxy proxy)
    {
        var o = new SceneObject("switchItem");
        proxy = o.AddComponent<EventProxy>();
        var a = o.AddComponent<AnimController>();
        a.Graph = g;
        return a;
    }

    /// <summary>
    /// Play without a time leaves a state that is already current where it was. The third argument
    /// is a share of the clip, not seconds: 0.5 of the 0.5 s Open clip is 0.25 s.
    /// </summary>
    [Fact]
    public void Play_keeps_the_time_of_the_current_state_and_play_from_a_time_sets_it()
    {
        var a = Animator(SwitchGraph(), out _);
        Assert.Equal("Idle", a.CurrentState);
        rt.RunFor(0.3f);
        a.Play("Idle");
        Assert.Equal(0.3f, a.StateTime, 2);
        a.Play("Idle", 0, 0);
        Assert.Equal(0f, a.StateTime);
        a.Play("Open", 0, 0.5f);
        Assert.Equal(0.25f, a.StateTime, 3);
        Assert.Equal("Open", a.CurrentClipName(0));
    }

    /// <summary>
    /// A trigger stays set until the current state has a transition that uses it, and that
    /// transition then clears it.
    /// </summary>
    [Fact]
    public void Triggers_wait_for_their_transition_and_clips_chain_at_their_end()
    {
        var a = Animator(SwitchGraph(), out _);
        a.SetTrigger("Close");
        rt.RunFor(0.2f);
        Assert.Equal("Idle", a.CurrentState); // no Idle -> Close transition: the trigger waits
        a.Play("Open");
        rt.Step(1 / 60f);
        Assert.Equal("Close", a.CurrentState); // consumed from Open
        Assert.False(a.IsTriggerSet("Close"));
        // 0.6 s outlasts the 0.5 s Close clip, so its end transition has led back to Idle.
        rt.RunFor(0.6f);
        Assert.Equal("Idle", a.CurrentState);

        // The trigger is taken back before any step could see it. Open has run 0.2 s of its 0.5 s
        // and stays current.
        a.Play("Open");
        a.SetTrigger("Close");
        a.ResetTrigger("Close");
        rt.RunFor(0.2f);
        Assert.Equal("Open", a.CurrentState);
    }

    /// <summary>
    /// Event times count from the start of the clip, while the proxy notes the engine's clock.
    /// Chest starts at clock 0.1, so its event at 0.5 is noted as 0.60.
    /// </summary>
    [Fact]
    public void Events_reach_the_objects_receivers_at_their_times_and_on_every_loop()
    {
        var g = new AnimGraph();
        g.State("Idle", 1f);
        g.State("Chest", 1f).Event(0.5f, "Open").Event(0.9f, "Missing");
        g.State("Spin", 0.25f, loop: true).Event(0.1f, "Step");
        var a = Animator(g, out var proxy);
        var named = a.Owner.AddComponent<NamedMethodOnly>();
        rt.RunFor(0.1f);
        a.Play("Chest", 0, 0);
        // Clip time is now 0.45, just short of the event at 0.5.
        rt.RunFor(0.45f);
        Assert.Empty(proxy.Calls);
        // This runs past the end of Chest. It does not loop, so Open is noted once.
        rt.RunFor(1);
        Assert.Equal(new[] { "Open@0.60" }, proxy.Calls);
        Assert.Equal(0, named.Opened);

        a.Play("Spin");
        // One second is four loops of 0.25 s, each passing the event at 0.1 once.
        rt.RunFor(1);
        Assert.Equal(4, proxy.Calls.Count(c => c == "Step"));
        rt.Step(1f); // one long step passes the event four more times
        Assert.Equal(8, proxy.Calls.Count(c => c == "Step"));
    }

    /// <summary>
    /// The clone plays the graph too. In one second each animator loops four times, which gives 8
    /// handled Steps in all and 8 unhandled "Missing" events, yet one warning.
    /// </summary>
    [Fact]
    public void An_event_no_receiver_handles_is_logged_once_per_graph()
    {
        var g = new AnimGraph();
        g.State("Spin", 0.25f, loop: true).Event(0.1f, "Missing").Event(0.2f, "Step");
        var a = Animator(g, out var proxy);
        var twin = EngineObject.Instantiate(a.Owner).GetComponent<AnimController>()!;
        rt.RunFor(1);
        Assert.Equal(8, proxy.Calls.Count + twin.Owner.GetComponent<EventProxy>()!.Calls.Count);
        var missing = rt.LogCapture.Lines.Where(l => l.Message.Contains("\"Missing\"")).ToList();
        Assert.Single(missing);
        Assert.Equal(LogLevel.Warning, missing[0].Level);

        // A second graph with the same event name warns for itself and brings the total to 2. The
        // first animator keeps missing its event meanwhile and adds no line.
        var other = new AnimGraph();
        other.State("Spin", 0.25f, loop: true).Event(0.1f, "Missing");
        twin.Graph = other;
        rt.RunFor(0.5f);
        Assert.Equal(2, rt.LogCapture.Lines.Count(l => l.Message.Contains("\"Missing\"")));
    }

    /// <summary>
    /// Three ways back to the default state: hiding and showing the object, disabling and enabling
    /// the controller, and Rebind.
    /// </summary>
    [Fact]
    public void Hiding_or_disabling_resets_to_the_default_state_and_nothing_runs_meanwhile()
    {
        var g = SwitchGraph();
        g.States["Open"].Event(0.4f, "Open");
        var a = Animator(g, out var proxy);
        a.Play("Open");
        a.SetFloat("Speed", 0);
        a.Owner.SetActive(false);
        // Had the clip gone on, this second would have passed the event at 0.4.
        rt.RunFor(1);
        Assert.Empty(proxy.Calls);
        a.Owner.SetActive(true);
        Assert.Equal("Idle", a.CurrentState);
        // The parameter is back at the 1 the graph declares, not the 0 set before hiding.
        Assert.Equal(1, a.GetFloat("Speed"));

        a.Play("Open");
        // No step runs between the two, so switching off and on is enough for the reset.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal("Idle", a.CurrentState);

        a.Play("Close");
        a.SetTrigger("Close");
        a.Rebind();
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.IsTriggerSet("Close"));
    }

    /// <summary>
    /// The height runs evenly from 0 to 4 over 2 s, so 1.5 s gives 3. The lid's flag reaches 0 at 1
    /// s and keeps that last value, so the lid is off.
    /// </summary>
    [Fact]
    public void Curves_move_children_and_a_speed_parameter_scales_the_clock()
    {
        var g = new AnimGraph();
        g.State("Down", 1f);
        g.State("Lift", 2f).Curve("platform", AnimProperty.PosY, (0, 0), (2, 4)).Curve("lid", AnimProperty.Active, (0, 1), (1, 0));
        g.State("Turn", 1f, loop: true).SpeedParameter = "Speed";
        g.Float("Speed", 1);
        var a = Animator(g, out _);
        var platform = new SceneObject("platform");
        platform.Transform.SetParent(a.Transform, false);
        var lid = new SceneObject("lid");
        lid.Transform.SetParent(a.Transform, false);

        a.Play("Lift");
        rt.RunFor(1.5f);
        Assert.Equal(3, platform.Transform.LocalPosition.Y, 1);
        Assert.False(lid.IsActiveSelf);

        a.Play("Turn");
        // The speed is 0 before the first step of Turn, so its time never leaves 0.
        a.SetFloat("Speed", 0);
        rt.RunFor(0.5f);
        Assert.Equal(0, a.StateTime);
    }
}

public class ParticleTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// A single shot plays for its duration plus the lifetime of its last particles: 1 + 0.5 = 1.5
    /// s after the second Play. It still plays at 1.4 s and has ended at 1.6 s.
    /// </summary>
    [Fact]
    public void Play_restarts_stop_stops_and_a_single_shot_ends_after_its_duration()
    {
        var fx = new SceneObject("eatFX").AddComponent<ParticleEffect>();
        fx.Duration = 1;
        fx.Lifetime = 0.5f;
        Assert.False(fx.IsPlaying);
        fx.Play();
        rt.RunFor(0.5f);
        fx.Play();
        Assert.Equal(0, fx.Time);
        rt.RunFor(1.4f);
        Assert.True(fx.IsPlaying);
        rt.RunFor(0.2f);
        Assert.False(fx.IsPlaying);

        fx.Loop = true;
        fx.Play();
        rt.RunFor(5);
        Assert.True(fx.IsPlaying);
        var seen = new List<ParticleView>();
        fx.GetParticles(seen);
        fx.Rate = 10;
        fx.Stop();
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// Play on a hidden object is remembered, but its time stands at 0 until the object is shown.
    /// </summary>
    [Fact]
    public void An_effect_started_while_hidden_waits_and_particles_are_deterministic()
    {
        var o = new SceneObject("upFx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.Burst = 8;
        o.SetActive(false);
        fx.Play();
        rt.RunFor(2);
        Assert.True(fx.IsPlaying);
        Assert.Equal(0, fx.Time);

        o.SetActive(true);
        rt.RunFor(0.25f);
        var a = new List<ParticleView>();
        fx.GetParticles(a);
        Assert.Equal(8, a.Count);
        Assert.All(a, p => Assert.True(p.Position.Y > 0));

        // The copy is played for the same 0.25 s, so equal positions show that particles depend on
        // settings and time, not on the instance or the clock.
        var copy = EngineObject.Instantiate(o).GetComponent<ParticleEffect>()!;
        copy.Play();
        rt.RunFor(0.25f);
        var b = new List<ParticleView>();
        copy.GetParticles(b);
        Assert.Equal(a.Select(p => p.Position), b.Select(p => p.Position));
    }
}
