/*
 * Builds the world selection window without PopupKit, using its own colours and its own text
 * helper. Build makes the frame, header and close button, then calls Item once for each row of
 * Worlds. Item draws the picture from Blob shapes and stacks four state looks under "Enable", with
 * PriceContent and Veil filling in the two that show a price. All four looks end up inactive, so a
 * card shows no state until other code activates one by its node name.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_WorldWindow": a popup card per world with its name, a little picture of its scenery and one of four
/// looks under "Enable": the "you are here" badge, a blue GO button, an orange buy button with the price, or a
/// gray locked price. The two locked looks also veil the picture, so a world not yet bought reads as locked.
/// </summary>
public sealed class WorldWindowLayout : IContentPack
{
    public const string Path = "ui/Win_WorldWindow";

    /// <summary>
    /// Ink and Cream are this class's own values; PopupKit is not imported here, so changing the
    /// colours there leaves this window as it is, apart from the shared sprites.
    /// </summary>
    public static readonly Color Ink = Color.Hex(0x3B2A20);
    public static readonly Color Cream = Color.Hex(0xFFF4DC);
    public static readonly Color CardCream = Color.Hex(0xFFFBF0);
    public static readonly Color Header = Color.Hex(0x4FB8F0);
    public static readonly Color HereGreen = Color.Hex(0x5BD16B);

    /// <summary>Name, caption, sky, ground, hill, tree top and path colours of each world's picture.</summary>
    private static readonly (string Name, string Caption, Color Sky, Color Ground, Color Hill, Color Tree, Color Path)[] Worlds =
    {
        ("Meadow Park", "World 1 - sunny meadows", Color.Hex(0x9ED8F7), Color.Hex(0x8FD16A), Color.Hex(0x6DBB4E), Color.Hex(0x3E9B4A), Color.Hex(0xF3E3B5)),
        ("Snowy Candy Park", "World 2 - sweets in the snow", Color.Hex(0xC9C3EE), Color.Hex(0xF4F7FF), Color.Hex(0xDDE6F6), Color.Hex(0x2F7D6A), Color.Hex(0xFF9EC4)),
    };

    public void Register(ContentAssetProvider assets)
    {
        // Sprites go first, because Build looks up each of its pictures through UiSprites.Get.
        UiSprites.EnsureRegistered(assets);
        Templates.Register(Path, Build);
    }

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<WorldWindow>("WorldWindow", WindowType.Modal, out _,
            OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true);
        // Root has the size of the card itself, not of the screen, so everything stretched inside
        // it is measured against 660 x 860.
        var root = UiBuild.Node(win, "Root").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 860));
        var outline = UiBuild.Node(root, "outline").Stretch();
        var shadow = UiBuild.Node(outline, "shadow").Stretch(-30, -40, -30, -20);
        shadow.AddImage(Color.White.WithAlpha(0.5f), hitTarget: false, UiSprites.Get(UiSprites.PanelShadow));
        // The frame blocks taps, so only a tap beside the card closes the window.
        outline.AddImage(Cream, hitTarget: true, UiSprites.Get(UiSprites.Panel));

        var header = UiBuild.Node(outline, "header").Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(420, 96));
        header.AddImage(Header, hitTarget: false, UiSprites.Get(UiSprites.Pill));
        var title = UiBuild.Node(header, "title").Stretch(20, 8, 20, 8);
        HudText(title, "Worlds", 46);

        var close = UiBuild.Node(outline, "closeBtn").Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(84, 84));
        close.AddComponent<Button>();
        close.AddImage(Color.Hex(0xFF6B6B), hitTarget: true, UiSprites.Get(UiSprites.Circle));
        HudText(UiBuild.Node(close, "x").Stretch(8, 8, 8, 8), "X", 40);

        // The insets leave 604 x 712 for the list: the width of one item and the height of two 356
        // steps.
        var bgOuter = UiBuild.Node(outline, "BG").Stretch(28, 28, 28, 120);
        var list = UiBuild.Node(bgOuter, "BG").Stretch();
        // Items are 336 high and 356 apart, which leaves a gap of 20. The first is centred at 176,
        // the second at -180, and together they fill the list. A third row in Worlds would land at
        // -536, below the card, so adding a world also needs a new layout or scrolling.
        for (int i = 0; i < Worlds.Length; i++)
            Item(list, i, new Vector2(0, 176 - i * 356));
        return win;
    }

    private static void Item(SceneObject list, int index, Vector2 pos)
    {
        var w = Worlds[index];
        // Node names count from 1 while Worlds counts from 0: index 0 becomes "world_1".
        var item = UiBuild.Node(list, "world_" + (index + 1)).Place(new Vector2(0.5f, 0.5f), pos, new Vector2(604, 336));
        item.AddImage(CardCream, hitTarget: true, UiSprites.Get(UiSprites.Panel));

        // The picture: sky, hills, a path, trees, a sun and a hamster face.
        var pic = UiBuild.Node(item, "picture").Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 290));
        pic.AddImage(Ink, hitTarget: false, UiSprites.Get(UiSprites.Panel));
        // The inset of 8 lets the dark image behind show as a border and leaves a scene of 244 x
        // 274, the size Veil uses.
        var scene = UiBuild.Node(pic, "scene").Stretch(8, 8, 8, 8);
        scene.AddImage(w.Sky, hitTarget: false, UiSprites.Get(UiSprites.Panel));
        // The sun's colour and the snow further down depend on the index, not on the Worlds row,
        // so reordering the rows would give a world the wrong weather.
        Blob(scene, "sun", new Vector2(-72, 96), 54, index == 0 ? Color.Hex(0xFFE066) : Color.Hex(0xFFFFFF));
        Blob(scene, "hillBack", new Vector2(-16, -40), new Vector2(196, 110), w.Hill, UiSprites.Pill);
        Blob(scene, "ground", new Vector2(0, -84), new Vector2(244, 110), w.Ground, UiSprites.Pill);
        // w.Path is the colour of the painted path, unrelated to the template key Path of this
        // class.
        Blob(scene, "path", new Vector2(20, -92), new Vector2(150, 30), w.Path, UiSprites.Pill);
        for (int t = 0; t < 3; t++)
        {
            // Gives three trees at x = -80, -6 and 68, with the middle one raised from -30 to -16.
            var tx = -80 + t * 74;
            var ty = -30 + (t % 2) * 14;
            // The trunk comes before the crown so that the crown hides its top. For the first tree
            // the trunk spans -77 to -43 and the crown -54 to -6, an overlap of 11.
            Blob(scene, "trunk" + t, new Vector2(tx, ty - 30), new Vector2(12, 34), Color.Hex(0x8A5A3A), UiSprites.White);
            Blob(scene, "tree" + t, new Vector2(tx, ty), 48, w.Tree);
            if (index == 1) Blob(scene, "snow" + t, new Vector2(tx, ty + 14), new Vector2(36, 16), Color.White, UiSprites.Pill);
        }
        var face = UiBuild.Node(scene, "hamster").Place(new Vector2(0.5f, 0.5f), new Vector2(-20, -72), new Vector2(78, 84));
        face.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.IconHamster)).PreserveAspect = true;

        var name = UiBuild.Node(item, "name").Place(new Vector2(0, 1f), new Vector2(446, -64), new Vector2(300, 64));
        var nt = name.AddText(w.Name, 38, Ink);
        nt.Bold = true;
        nt.BestFit = true;
        nt.Wrap = false;
        var cap = UiBuild.Node(item, "caption").Place(new Vector2(0, 1f), new Vector2(446, -118), new Vector2(300, 44));
        var ct = cap.AddText(w.Caption, 24, Ink.WithAlpha(0.75f));
        ct.BestFit = true;
        ct.Wrap = false;

        // Fills the whole item, so the looks inside measure from the same top-left corner as the
        // name and caption.
        var enable = UiBuild.Node(item, "Enable").Stretch();
        // All four looks share this spot and size, so two active at once would cover each other.
        // The button spans x = 306 to 586, clear of the picture, which ends at 280.
        var buttonAt = new Vector2(446, -250);
        var buttonSize = new Vector2(280, 104);

        // Here: a green badge with a check mark on the picture's corner.
        var here = UiBuild.Node(enable, "btn_selected").Place(new Vector2(0, 1f), buttonAt, buttonSize);
        here.AddImage(HereGreen, hitTarget: false, UiSprites.Get(UiSprites.Pill));
        HudText(UiBuild.Node(here, "label").Stretch(18, 10, 18, 10), "You are here", 32);
        var tick = UiBuild.Node(here, "tick");
        // The offset counts from the badge's centre, since the tick is its child and is hidden
        // with it. It lands at x = 446 - 196 = 250, near the picture's top-right corner; moving
        // buttonAt moves the tick as well, so this offset must be adjusted to match.
        UiBuild.Rect(tick).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-196, 196), new Vector2(64, 64));
        tick.AddImage(HereGreen, hitTarget: false, UiSprites.Get(UiSprites.Circle));
        HudText(UiBuild.Node(tick, "v").Stretch(6, 6, 6, 6), "OK", 24);

        // Go: blue button.
        var go = UiBuild.Node(enable, "btn_select").Place(new Vector2(0, 1f), buttonAt, buttonSize);
        go.AddImage(Color.White, hitTarget: true, UiSprites.Get(UiSprites.ButtonBlue));
        go.AddComponent<Button>();
        HudText(UiBuild.Node(go, "label").Stretch(18, 14, 18, 10), "GO", 44);

        // Buy: orange button with the price; the picture is veiled with an open lock.
        var buy = UiBuild.Node(enable, "btn_unlockEnough").Place(new Vector2(0, 1f), buttonAt, buttonSize);
        buy.AddImage(Color.White, hitTarget: true, UiSprites.Get(UiSprites.ButtonOrange));
        buy.AddComponent<Button>();
        PriceContent(buy, "BUY");
        Veil(buy, "Ready to buy!", 0.25f);

        // Short of cash: a gray price, and a darker veil with a lock.
        var shortOf = UiBuild.Node(enable, "btn_unlockNotEnough").Place(new Vector2(0, 1f), buttonAt, buttonSize);
        // No Button and no hit target, unlike the buy look, so a tap here starts nothing; the
        // item's own image still catches it and keeps the window open.
        shortOf.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.ButtonGray));
        PriceContent(shortOf, "LOCKED");
        Veil(shortOf, "Need more cash", 0.55f);

        // The window shows exactly one look per item; they start hidden until the first refresh.
        here.SetActive(false);
        // Hiding a look also hides its children, so the tick and the veils need no switching of
        // their own.
        go.SetActive(false);
        buy.SetActive(false);
        shortOf.SetActive(false);
    }

    /// <summary>"BUY"/"LOCKED" over the cash icon and the price text at "Text".</summary>
    private static void PriceContent(SceneObject button, string caption)
    {
        // Centred 24 above the button's top edge and 40 high, so the word starts 4 units above the
        // button and leaves the face to the icon and the price.
        var capObj = UiBuild.Node(button, "caption").Place(new Vector2(0.5f, 1f), new Vector2(0, 24), new Vector2(200, 40));
        HudText(capObj, caption, 28);
        var icon = UiBuild.Node(button, "cash").Place(new Vector2(0.5f, 0.5f), new Vector2(-80, -6), new Vector2(64, 64));
        icon.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Cash)).PreserveAspect = true;
        var text = UiBuild.Node(button, "Text").Place(new Vector2(0.5f, 0.5f), new Vector2(28, -4), new Vector2(160, 70));
        HudText(text, "4M", 44);
    }

    /// <summary>A dim layer with a lock over the item's picture (a child of a state look, so it comes and goes with it).</summary>
    private static void Veil(SceneObject look, string note, float dark)
    {
        var veil = UiBuild.Node(look, "veil");
        // Counted from the button's centre, this reaches back over the picture: x = 446 - 296 =
        // 150, the picture's own centre, and a height within 2 units of it. The size equals the
        // scene inside the dark border, so the border stays undimmed. Changes to buttonAt or to
        // the picture must be repeated here.
        UiBuild.Rect(veil).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-296, 80), new Vector2(244, 274));
        veil.AddImage(Color.Hex(0x1E1633, dark), hitTarget: false, UiSprites.Get(UiSprites.Panel));
        var lockBg = UiBuild.Node(veil, "lock").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(96, 96));
        lockBg.AddImage(Color.Hex(0xFFC83D), hitTarget: false, UiSprites.Get(UiSprites.Circle));
        var shackle = UiBuild.Node(lockBg, "shackle").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(44, 44));
        // The shackle is a dark disc with a smaller disc in the badge's yellow on top, which
        // leaves a ring 10 thick. The badge and the hole must keep the same colour, or the ring
        // turns into a spot.
        shackle.AddImage(Ink, hitTarget: false, UiSprites.Get(UiSprites.Circle));
        var hole = UiBuild.Node(shackle, "hole").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 24));
        hole.AddImage(Color.Hex(0xFFC83D), hitTarget: false, UiSprites.Get(UiSprites.Circle));
        // Added after the shackle so that it covers the ring's lower part and only an arch shows
        // above the body.
        var body = UiBuild.Node(lockBg, "body").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(52, 38));
        body.AddImage(Ink, hitTarget: false, UiSprites.Get(UiSprites.Panel));
        var txt = UiBuild.Node(veil, "note").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(230, 44));
        HudText(txt, note, 28);
    }

    /// <summary>
    /// Shorthand for a round shape: one size for both sides and the circle sprite.
    /// </summary>
    private static void Blob(SceneObject parent, string name, Vector2 pos, float size, Color c) =>
        Blob(parent, name, pos, new Vector2(size, size), c, UiSprites.Circle);

    /// <summary>
    /// Places a tinted sprite relative to the parent's centre. Later calls lie over earlier ones,
    /// so the order of calls in Item sets the depth of the scene. No shape takes taps.
    /// </summary>
    private static void Blob(SceneObject parent, string name, Vector2 pos, Vector2 size, Color c, string sprite)
    {
        var o = UiBuild.Node(parent, name).Place(new Vector2(0.5f, 0.5f), pos, size);
        o.AddImage(c, hitTarget: false, UiSprites.Get(sprite));
    }

    /// <summary>
    /// Keeps the value on one line and lets BestFit shrink it to its node, so size is an upper
    /// limit and a long price gets smaller instead of wrapping.
    /// </summary>
    private static Text HudText(SceneObject o, string value, int size)
    {
        var t = o.AddText(value, size, Color.White);
        t.Bold = true;
        t.Wrap = false;
        t.BestFit = true;
        t.Outline = true;
        t.OutlineColor = Ink;
        t.OutlineWidth = 3f;
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        t.ShadowOffset = new Vector2(0, -3);
        return t;
    }
}
