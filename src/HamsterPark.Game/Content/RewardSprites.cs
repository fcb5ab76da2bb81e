namespace HamsterPark.Game.Content;

/// <summary>The art of the reward windows (wheel, break, gifts, rating), part of the "UI" sprite set.</summary>
public static class RewardSprites
{
    /// <summary>The prize wheel's disc: eight coloured wedges, wedge 0 at the top, wedge i turned 45·i clockwise.</summary>
    public const string SpinWheel = "ui_spin_wheel";
    /// <summary>The red pointer above the wheel, pointing down.</summary>
    public const string SpinPointer = "ui_spin_pointer";
    /// <summary>The wheel's golden hub.</summary>
    public const string SpinHub = "ui_spin_hub";
    /// <summary>A white ring; tinted, with a radial fill, the break's countdown.</summary>
    public const string Ring = "ui_ring";
    /// <summary>A little running wheel (rim and spokes) for the hamster of the break.</summary>
    public const string HamsterWheel = "ui_hamster_wheel";
    /// <summary>A hamster seen from the side, running to the right, in two strides.</summary>
    public const string HamsterRunA = "ui_hamster_run_a";
    public const string HamsterRunB = "ui_hamster_run_b";
    /// <summary>The round red close button with its cross.</summary>
    public const string Close = "ui_close";
    /// <summary>Soft light rays behind a reward.</summary>
    public const string Rays = "ui_rays";
    /// <summary>A golden star of the rating prompt.</summary>
    public const string Star = "ui_rate_star";

    public static readonly IReadOnlyList<SpriteInfo> All = new SpriteInfo[]
    {
        new(SpinWheel, 512, 512), new(SpinPointer, 80, 100), new(SpinHub, 128, 128), new(Ring, 160, 160),
        new(HamsterWheel, 256, 256), new(Close, 72, 72), new(Rays, 256, 256), new(Star, 64, 64),
        new(HamsterRunA, 160, 128), new(HamsterRunB, 160, 128),
    };

    /// <summary>The set's other sprites followed by these.</summary>
    public static SpriteInfo[] With(SpriteInfo[] others) => others.Concat(All).ToArray();
}
