using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// Puts the park's templates into the running scene and shows a stage on each facility, without any game logic:
/// the previews, the tools and the content tests use it. The rules follow what the facility views show
/// (path facilities: the item of the stage; stations: the first 1, 2 or 3 with the variant of the stage;
/// roller: the model of the stage).
/// </summary>
public static class ParkScene
{
    public static readonly string[] FacilityRoots = { "MazeRoot", "StairRoot", "SlideRoot", "FeederRoot", "BedRoot", "RollerRoot" };

    public sealed class Park
    {
        public SceneObject Root = null!;
        public SceneObject World = null!;
        public Dictionary<string, SceneObject> Facilities = new();
        public Pathfinder? Pathfinder;
        public List<SceneObject> Hamsters = new();
    }

    /// <summary>Instances the world and the six roots under a new root object, for one world at one stage.</summary>
    public static Park Build(int world, int stage, bool withGrid = true)
    {
        var park = new Park { Root = new SceneObject("Park") };
        park.World = EngineObject.Instantiate(Template("Prefab/World/World"), park.Root.Transform);
        foreach (var name in FacilityRoots)
            park.Facilities[name] = EngineObject.Instantiate(Template("Prefab/Env/" + name), park.Root.Transform);
        ShowWorld(park.World, world);
        foreach (var f in park.Facilities.Values) SetStage(f, stage);
        if (withGrid)
        {
            var pf = park.Root.AddComponent<Pathfinder>();
            pf.Graphs.Add(ParkLayout.NavGrid());
            pf.ScanAll();
            park.Pathfinder = pf;
        }
        SceneSettings.Sky = Assets.Load<Material>("Materials/Sky0" + world);
        return park;
    }

    public static SceneObject Template(string path) =>
        Assets.Load<SceneObject>(path) ?? throw new InvalidOperationException("no template " + path);

    public static void ShowWorld(SceneObject worldObject, int world)
    {
        foreach (var c in worldObject.Transform.Children) c.Owner.SetActive(c.Owner.Name == "world_" + world);
    }

    /// <summary>Shows what a facility shows at a stage (1..5; 0 shows nothing of the items), by the facilities' own rules.</summary>
    public static void SetStage(SceneObject root, int stage)
    {
        string kind = root.Name.Replace("(Clone)", "");
        var items = root.Transform.Find("ItemRoot");
        if (items == null) return;
        for (int i = 0; i < items.ChildCount; i++)
        {
            var item = items.GetChild(i).Owner;
            int index = i + 1;
            switch (kind)
            {
                case "FeederRoot":
                case "BedRoot":
                    var variants = item.Transform.Children.Where(v => v.Owner.Name.StartsWith("lv", StringComparison.Ordinal)).ToList();
                    StationLook.Refresh(item, variants, index, stage);
                    break;
                case "RollerRoot":
                    item.SetActive(item.Name == FacilityRules.RollerModelName(stage));
                    break;
                default:
                    item.SetActive(FacilityRules.PathItemShown(index, stage));
                    break;
            }
        }
        if (kind == "SlideRoot" && root.Transform.Find("FinishReward") is { } box)
            box.LocalPosition = FacilityRules.SlideBoxPos(Math.Max(1, stage));
        // The reward boxes pop up only while a hamster is on the way.
        root.Transform.Find("FinishReward")?.Owner.SetActive(false);
        root.Transform.Find("upgradeSign/unlockBtn")?.Owner.SetActive(stage <= 0);
    }

    /// <summary>Ten hamsters of a world at the idle spots, each dressed as its kind, looking at the camera.</summary>
    public static List<SceneObject> PlaceHamsters(Park park, int world, IReadOnlyList<string>? names = null)
    {
        names ??= HamsterBuilder.KindNames;
        var poses = new[] { "Idle", "Eat", "Stand", "Idle", "StandIdle", "Idle", "Sleep", "Stand", "Idle", "Eat" };
        for (int i = 0; i < names.Count && i < ParkLayout.IdleSpots.Length; i++)
        {
            var h = EngineObject.Instantiate(Template("Prefab/Hamster/Hamster"), park.Root.Transform);
            Dress(h, names[i], i + 1, world);
            h.Transform.Position = ParkLayout.IdleSpots[i];
            h.Transform.Euler = new Vector3(0, 200 + (i * 37) % 50, 0);
            var anim = h.GetComponent<AnimController>();
            anim?.SetTrigger(poses[i % poses.Length]);
            park.Hamsters.Add(h);
        }
        return park.Hamsters;
    }

    /// <summary>Three more hamsters on their way: climbing the stair, in the maze and going down the slide.</summary>
    public static void PlaceTravellers(Park park, int world, int stage)
    {
        var names = HamsterBuilder.KindNames;
        (string Root, string Item, double Pct)[] legs = { ("StairRoot", "StairItem_", 0.55), ("MazeRoot", "MazeItem_", 0.3), ("SlideRoot", "SlideItem_", 0.5) };
        for (int k = 0; k < legs.Length; k++)
        {
            var (root, itemName, pct) = legs[k];
            var item = park.Facilities[root].Transform.Find("ItemRoot/" + itemName + stage);
            var path = item?.Find("spline")?.Owner.GetComponent<SplinePath>();
            if (item == null || path == null) continue;
            var h = EngineObject.Instantiate(Template("Prefab/Hamster/Hamster"), park.Root.Transform);
            Dress(h, names[(k + 3) % names.Length], (k + 3) % names.Length + 1, world);
            var anim = h.GetComponent<AnimController>();
            var ride = item.Owner.GetComponentsInChildren<SplineFollower>().FirstOrDefault(f => f.Path == path);
            if (ride != null)
            {
                ride.SetPercent(pct);
                var (pos, yaw) = RiderPose(root, stage);
                h.Transform.SetParent(ride.Transform, keepWorld: false);
                h.Transform.LocalPosition = pos;
                h.Transform.LocalEuler = new Vector3(0, yaw, 0);
                anim?.SetTrigger("StandIdle");
            }
            else
            {
                var f = h.GetComponent<SplineFollower>()!;
                f.Path = path;
                f.Offset = (root, stage) switch { ("StairRoot", 2) => new Vector2(0, -1), ("SlideRoot", 1) => new Vector2(0, 1), _ => Vector2.Zero };
                f.RotateX = f.RotateZ = false;
                f.SetPercent(pct);
                bool ball = (root == "StairRoot" && stage is 3 or 4) || (root == "SlideRoot" && stage == 1);
                anim?.SetTrigger(ball ? "Ball" : "Idle");
            }
            park.Hamsters.Add(h);
        }
    }

    /// <summary>Where the code seats a rider in each vehicle (local position, local yaw).</summary>
    public static (Vector3 Pos, float Yaw) RiderPose(string root, int stage)
    {
        var kind = root switch { "StairRoot" => UpgradeType.Stair, "SlideRoot" => UpgradeType.Slide, _ => UpgradeType.Maza };
        var (pos, euler) = FacilityRules.RiderPose(kind, stage);
        return (pos, euler.Y);
    }

    /// <summary>Shows the body model named like the kind and, in world 2, the kind's hat.</summary>
    public static void Dress(SceneObject hamster, string kindName, int kindIndex, int world) =>
        HamsterPark.Game.Hamsters.HamsterView.ApplyDress(hamster, kindName, world, kindIndex);

    /// <summary>The park camera of the scene; built (with "uiCam") when the scene has none.</summary>
    public static Camera EnsureCamera() => Camera.Main ?? ParkCamera.Build();

    public const float CameraNear = ParkCamera.Near;

    /// <summary>Places a camera where the main screen sends it for a viewpoint (camera x, z).</summary>
    public static void PlaceCamera(Camera cam, Vector2 xz, float size)
    {
        cam.Transform.Position = ParkLayout.CameraFor(xz);
        cam.Transform.Euler = ParkLayout.CameraEuler;
        cam.OrthographicSize = size;
        foreach (var c in cam.Owner.GetComponentsInChildren<Camera>()) c.OrthographicSize = size;
    }
}
