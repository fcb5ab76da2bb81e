using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// The review options: --preview-stage N, --preview-world W, --camera X,Z, --viewpoint NAME, --preview-hamsters and
/// --preview-panel ROOT.
/// They show the park as the game itself builds it at a stage, in a world, from a place, with the ten kinds out: the
/// levels and worlds are written into an in-memory save before start-up, so the player's save is never touched and
/// the park shown is the one the game's own rules make of that save.
/// </summary>
public static class PreviewMode
{
    /// <summary>True when any preview option is given.</summary>
    public static bool Wanted(GameOptions o) =>
        o.PreviewStage != null || o.PreviewWorld != null || o.CameraXZ != null || o.Viewpoint != null || o.PreviewHamsters
        || o.PreviewPanel != null || o.Level != null || o.OpenPanel != null || o.Cash != null || o.Worlds != null;

    /// <summary>The level a preview gives every line for a stage: the stage's last, so its coins are all out.</summary>
    public static int LevelFor(int stage) => stage >= 5 ? UpgradeInfo.MaxLevel : stage <= 0 ? 0 : stage * 20 - 1;

    /// <summary>An in-memory save holding what the preview shows: the world bought and current, its lines at the stage, the guide done.</summary>
    public static MemoryPreferenceStore SeededStore(GameOptions o)
    {
        var store = new MemoryPreferenceStore();
        Seed(o, store);
        return store;
    }

    public static void Seed(GameOptions o, IPreferenceStore store)
    {
        int world = o.PreviewWorld ?? 1;
        int level = LevelFor(o.PreviewStage ?? 5);
        if (world != 1) store.SetInt(SaveKeys.WorldUnlock(world), 1);
        store.SetInt(SaveKeys.WorldUnlock(1), 1);
        store.SetInt(SaveKeys.WorldId, world);
        store.SetInt(SaveKeys.GuideId, 8);
        foreach (var t in Enum.GetValues<UpgradeType>()) store.SetInt(SaveKeys.UpgradeLevel(t, world), level);
        SeedReview(o, store, world);
        // Enough kinds for the bed and the roller to come out.
        for (int kind = 1; kind <= 5; kind++) store.SetInt(SaveKeys.HamUnlock(world, kind), 1);
    }

    /// <summary>--worlds, --level and --cash: the worlds bought, every bought world's lines at one level, the balance.</summary>
    private static void SeedReview(GameOptions o, IPreferenceStore store, int world)
    {
        int bought = Math.Max(o.Worlds ?? 1, world);
        for (int w = 1; w <= bought; w++) store.SetInt(SaveKeys.WorldUnlock(w), 1);
        if (o.Level is { } level)
            for (int w = 1; w <= bought; w++)
                foreach (var t in Enum.GetValues<UpgradeType>()) store.SetInt(SaveKeys.UpgradeLevel(t, w), level);
        if (o.Cash is { } cash) store.SetString(SaveKeys.Cash, LocalSave.FormatDouble(cash));
    }

    /// <summary>Adds the preview to the running scene; it takes effect once the game's start-up has run.</summary>
    public static PreviewDirector Install(GameOptions o)
    {
        var go = new SceneObject("Preview");
        var d = go.AddComponent<PreviewDirector>();
        d.Stage = o.PreviewStage ?? 5;
        d.World = o.PreviewWorld ?? 1;
        d.Hamsters = o.PreviewHamsters;
        d.Panel = o.PreviewPanel;
        d.OpenKind = o.OpenPanel is { } k ? Enum.Parse<UpgradeType>(k) : null;
        if (o.Viewpoint != null && ParkLayout.Viewpoints.TryGetValue(o.Viewpoint, out var vp)) d.CameraXZ = vp;
        else if (o.CameraXZ is { } xz) d.CameraXZ = new Vector2(xz.X, xz.Z);
        return d;
    }
}

/// <summary>Keeps the camera where the preview asked, opens a panel and puts display hamsters out on the game's park.</summary>
public sealed class PreviewDirector : SceneBehaviour
{
    public int Stage = 5, World = 1;
    public bool Hamsters;
    /// <summary>A facility root ("StairRoot") whose upgrade panel opens, for reviewing it.</summary>
    public string? Panel;
    /// <summary>A facility whose sign is tapped once the park is up (--open-panel).</summary>
    public UpgradeType? OpenKind;
    public Vector2? CameraXZ;
    /// <summary>The camera size of a facility view (after the first part of the guide).</summary>
    public float ViewSize = 20f;
    public ParkScene.Park? Park { get; private set; }
    private Camera? camera;
    private int frames;

    protected override void OnFrame()
    {
        // The game's own start-up runs in the first frame; take over after it.
        if (frames++ == 0) return;
        if (Park == null) Build();
        if (camera != null && CameraXZ is { } xz) ParkScene.PlaceCamera(camera, xz, ViewSize);
    }

    private void Build()
    {
        Park = new ParkScene.Park { Root = new SceneObject("PreviewHamsters") };
        foreach (var (name, view) in FacilityRoots(World)) Park.Facilities[name] = view.go;
        if (Hamsters)
        {
            ParkScene.PlaceHamsters(Park, World);
            ParkScene.PlaceTravellers(Park, World, Stage);
        }
        camera = ParkScene.EnsureCamera();
        if (camera.Near > ParkScene.CameraNear) camera.Near = ParkScene.CameraNear;
        foreach (var c in camera.Owner.GetComponentsInChildren<Camera>()) if (c.Near > ParkScene.CameraNear) c.Near = ParkScene.CameraNear;
        if (OpenKind is { } kind) TapSign(kind);
        if (Panel != null && FacilityRoots(World).FirstOrDefault(f => f.Name == Panel).View is { } v) v.upgradeView.Open();
        Log.Info($"preview: world {World}, stage {Stage}" + (CameraXZ is { } xz ? $", camera at {xz.X:0.##},{xz.Y:0.##}" : "") + (Hamsters ? ", hamsters out" : ""));
    }

    /// <summary>Presses the sign's own button, as a tap on it does: the panel opens and the camera moves to it.</summary>
    private void TapSign(UpgradeType kind)
    {
        var view = FacilityRoots(World).Select(f => f.View).First(v => v.upgradeView.type == kind);
        var button = view.upgradeView.go.GetComponent<Button>();
        if (button != null) button.Click.Invoke();
        else view.upgradeView.Open();
    }

    /// <summary>The game's facility views of a world, by their root template names.</summary>
    private static IEnumerable<(string Name, IFacilityView View)> FacilityRoots(int world)
    {
        yield return ("MazeRoot", MazeMgr.Instance.GetMaze(world));
        yield return ("StairRoot", StairMgr.Instance.GetStair(world));
        yield return ("SlideRoot", SlideMgr.Instance.GetSlide(world));
        yield return ("FeederRoot", FeederMgr.Instance.GetFeeder(world));
        yield return ("BedRoot", BedMgr.Instance.GetBed(world));
        yield return ("RollerRoot", RollerMgr.Instance.GetRoller(world));
    }
}
