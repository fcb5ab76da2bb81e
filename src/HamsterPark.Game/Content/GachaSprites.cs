namespace HamsterPark.Game.Content;

/// <summary>The art of the hamster collection and the capsule machine (free layout art, painted by code).</summary>
public static class GachaSprites
{
    /// <summary>A gold star of a kind's level.</summary>
    public const string Star = "ui_gacha_star";
    /// <summary>An empty star slot, behind the stars.</summary>
    public const string StarSlot = "ui_gacha_star_slot";
    /// <summary>The glass dome of the capsule machine, filled with capsules.</summary>
    public const string MachineDome = "ui_gacha_dome";
    /// <summary>The machine's red base with its coin slot and chute.</summary>
    public const string MachineBase = "ui_gacha_base";
    /// <summary>The machine's crank.</summary>
    public const string Crank = "ui_gacha_crank";
    /// <summary>One capsule, two halves.</summary>
    public const string Capsule = "ui_gacha_capsule";
    /// <summary>The "NEW" badge's starburst.</summary>
    public const string Badge = "ui_gacha_badge";
    /// <summary>Light rays turning behind a revealed hamster.</summary>
    public const string Burst = "ui_gacha_burst";
    /// <summary>The padlock of a kind not drawn yet.</summary>
    public const string Lock = "ui_gacha_lock";
    /// <summary>The "can level up" arrow badge.</summary>
    public const string UpArrow = "ui_gacha_up";
    /// <summary>The back arrow of the hamster pages.</summary>
    public const string Back = "ui_gacha_back";

    public static readonly IReadOnlyList<SpriteInfo> All = new SpriteInfo[]
    {
        new(Star, 64, 64), new(StarSlot, 64, 64), new(MachineDome, 320, 320), new(MachineBase, 340, 260),
        new(Crank, 96, 96), new(Capsule, 96, 96), new(Badge, 160, 160), new(Burst, 512, 512), new(Lock, 96, 96),
        new(UpArrow, 64, 64), new(Back, 96, 96),
    };

    /// <summary>The set's other sprites followed by these.</summary>
    public static SpriteInfo[] With(IEnumerable<SpriteInfo> others) => others.Concat(All).ToArray();
}
