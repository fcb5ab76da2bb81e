using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// What a facility shows for a level, as plain functions: the views run them, and the previews and tools call the
/// same ones so that a preview never shows a park the game would not.
/// </summary>
public static class FacilityRules
{
    /// <summary>The stage of a level: 0 unbuilt, 1..4 by twenties, 5 from level 80.</summary>
    public static int Stage(int level) => UpgradeInfo.StageOf(level);

    /// <summary>The lowest level of a stage (0 for stage 0); the previews write it into their save.</summary>
    public static int FirstLevelOf(int stage) => stage <= 0 ? 0 : stage == 1 ? 1 : (stage - 1) * 20;

    /// <summary>A level change that builds the facility or reaches a new stage (100 is a plain upgrade).</summary>
    public static bool IsStageChange(int level) => level == 1 || (level is 20 or 40 or 60 or 80);

    /// <summary>Stair, slide and maze: only the item of the stage shows.</summary>
    public static bool PathItemShown(int index, int stage) => index == stage;

    /// <summary>Feeder and bed: stage S shows the first S stations (all three from stage 3).</summary>
    public static bool StationShown(int index, int stage) => stage >= index;

    public static string VariantName(int stage) => "lv" + stage;

    public static string RollerModelName(int stage) => $"roller_{stage}_base";

    public static string UpgradeFxName(int stage) => "upgradeFX_" + stage;

    /// <summary>Coins shown on a stair or slide item: climbing within each stage, every coin at level 100.</summary>
    public static int PathCoinCount(int level, int coins) => level >= 100 ? coins : level % 20 / 4 + 1;

    /// <summary>Coins shown in the maze: 1..5 over the first stage, 2..8 within each later one, every coin at 100.</summary>
    public static int MazeCoinCount(int level, int coins) =>
        level >= 100 ? coins : level <= 19 ? level / 4 + 1 : level % 20 / 3 + 2;

    /// <summary>How far in front of a feeder station the eating hamster stands.</summary>
    public static float EatDistance(int stage) => stage switch
    {
        1 => 2.3f,
        2 => 2.8f,
        3 or 4 or 5 => 2.5f,
        _ => 3.0f,
    };

    /// <summary>Where a hamster lies on a bed below level 80, from the bed's position.</summary>
    public static readonly Vector3 SleepOffset = new(0.25f, 0.75f, 0.25f);

    /// <summary>From this bed level on the hamster lies on the grown bed's own "sleepPos".</summary>
    public const int SleepPosLevel = 80;

    /// <summary>Where a stage change puts a climbing hamster: the top of the stair, where the maze begins.</summary>
    public static readonly Vector3 StairExit = new(12.5f, 14f, 13f);

    /// <summary>Where a stage change puts a sliding hamster: the foot of the slide.</summary>
    public static readonly Vector3 SlideExit = new(-3.5f, 0f, 5.5f);

    /// <summary>The slide's reward box, in the slide root's space, beside the end of the shown track.</summary>
    public static Vector3 SlideBoxPos(int curSlideIndex) =>
        curSlideIndex == 1 ? new Vector3(-2.83f, 1.45f, 2.1f) : new Vector3(-4.36f, 1.74f, 4.78f);

    /// <summary>The bed appears once the guide reaches step 6 with more than two hamsters in the world.</summary>
    public static bool BedRootShown(bool currentWorld, int guideId, int hamsters) =>
        currentWorld && guideId >= 6 && hamsters > 2;

    /// <summary>The roller appears after the bed is built, from guide step 7 with more than three hamsters.</summary>
    public static bool RollerRootShown(bool currentWorld, int bedLevel, int guideId, int hamsters) =>
        currentWorld && bedLevel >= 1 && guideId >= 7 && hamsters > 3;

    /// <summary>The ride of a slide stage and whether it turns round on its way back.</summary>
    public static (string Child, bool IsTurn)? SlideRide(int index) => index switch
    {
        2 => ("cableCar", false),
        3 => ("mineCart", false),
        4 => ("boat", true),
        5 => ("kart", true),
        _ => null,
    };

    /// <summary>The stage-5 stair ride, which goes back without turning.</summary>
    public const string StairRide = "stair_5";

    /// <summary>The maze helicopter of stage 3, which turns round on its way back.</summary>
    public const string MazeRide = "maze/heli";

    /// <summary>Where the hamster sits in a stair or slide vehicle (local position and rotation).</summary>
    public static (Vector3 Pos, Vector3 Euler) RiderPose(UpgradeType kind, int index) => (kind, index) switch
    {
        (UpgradeType.Stair, _) => (new Vector3(0, -0.2f, 0.4f), Vector3.Zero),
        (UpgradeType.Slide, 2) => (new Vector3(0, -3.6f, 0), new Vector3(0, 180, 0)),
        (UpgradeType.Slide, 3) => (new Vector3(0, 1f, -0.4f), new Vector3(0, 180, 0)),
        (UpgradeType.Slide, 4) => (new Vector3(0, 0.5f, 0), Vector3.Zero),
        (UpgradeType.Slide, 5) => (new Vector3(0, 0.85f, 0.3f), new Vector3(0, 180, 0)),
        _ => (new Vector3(0, 0.2f, 0.3f), Vector3.Zero),
    };
}
