/*
 * Tests the game as a whole, from the first frame to quitting. StartupTests boots one game per
 * test and checks the start-up order, the windows of each game state, the Launch settings and when
 * the save store is flushed. BootTests starts games within its tests, because they compare
 * successive boots, share a save folder or run headless. Many checks read the captured log, so the
 * exact wording of log lines is part of what is pinned.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Framework.SideFeatures;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Framework;

public class StartupTests : IDisposable
{
    /// <summary>
    /// The boot has already run the first frame when a test body begins, so start-up is complete
    /// and its log lines can be read.
    /// </summary>
    private readonly TestGame game = TestGame.Boot();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Position counts as much as membership: the list is compared with Launch.StartupSteps and
    /// with the numbered log lines. A new manager needs its place here, and the total of 26 in the
    /// expected lines must change with it.
    /// </summary>
    private static readonly string[] ManagerOrder =
    {
        "LanguageMgr", "ObjectPool", "BattleMgr", "GradeMgr", "GuideMgr", "CurrencyMgr", "ScoreMgr", "RateMgr",
        "CameraMgr", "WorldMgr", "MazeMgr", "StairMgr", "SlideMgr", "FeederMgr", "BedMgr", "RollerMgr", "FxMgr",
        "HamsterMgr", "GachaMgr", "ShopMgr", "SpinMgr", "FlyRewardMgr", "TaskMgr", "TipMgr", "SignMgr", "SettingsMgr",
    };

    [Fact]
    public void The_start_up_runs_in_its_fixed_order_in_the_first_frame()
    {
        // Lists only the milestones. Other lines may stand between them, since just their relative
        // order is checked.
        var expected = new List<string>
        {
            " Launch Awake Begin......",
            " HamsterPark Version:" + typeof(Launch).Assembly.GetName().Version,
            " SwitchState None -> Loading",
            " Launch RefDataMgr InitBasic",
            "LoadTable:<hamster> end",
        };
        // The log counts from 1, so index 0 gives "1/26 LanguageMgr" and index 25 gives "26/26
        // SettingsMgr".
        for (int i = 0; i < ManagerOrder.Length; i++) expected.Add($" Launch Init {i + 1}/26 {ManagerOrder[i]}");
        expected.Add(" SwitchState Loading -> Main");
        expected.Add(" Launch Scan Path");
        expected.Add(" Launch Start End......");

        var indexes = expected.Select(game.LogIndex).ToList();
        // A missing line has index -1. This check is needed as well as the order check, because a
        // -1 in first place would still look sorted.
        Assert.DoesNotContain(-1, indexes);
        Assert.Equal(indexes.OrderBy(i => i), indexes);
        Assert.Equal(ManagerOrder, Launch.StartupSteps.Select(s => s.Name));
        Assert.Equal(1, game.Host.Find("AStar")!.GetComponent<Pathfinder>()!.ScanCount);
    }

    [Fact]
    public void After_start_up_the_main_screen_is_open_and_the_loading_cover_closes_a_second_later()
    {
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        // The main screen puts the loading cover over itself for one second as it opens.
        Assert.Equal(new[] { "BattleWindow", "LoadingWindow" }, WindowMgr.Instance.openList);
        // 0.95 and then 0.1 seconds bracket the one-second cover: still open just before the mark,
        // closed at 1.05.
        game.RunFor(0.95);
        Assert.True(LoadingWindow.Instance!.hasOpen);
        game.RunFor(0.1);
        Assert.Equal(new[] { "BattleWindow" }, WindowMgr.Instance.openList);
        Assert.False(LoadingWindow.Instance!.hasOpen);
        // Closing switches the window's object off but keeps it, so Instance stays readable and
        // the window still hangs under the system canvas.
        Assert.False(LoadingWindow.Instance.Owner.IsActiveSelf);
        Assert.Same(UIRootTwoD.Instance!.systemCanvas, LoadingWindow.Instance.Transform.Parent);
        Assert.True(BattleWindow.Instance!.Owner.IsActiveInScene);
    }

    [Fact]
    public void Launch_sets_the_culture_and_the_display_and_keeps_its_helpers_on_its_object()
    {
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        // CurrentCulture covers only the running thread. The two defaults reach threads that set
        // no culture of their own, which would otherwise format numbers by the system's settings.
        Assert.Equal("en-US", CultureInfo.DefaultThreadCurrentCulture!.Name);
        Assert.Equal("en-US", CultureInfo.DefaultThreadCurrentUICulture!.Name);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(1, App.VSync);
        var launch = game.Host.Find("Launch")!;
        // The coroutine runner and the sound manager sit on this object, so they survive a scene
        // load only if it does.
        Assert.True(launch.KeptAcrossLoads);
        Assert.NotNull(launch.GetComponent<CoDelegator>());
        Assert.NotNull(launch.GetComponent<SoundMgr>());
        Assert.True(UIRootTwoD.Instance!.Owner.KeptAcrossLoads);
    }

    [Fact]
    public void A_second_UI_root_removes_itself()
    {
        var first = UIRootTwoD.Instance;
        var extra = new SceneObject("UIRoot");
        // The duplicate removes its whole object while being added and leaves the static Instance
        // pointing at the first root.
        extra.AddComponent<UIRootTwoD>();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, UIRootTwoD.Instance);
        Assert.Contains(" UIRoot2D Already Awaked !!! ", game.Log.Messages);
    }

    [Fact]
    public void Switching_to_the_current_state_logs_and_switches_again()
    {
        // The boot left the game in Main, so this is a repeat. The error is only a report: the
        // switch still runs, which shows in preState changing from Loading to Main.
        GameStateMgr.Instance.SwitchState(GameState.Main);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "The Same State, Please Check Code");
        Assert.Equal(GameState.Main, GameStateMgr.Instance.preState);
        Assert.Equal(new[] { "BattleWindow", "LoadingWindow" }, WindowMgr.Instance.openList);
        Assert.True(BattleWindow.Instance!.hasOpen);
    }

    [Fact]
    public void An_undefined_state_closes_every_group_and_opens_nothing()
    {
        // C# lets any integer be cast to an enumeration, so a value without a member can reach
        // SwitchState. It is logged, and the windows of the earlier state are still closed.
        GameStateMgr.Instance.SwitchState((GameState)9);
        Assert.Contains("Undefined:9", game.Log.Messages);
        Assert.Empty(WindowMgr.Instance.openList);
    }

    [Fact]
    public void The_battle_state_starts_a_battle_and_game_over_opens_its_window_which_closes_on_its_button()
    {
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        Assert.Equal(1, BattleMgr.Instance.state);
        Assert.True(BattleWindow.Instance!.hasOpen);
        // Counted just before the switch, so the comparison below covers only errors caused by
        // entering GameOver.
        int errors = game.Log.Lines.Count(l => l.Level == LogLevel.Error);
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        // The whole list is compared, so this also proves that the battle window was closed.
        Assert.Equal(new[] { nameof(GameOverWindow) }, WindowMgr.Instance.openList);
        Assert.Equal(errors, game.Log.Lines.Count(l => l.Level == LogLevel.Error));
        game.RunFor(0.5);
        Assert.Equal("Game Over", GameOverWindow.Instance!.txtTitle!.Value);
        // Goes through the real button, found by the window's name plus its own ClosePath, and not
        // through a direct call to close.
        game.Tap("GameOverWindow/" + GameOverWindow.ClosePath);
        game.RunFor(0.5);
        Assert.Empty(WindowMgr.Instance.openList);
        Assert.False(GameOverWindow.Instance.hasOpen);
    }

    [Fact]
    public void Every_focus_loss_and_the_quit_flush_the_store_and_gaining_focus_does_not()
    {
        var store = game.Host.Store;
        int before = store.FlushCount;
        game.Host.SetFocus(false);
        // No focus gain lies between the two losses, yet both flush: the handler does not skip a
        // repeated state. With the quit, the count ends at 3 above the start.
        game.Host.SetFocus(false);
        Assert.Equal(before + 2, store.FlushCount);
        game.Host.SetFocus(true);
        Assert.Equal(before + 2, store.FlushCount);
        game.Host.Quit();
        Assert.Equal(before + 3, store.FlushCount);
    }

    [Fact]
    public void The_side_feature_managers_start_as_their_table_says()
    {
        Assert.Equal(1, GradeMgr.Instance.Grade);
        Assert.Equal(200, GradeMgr.Instance.maxExp);
        Assert.Equal(0, GradeMgr.Instance.Exp);
        Assert.Equal(0, ScoreMgr.Instance.bestScore);
        Assert.Equal(RefShop.cacheMap.Count, ShopMgr.Instance.itemList.Count);
        // Exactly one listener per key; a manager that registered twice, or not at all, would show
        // up here.
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.TryUnLockItem));
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.TaskValueChange));
        Assert.Empty(TaskMgr.Instance.taskList);
        Assert.Equal(-1, SignMgr.Instance.daysSinceSign);
    }
}

/// <summary>
/// Covers what one running game cannot show: saves read back by a later boot, state leaking between
/// boots, crash reporting and the headless runner.
/// </summary>
public class BootTests
{
    [Fact]
    public void A_saved_grade_is_read_at_start_up_on_the_next_boot_of_the_same_folder()
    {
        var folder = TestGame.NewFolder();
        try
        {
            using (var first = TestGame.Boot(folder: folder))
            {
                // No explicit save follows, so the values must have reached the folder by the time
                // the using block has disposed the first game.
                LocalSave.SetInt(SaveKeys.Grade, 3);
                LocalSave.SetInt(TaskType.BestScore, 77);
            }
            // Declared inside the try, so this game is disposed before the finally block deletes
            // its folder.
            using var second = TestGame.Boot(folder: folder);
            Assert.Equal(3, GradeMgr.Instance.Grade);
            // A new save starts at grade 1 with 200, so 400 shows that the limit is worked out
            // from the loaded grade and not left at its starting value.
            Assert.Equal(400, GradeMgr.Instance.maxExp);
            Assert.Equal(77, ScoreMgr.Instance.bestScore);
        }
        finally { TestGame.DeleteFolder(folder); }
    }

    [Fact]
    public void Two_boots_in_a_row_share_nothing()
    {
        // These references outlive the first game, so the second boot's objects can be compared
        // with them by identity.
        object send, windows, pool, root, toast, launch;
        int hamsterRows;
        object firstHamsterRow;
        using (var first = TestGame.Boot())
        {
            QXMsgTipWindow.ShowTip("hello");
            // Left registered on purpose; the second boot has to start with no listener for this
            // key.
            Send.RegisterMsg(SendType.TimeUpdate, _ => { });
            LocalSave.SetInt("only-in-the-first", 1);
            send = Send.Instance;
            windows = WindowMgr.Instance;
            pool = ObjectPool.Instance;
            root = UIRootTwoD.Instance!;
            toast = QXMsgTipWindow.Instance!;
            launch = Launch.Instance;
            hamsterRows = RefHamster.cacheMap.Count;
            firstHamsterRow = RefHamster.cacheMap.Values.First();
        }

        using var second = TestGame.Boot();
        Assert.NotSame(send, Send.Instance);
        Assert.NotSame(windows, WindowMgr.Instance);
        Assert.NotSame(pool, ObjectPool.Instance);
        Assert.NotSame(root, UIRootTwoD.Instance);
        Assert.NotSame(launch, Launch.Instance);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.TimeUpdate));
        Assert.DoesNotContain("QXMsgTipWindow", WindowMgr.Instance.allList.Keys);
        Assert.NotSame(toast, QXMsgTipWindow.Instance);
        Assert.Equal(hamsterRows, RefHamster.cacheMap.Count);
        // An equal row count with a different first row means that the table was cleared and
        // loaded anew, neither kept nor appended to.
        Assert.NotSame(firstHamsterRow, RefHamster.cacheMap.Values.First());
        Assert.False(LocalSave.HasKey("only-in-the-first"));
        // Either message would mean that a static from the first boot survived and made the new
        // object look like a duplicate.
        Assert.DoesNotContain(second.Log.Messages, m => m.Contains("Already Awaked") || m.Contains("has instance destory"));
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void A_crash_reaches_the_log_and_flushes_the_save()
    {
        using var game = TestGame.Boot();
        int before = game.Host.Store.FlushCount;
        // The exception is handed over and not thrown, so the test can go on and inspect the flush
        // and the log.
        game.Host.ReportCrash(new InvalidOperationException("boom"));
        Assert.Equal(before + 1, game.Host.Store.FlushCount);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void The_headless_run_simulates_flushes_and_reads_its_save_back_on_the_next_run()
    {
        var folder = TestGame.NewFolder();
        try
        {
            // Both runs use the same options, and so the same folder; the second run finds what
            // the first one saved.
            var options = new GameOptions { Headless = true, Seconds = 2, DataDir = folder, Seed = 3 };
            var firstOut = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(options, firstOut));
            Assert.Contains("state        Main", firstOut.ToString());
            // Two simulated seconds at 60 frames each make 120.
            Assert.Contains("frames       120", firstOut.ToString());
            var log = File.ReadAllText(Path.Combine(folder, "HamsterPark.log"));
            Assert.Contains(" Launch Awake Begin......", log);
            Assert.Contains(" Launch Init 26/26 SettingsMgr", log);

            var secondOut = new StringWriter();
            Assert.Equal(0, HeadlessRunner.Run(options, secondOut));
            // Captures the number of keys at the first run's exit. The literal 0 at boot also
            // requires that the folder held no save before.
            var keys = System.Text.RegularExpressions.Regex.Match(firstOut.ToString(), @"saved keys\s+0 at boot, (\d+) at exit");
            Assert.True(keys.Success, firstOut.ToString());
            Assert.True(int.Parse(keys.Groups[1].Value) > 0);
            // The second run must load exactly as many keys as the first one left, which ties its
            // boot count to the captured number.
            Assert.Contains($"saved keys   {keys.Groups[1].Value} at boot", secondOut.ToString());
        }
        finally { TestGame.DeleteFolder(folder); }
    }
}
