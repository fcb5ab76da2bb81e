namespace HamsterPark.Game.Content;

/// <summary>The art of the main screen's flying reward, part of the "UI" sprite set.</summary>
public static class MainScreenSprites
{
    /// <summary>A hot-air balloon's envelope, painted in light greys so a tint gives its colour.</summary>
    public const string Balloon = "ui_balloon";
    /// <summary>The wicker basket under the balloon, with its ropes (not tinted).</summary>
    public const string Basket = "ui_basket";

    public static readonly IReadOnlyList<SpriteInfo> All = new SpriteInfo[]
    {
        new(Balloon, 160, 180), new(Basket, 96, 80),
    };

    /// <summary>The set's other sprites followed by these.</summary>
    public static SpriteInfo[] With(SpriteInfo[] others) => others.Concat(All).ToArray();
}
