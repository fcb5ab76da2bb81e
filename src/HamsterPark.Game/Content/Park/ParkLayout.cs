using HamsterPark.Game.Park.Facilities;
namespace HamsterPark.Game.Content.Park;

/// <summary>
/// Where everything of the park stands. Every facility root sits at the origin with identity rotation, so these
/// are world positions. A few of them are fixed by the game's code (the stair top, the slide foot, the reward
/// box of the slide, the camera); the rest is placed so that each facility sits where its viewpoint looks.
/// </summary>
public static class ParkLayout
{
    // ---- fixed by the game's code ----
    /// <summary>The top of every stair track and point 0 of every maze track.</summary>
    public static readonly Vector3 StairTop = FacilityRules.StairExit;
    /// <summary>The foot of every slide track, on the ground.</summary>
    public static readonly Vector3 SlideFoot = FacilityRules.SlideExit;
    /// <summary>The slide's reward box in the slide root's space: stage 1, then stages 2 to 5.</summary>
    public static readonly Vector3 SlideBoxStage1 = FacilityRules.SlideBoxPos(1);
    public static readonly Vector3 SlideBoxLater = FacilityRules.SlideBoxPos(2);
    public static readonly Vector3 CameraDefault = new(1.7f, 16.35f, 10f);
    public static readonly Vector3 CameraEuler = new(45f, 45f, 0f);

    /// <summary>Facility viewpoints (camera x, z) the main screen sends the camera to.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2> Viewpoints = new Dictionary<string, Vector2>(StringComparer.OrdinalIgnoreCase)
    {
        ["Feeder"] = new(-6.5f, 5f),
        ["Maza"] = new(4.5f, 17.5f),
        ["Slide"] = new(-13f, 1.5f),
        ["Stair"] = new(10f, 5f),
        ["Roller"] = new(-10f, -10f),
        ["Bed"] = new(-15f, -9.5f),
    };

    // ---- our layout ----
    /// <summary>Where hamsters walk to start a climb: point 0 of every stair track (on the ground, off the tower).</summary>
    public static readonly Vector3 StairFoot = new(10.6f, 0f, 4.6f);
    /// <summary>The centre of the stair tower (the climbs wind around it).</summary>
    public static readonly Vector3 StairTower = new(16f, 0f, 9.5f);
    public const float StairTowerRadius = 3.2f;

    /// <summary>The maze platform: floor top height and its square on the ground.</summary>
    public const float MazeFloor = 14f;
    public const float MazeUpper = 16.6f;
    public const float MazeMinX = 2.1f, MazeMaxX = 13.1f, MazeMinZ = 13.9f, MazeMaxZ = 24.9f;
    /// <summary>The maze is a 5 × 5 grid of cells; cell (c, r) has its centre here.</summary>
    public const float MazeCell = 2.2f;
    public static Vector3 MazeCellAt(int c, int r, bool upper = false) => new(3.2f + MazeCell * c, upper ? MazeUpper : MazeFloor, 15f + MazeCell * r);
    /// <summary>The end of every maze track and point 0 of every slide track: the maze's exit on its left side.</summary>
    public static readonly Vector3 MazeExit = new(1.3f, 14f, 15f);

    /// <summary>Feeder stations; each faces −z, so the hamster eats in front of the bowl.</summary>
    public static readonly Vector3[] Feeders = { new(-1.2f, 0, 12.4f), new(1.6f, 0, 9.6f), new(4.4f, 0, 6.8f) };
    public static readonly Vector3[] Beds = { new(-11.5f, 0, -1.0f), new(-9.2f, 0, -3.6f), new(-6.9f, 0, -6.2f) };
    public static readonly Vector3 Roller = new(-2.6f, 0, -2.6f);
    public static readonly Vector3 RollerRun = new(-2.6f, 0.35f, -2.6f);
    public static readonly Vector3 RollerIdle = new(-2.6f, 0, -5.2f);

    /// <summary>
    /// Idle spots on the lawn in front of the feeders: all in view at the default camera, clear of the HUD's buttons,
    /// on the walkable grid with room around them, away from the stations' spots and at least 3 units apart.
    /// </summary>
    public static readonly Vector3[] IdleSpots =
    {
        new(-1f, 0, 7.5f), new(1.5f, 0, 12.5f), new(-3.5f, 0, 9.5f), new(4.5f, 0, 11.5f),
        new(-0.5f, 0, 15f), new(-4f, 0, 12.5f), new(-0.5f, 0, 4.5f), new(-6.5f, 0, 10.5f),
        new(6.5f, 0, 9f), new(-3.5f, 0, 15.5f), new(2.5f, 0, 3f), new(-1.5f, 0, 18f),
    };

    /// <summary>Sign posts (upgradeSign) of each facility, on the ground.</summary>
    public static readonly Vector3 StairSign = new(9.4f, 0, 6.0f);
    public static readonly Vector3 MazeSign = new(3.4f, MazeFloor, 14.2f);
    public static readonly Vector3 SlideSign = new(-7.6f, 0, 3.4f);
    // Behind the stations as the camera sees them: the open panel rises over the maze's rock, not over the bowls.
    public static readonly Vector3 FeederSign = new(3.4f, 0, 12.6f);
    // The bed's and the roller's signs stand side by side on the lawn just above the bottom buttons, right of the
    // slide's foot, where the start-up camera shows them whole (the beds and the wheel lie lower, under the
    // buttons); each open panel rises above its sign, clear of the beds and the wheel.
    public static readonly Vector3 BedSign = new(1.2f, 0, 0.6f);
    public static readonly Vector3 RollerSign = new(-1.2f, 0, 3.0f);

    /// <summary>Cash piles, next to each sign.</summary>
    public static readonly Vector3 StairPile = new(11.6f, 0, 2.6f);
    public static readonly Vector3 SlidePile = new(-6.2f, 0, 2.4f);
    public static readonly Vector3 FeederPile = new(5.6f, 0, 11.4f);
    public static readonly Vector3 BedPile = new(2.2f, 0, -0.1f);
    public static readonly Vector3 RollerPile = new(-0.2f, 0, 2.3f);

    // ---- the walkable grid ----
    public static readonly Vector3 GridCenter = new(2f, 0f, 3f);
    public const int GridWidth = 84, GridDepth = 68;   // nodes
    public const float GridNode = 0.5f;

    /// <summary>Island extent (the visible ground spans about x −21…34, z −11…44).</summary>
    public const float IslandMinX = -27f, IslandMaxX = 40f, IslandMinZ = -17f, IslandMaxZ = 50f;

    /// <summary>The path-finding grid over the walkable ground (one graph serves both worlds).</summary>
    public static GridGraph NavGrid() => new()
    {
        Name = "park",
        Center = GridCenter,
        Width = GridWidth,
        Depth = GridDepth,
        NodeSize = GridNode,
        GroundMask = GameLayers.GroundMask,
        ObstacleMask = GameLayers.ObstacleMask,
    };

    /// <summary>A camera position (x, 16.35, z) looks at the ground point (x + 11.56, 0, z + 11.56).</summary>
    public static Vector3 CameraFor(Vector2 viewpoint) => new(viewpoint.X, CameraDefault.Y, viewpoint.Y);
}
