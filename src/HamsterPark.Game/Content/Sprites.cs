namespace HamsterPark.Game.Content;

/// <summary>One picture of the "UI" sprite set: its name, its size in UI units and, for stretchable frames,
/// the width of the border that keeps its shape when the picture is stretched (nine-slice).</summary>
public sealed record SpriteInfo(string Name, int Width, int Height, int Border = 0);

/// <summary>
/// The sprite set "Atlas/UI/…". The names the game's code looks up come first; the rest is the HUD's own frame
/// and icon art. Every sprite is an engine <see cref="Sprite"/> registered by path; the desktop paints the
/// pictures by code at start-up, so nothing here needs an image file. Headless runs use the same objects
/// without textures.
/// </summary>
public static class UiSprites
{
    public const string Pack = "UI";

    // Looked up by name by the game's code.
    public const string ButtonOrange = "Btn_MainButton_Orange";
    public const string ButtonGray = "Btn_MainButton_Gray";
    public const string ButtonBlue = "Btn_MainButton_Blue";
    public const string Cash = "money2";
    public const string Diamond = "diamond_13";
    public const string WheelCoin = "coin_02";
    public const string WheelDiamond = "diamond_11";
    public const string TipChest = "chest_16";
    public const string TipMineral = "Upgrade_MineralTreasure";
    public const string TipBase = "tip!03";

    // Frames and icons of the layouts (free art, named here only).
    public const string Panel = "ui_panel";
    public const string PanelShadow = "ui_panel_shadow";
    public const string Pill = "ui_pill";
    public const string PillShadow = "ui_pill_shadow";
    public const string Circle = "ui_circle";
    public const string CircleShadow = "ui_circle_shadow";
    public const string Badge = "ui_badge";
    public const string Hand = "ui_hand";
    public const string Glow = "ui_glow";
    public const string White = "ui_white";
    public const string IconWorld = "ui_icon_world";
    public const string IconHamster = "ui_icon_hamster";
    public const string IconGacha = "ui_icon_gacha";
    public const string IconSpin = "ui_icon_spin";
    public const string IconDouble = "ui_icon_double";
    public const string IconAuto = "ui_icon_auto";
    public const string IconClock = "ui_icon_clock";
    public const string IconGift = "ui_icon_gift";
    public const string Logo = "ui_logo_hamster";
    public const string Cloud = "ui_cloud";
    /// <summary>White at the bottom fading to clear at the top; tinted, it lays light over a backdrop.</summary>
    public const string Gradient = "ui_gradient";

    /// <summary>Every sprite of the set with its size in UI units (the 750-wide plane).</summary>
    public static readonly IReadOnlyList<SpriteInfo> All = ParkSprites.With(MainScreenSprites.With(GachaSprites.With(RewardSprites.With(new SpriteInfo[]
    {
        new(ButtonOrange, 240, 96, 40), new(ButtonGray, 240, 96, 40), new(ButtonBlue, 240, 96, 40),
        new(Cash, 96, 96), new(Diamond, 96, 96), new(WheelCoin, 96, 96), new(WheelDiamond, 96, 96),
        new(TipChest, 96, 96), new(TipMineral, 96, 96), new(TipBase, 96, 96),
        new(Panel, 96, 96, 36), new(PanelShadow, 128, 128, 52), new(Pill, 96, 96, 46), new(PillShadow, 128, 128, 62),
        new(Circle, 128, 128), new(CircleShadow, 160, 160), new(Badge, 48, 48), new(Hand, 112, 128),
        new(Glow, 160, 160), new(White, 8, 8),
        new(IconWorld, 96, 96), new(IconHamster, 96, 96), new(IconGacha, 96, 96), new(IconSpin, 96, 96),
        new(IconDouble, 96, 96), new(IconAuto, 96, 96), new(IconClock, 64, 64), new(IconGift, 96, 96),
        new(Logo, 256, 256), new(Cloud, 256, 128), new(Gradient, 16, 256),
    }))));

    private static readonly IReadOnlyDictionary<string, SpriteInfo> byName = All.ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase);

    public static string PathOf(string name) => $"Atlas/{Pack}/{name}";

    public static SpriteInfo? Info(string name) => byName.TryGetValue(name, out var i) ? i : null;

    /// <summary>Registers every sprite of the set with the current content provider (idempotent).</summary>
    public static void EnsureRegistered()
    {
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.AssetProvider is ContentAssetProvider p) EnsureRegistered(p);
    }

    /// <summary>Registers every sprite of the set with this provider (idempotent).</summary>
    public static void EnsureRegistered(ContentAssetProvider p)
    {
        foreach (var s in All)
        {
            var path = PathOf(s.Name);
            if (p.Load(path, typeof(Sprite)) is Sprite) continue;
            p.Register(path, new Sprite { Name = s.Name, Width = s.Width, Height = s.Height });
        }
    }

    /// <summary>The sprite of this name, registering the set on first use; null for an unknown name.</summary>
    public static Sprite? Get(string name)
    {
        EnsureRegistered();
        return Assets.Load<Sprite>(PathOf(name));
    }
}
