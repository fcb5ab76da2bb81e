using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Timing;
using HamsterPark.Game.Autoplay;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>
/// The window steps the fixed 1/60 s as many times as its frame clock says; fed the same steps, a game driven by
/// uneven display frames reaches exactly the state of a headless run of the same seed.
/// </summary>
public class WindowStepTests
{
    // What two runs must agree on: money, levels and where every hamster stands.
    private static string Fingerprint() =>
        string.Join(";", new[] { CurrencyMgr.Instance.Gold.ToString("R"), CurrencyMgr.Instance.Diamond.ToString("R") }
            .Concat(PlayRecorder.LineOrder.Select(l => AutoPlayer.Sign(l.Type, l.World)?.info.Level.ToString() ?? "-"))
            .Concat(HamsterMgr.Instance.hamsters.Select(h => h.Tran.Position.ToString("F4", null) + h.state)));

    private static (string State, long Steps) Play(Func<GameHostStepper, long> drive)
    {
        using var game = TestGame.Boot(seed: 11, configure: o => o with { Store = new MemoryPreferenceStore() });
        var bot = new AutoPlayer(game.Host, AdsPolicy.Always, 11);
        long steps = drive(new GameHostStepper(game, bot));
        return (Fingerprint(), steps);
    }

    public sealed record GameHostStepper(TestGame Game, AutoPlayer Bot)
    {
        public void Step()
        {
            Bot.BeforeStep();
            Game.Host.Step(FrameClock.Step);
        }
    }

    [Fact]
    public void A_window_at_uneven_frame_rates_reaches_the_state_of_the_headless_run_after_the_same_steps()
    {
        // 144 Hz, 30 Hz, a 250 ms hitch and a vsynced 60 Hz in turn, for three game minutes of play by the bot.
        double[] frames = { 1 / 144.0, 1 / 144.0, 1 / 30.0, 0.25, 1 / 60.0, 1 / 60.0, 1 / 144.0, 1 / 30.0 };
        var window = Play(s =>
        {
            var clock = new FrameClock();
            long done = 0;
            for (int f = 0; done < 60 * 180; f++)
            {
                int n = clock.Advance(frames[f % frames.Length]);
                for (int i = 0; i < n && done < 60 * 180; i++, done++) s.Step();
            }
            return done;
        });
        var headless = Play(s =>
        {
            for (int i = 0; i < 60 * 180; i++) s.Step();
            return 60 * 180;
        });
        Assert.Equal(headless.Steps, window.Steps);
        Assert.Equal(headless.State, window.State);
    }
}
