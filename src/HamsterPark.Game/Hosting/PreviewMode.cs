using HamsterPark.Game.Content.Park;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// The review options: --preview-stage N, --preview-world W, --camera X,Z, --viewpoint NAME, --preview-hamsters and
/// --preview-panel ROOT.
/// They show the park as it looks at a stage, in a world, from a place, with the ten kinds out, without playing and
/// without touching the save (the host boots such a run on an in-memory store).
/// </summary>
public static class PreviewMode
{
    /// <summary>True when any preview option is given.</summary>
    public static bool Wanted(GameOptions o) =>
        o.PreviewStage != null || o.PreviewWorld != null || o.CameraXZ != null || o.Viewpoint != null || o.PreviewHamsters
        || o.PreviewPanel != null;

    /// <summary>Adds the preview to the running scene; it takes effect once the game's start-up has run.</summary>
    public static PreviewDirector Install(GameOptions o)
    {
        var go = new SceneObject("Preview");
        var d = go.AddComponent<PreviewDirector>();
        d.Stage = o.PreviewStage ?? 5;
        d.World = o.PreviewWorld ?? 1;
        d.Hamsters = o.PreviewHamsters;
        d.Panel = o.PreviewPanel;
        if (o.Viewpoint != null && ParkLayout.Viewpoints.TryGetValue(o.Viewpoint, out var vp)) d.CameraXZ = vp;
        else if (o.CameraXZ is { } xz) d.CameraXZ = new Vector2(xz.X, xz.Z);
        return d;
    }
}

/// <summary>Builds (or takes over) the park for the preview and keeps the camera where it was asked to be.</summary>
public sealed class PreviewDirector : SceneBehaviour
{
    public int Stage = 5, World = 1;
    public bool Hamsters;
    /// <summary>A facility root ("StairRoot") whose upgrade panel opens, for reviewing it.</summary>
    public string? Panel;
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
        // Hide whatever the game built of the park, so the preview shows one consistent park.
        foreach (var root in EngineRuntime.Current.Roots.ToList())
            if (root.Name == "Pool")
                foreach (var c in root.Transform.Children)
                    if (IsParkPart(c.Owner.Name)) c.Owner.SetActive(false);
        Park = ParkScene.Build(World, Stage);
        if (Hamsters)
        {
            ParkScene.PlaceHamsters(Park, World);
            ParkScene.PlaceTravellers(Park, World, Stage);
        }
        camera = ParkScene.EnsureCamera();
        if (camera.Near > ParkScene.CameraNear) camera.Near = ParkScene.CameraNear;
        foreach (var c in camera.Owner.GetComponentsInChildren<Camera>()) if (c.Near > ParkScene.CameraNear) c.Near = ParkScene.CameraNear;
        if (Panel != null && Park.Facilities.TryGetValue(Panel, out var f))
            f.Transform.Find("upgradeSign/UpgradeUI")?.Owner.SetActive(true);
        Log.Info($"preview: world {World}, stage {Stage}" + (CameraXZ is { } xz ? $", camera at {xz.X:0.##},{xz.Y:0.##}" : "") + (Hamsters ? ", hamsters out" : ""));
    }

    private static bool IsParkPart(string name)
    {
        var n = name.Replace("(Clone)", "");
        return n == "World" || n == "Hamster" || ParkScene.FacilityRoots.Contains(n);
    }
}
