/*
 * Holds the shared colours as fixed values, each built once from a hex literal when the class is
 * initialised. Static fields initialise in the order they are written, so the array at the end
 * must stay below the colours it lists; moved above them, it would capture unset values. The
 * array's reference is read-only but its elements are not, so a write to one changes it for every
 * reader.
 */
namespace HamsterPark.Game.Content.Park;

/// <summary>The park's soft pastel colours.</summary>
public static class Palette
{
    /// <summary>
    /// The literal packs red, green and blue, two hex digits each: 0x8fd16a is red 143, green 209,
    /// blue 106.
    /// </summary>
    public static readonly Color Grass = Color.Hex(0x8fd16a);
    /// <summary>
    /// Darker and lighter companions are separate literals, not computed from the base colour, so
    /// retuning the base means retuning them by hand.
    /// </summary>
    public static readonly Color GrassDark = Color.Hex(0x6fb957);
    public static readonly Color GrassLight = Color.Hex(0xa9e07e);
    public static readonly Color Sand = Color.Hex(0xf3deaa);
    public static readonly Color SandDark = Color.Hex(0xe2c68a);
    public static readonly Color Water = Color.Hex(0x6cc7e8);
    public static readonly Color WaterDeep = Color.Hex(0x4aa6d6);
    public static readonly Color Cliff = Color.Hex(0xc9a77c);
    public static readonly Color CliffDark = Color.Hex(0xa9845d);
    public static readonly Color Rock = Color.Hex(0xb8b4ad);
    public static readonly Color RockDark = Color.Hex(0x96918a);
    public static readonly Color Wood = Color.Hex(0xc8905a);
    public static readonly Color WoodDark = Color.Hex(0x9a6a3e);
    public static readonly Color WoodLight = Color.Hex(0xe2b27c);
    public static readonly Color Leaf = Color.Hex(0x5fbf5a);
    public static readonly Color LeafDark = Color.Hex(0x3f9f4a);
    public static readonly Color Pine = Color.Hex(0x3f9a62);
    public static readonly Color Snow = Color.Hex(0xf4f8fc);
    public static readonly Color SnowShade = Color.Hex(0xdbe6f2);
    public static readonly Color Ice = Color.Hex(0xbfe6f6);
    public static readonly Color White = Color.Hex(0xffffff);
    public static readonly Color Cream = Color.Hex(0xfff4dc);
    /// <summary>
    /// Also the first entry of the candy array, so a change here shows wherever that array is used.
    /// </summary>
    public static readonly Color Pink = Color.Hex(0xff9fb8);
    public static readonly Color PinkDark = Color.Hex(0xf07896);
    public static readonly Color Red = Color.Hex(0xf0605a);
    public static readonly Color Orange = Color.Hex(0xffa44a);
    public static readonly Color Yellow = Color.Hex(0xffd75a);
    public static readonly Color Gold = Color.Hex(0xf6c544);
    public static readonly Color Mint = Color.Hex(0x7fdcc0);
    public static readonly Color Teal = Color.Hex(0x3fbfb0);
    public static readonly Color Sky = Color.Hex(0x7fc8f8);
    public static readonly Color Blue = Color.Hex(0x5a9cf0);
    public static readonly Color Lilac = Color.Hex(0xb79cf0);
    public static readonly Color Purple = Color.Hex(0x8a6ad8);
    public static readonly Color Metal = Color.Hex(0xc4ccd6);
    public static readonly Color MetalDark = Color.Hex(0x8994a2);
    /// <summary>
    /// The one colour given a second argument, 0.45; the others leave it out.
    /// </summary>
    public static readonly Color Glass = Color.Hex(0xcfefff, 0.45f);
    public static readonly Color Dark = Color.Hex(0x3a3340);
    public static readonly Color Cash = Color.Hex(0x7ed36a);
    public static readonly Color CashDark = Color.Hex(0x4fa84a);

    /// <summary>Candy colours in order, for things that vary per stage or part.</summary>
    public static readonly Color[] Candy = { Pink, Mint, Yellow, Sky, Lilac, Orange };
}
