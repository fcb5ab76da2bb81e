/*
 * Boots the game from the first scene and then drives it frame by frame. OnCreate fixes the
 * culture and display settings and adds the routine and sound components; OnStart enters the
 * loading state, loads the basic tables, runs StartupSteps in list order and switches to the main
 * state. OnFrame ticks the managers, and losing focus or quitting saves. The steps reach each
 * manager through its singleton, so a new manager with start-up work needs an entry in that list.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework.SideFeatures;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Framework;

/// <summary>
/// The one component of the first scene: brings the game up in its first start and ticks the managers
/// that have no scene object of their own.
/// </summary>
public class Launch : SingletonMonoBehavior<Launch>
{
    /// <summary>The scene's grid path-finding; rescanned once the park is built.</summary>
    public Pathfinder? path;

    /// <summary>The managers' start-up steps, in the order they must run.</summary>
    public static readonly IReadOnlyList<(string Name, Action Init)> StartupSteps = new (string, Action)[]
    {
        ("LanguageMgr", () => LanguageMgr.Instance.Init()),
        ("ObjectPool", () => ObjectPool.Instance.Init()),
        ("BattleMgr", () => BattleMgr.Instance.Init()),
        ("GradeMgr", () => GradeMgr.Instance.Init()),
        ("GuideMgr", () => GuideMgr.Instance.Init()),
        ("CurrencyMgr", () => CurrencyMgr.Instance.Init()),
        ("ScoreMgr", () => ScoreMgr.Instance.Init()),
        ("RateMgr", () => RateMgr.Instance.Init()),
        ("CameraMgr", () => CameraMgr.Instance.Init()),
        ("WorldMgr", () => WorldMgr.Instance.Init()),
        ("MazeMgr", () => MazeMgr.Instance.Init()),
        ("StairMgr", () => StairMgr.Instance.Init()),
        ("SlideMgr", () => SlideMgr.Instance.Init()),
        ("FeederMgr", () => FeederMgr.Instance.Init()),
        ("BedMgr", () => BedMgr.Instance.Init()),
        ("RollerMgr", () => RollerMgr.Instance.Init()),
        ("FxMgr", () => FxMgr.Instance.Init()),
        ("HamsterMgr", () => HamsterMgr.Instance.Init()),
        ("GachaMgr", () => GachaMgr.Instance.Init()),
        ("ShopMgr", () => ShopMgr.Instance.Init()),
        ("SpinMgr", () => SpinMgr.Instance.Init()),
        ("FlyRewardMgr", () => FlyRewardMgr.Instance.Init()),
        ("TaskMgr", () => TaskMgr.Instance.Init()),
        ("TipMgr", () => TipMgr.Instance.Init()),
        ("SignMgr", () => SignMgr.Instance.Init()),
        ("SettingsMgr", () => SettingsMgr.Instance.Init()),
    };

    public static string Version => typeof(Launch).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    // Replaces the single-instance check of the base: the first scene holds exactly one Launch.
    protected override void OnCreate()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" HamsterPark Version:" + Version);
        var culture = CultureInfo.GetCultureInfo("en-US");
        // The defaults reach only threads that have no culture of their own, so the running thread
        // is set separately below. With en-US, 1.5 is written with a point whatever the device's
        // language.
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        Screen.SleepTimeout = Screen.NeverSleep;
        App.VSync = 1;
        // Both components sit on this object, so keeping Owner across loads keeps them too.
        GetOrAddComponent<CoDelegator>();
        GetOrAddComponent<SoundMgr>();
        EngineObject.KeepAcrossLoads(Owner);
    }

    protected override void OnStart()
    {
        Log.Info(" Launch Start Begin......");
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        Log.Info(" Launch RefDataMgr InitBasic");
        // Runs before the loop so that the steps find the basic tables loaded, and after the
        // switch to Loading so that its window is opened first.
        RefDataMgr.Instance.InitBasic();
        for (int i = 0; i < StartupSteps.Count; i++)
        {
            var (name, init) = StartupSteps[i];
            Log.Info($" Launch Init {i + 1}/{StartupSteps.Count} {name}");
            // An exception here ends OnStart: the later steps, the switch to Main and the path
            // scan do not happen.
            init();
        }
        GameStateMgr.Instance.SwitchState(GameState.Main);
        Log.Info(" Launch Scan Path");
        path?.ScanAll();
        Log.Info(" Launch Start End......");
    }

    protected override void OnFrame()
    {
        // The back key comes first, so the managers below tick after any window change it causes.
        if (Input.GetKeyDown(KeyCode.Escape)) WindowMgr.Instance.OnBackKey();
        FlyRewardMgr.Instance.m_Update();
        HamsterMgr.Instance.Update();
        WorldMgr.Instance.Update();
        CameraMgr.Instance.Update();
        TipMgr.Instance.Update();
    }

    protected override void OnFocusChanged(bool focused)
    {
        // Saves on losing focus, not on regaining it, since a program in the background may be
        // ended without OnQuit.
        if (!focused) LocalSave.SaveAll();
    }

    protected override void OnQuit()
    {
        LocalSave.SaveAll();
    }
}
