using HamsterPark.Game.Data;

namespace HamsterPark.Game.Content;

/// <summary>The pictures on the upgrade signs, one per facility kind, part of the "UI" sprite set (painted by code).</summary>
public static class ParkSprites
{
    public const string Maze = "ui_sign_maze";
    public const string Stair = "ui_sign_stair";
    public const string Slide = "ui_sign_slide";
    public const string Feeder = "ui_sign_feeder";
    public const string Bed = "ui_sign_bed";
    public const string Roller = "ui_sign_roller";
    /// <summary>The "can upgrade" badge over a sign (a scene sprite): a green disc with a white arrow.</summary>
    public const string UpgradeArrow = "upgrade_arrow";
    public static readonly System.Numerics.Vector2 UpgradeArrowPivot = new(-0.0225f, 0.975f);

    public static string SignPicture(UpgradeType type) => type switch
    {
        UpgradeType.Maza => Maze,
        UpgradeType.Stair => Stair,
        UpgradeType.Slide => Slide,
        UpgradeType.Feeder => Feeder,
        UpgradeType.Bed => Bed,
        _ => Roller,
    };

    public static readonly IReadOnlyList<SpriteInfo> All = new SpriteInfo[]
    {
        new(Maze, 128, 128), new(Stair, 128, 128), new(Slide, 128, 128),
        new(Feeder, 128, 128), new(Bed, 128, 128), new(Roller, 128, 128), new(UpgradeArrow, 200, 200),
    };

    /// <summary>The set's other sprites followed by these.</summary>
    public static SpriteInfo[] With(SpriteInfo[] others) => others.Concat(All).ToArray();
}
