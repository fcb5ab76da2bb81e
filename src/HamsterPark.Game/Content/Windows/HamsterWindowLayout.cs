/*
 * Builds the hamster collection window in code: Register makes the sprites available and hands
 * Build to the template registry, and Build lays a backdrop and three sibling pages under one
 * root. Each page has its own builder, and they share small helpers for titles, back buttons and
 * star rows. The gacha page also gets an animation graph whose curves address nodes by path, so
 * node names and resting positions there must agree with the graph. The star row and the display
 * model are used by the new-hamster window as well.
 */
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_HamsterWindow": the full-screen hamster collection with its three pages. The list page holds ten tiles
/// at fixed places (two columns of five; no layout component, so a kind not drawn yet leaves its gap and shows
/// the locked card behind it); the gacha page holds the capsule machine and its animations; the detail page shows
/// one kind large, as a live display model.
/// </summary>
public sealed class HamsterWindowLayout : IContentPack
{
    public const string Path = "ui/Win_HamsterWindow";

    public static readonly Color Backdrop = Color.Hex(0xFFE9C7);
    public static readonly Color BackdropTop = Color.Hex(0xFFC98A);
    /// <summary>
    /// Also read by the new-hamster window for its name outline and progress bar, so a change shows
    /// in both windows.
    /// </summary>
    public static readonly Color Brown = Color.Hex(0x8A4A1F);
    /// <summary>The level backgrounds of a tile, level 1 to 5 and above.</summary>
    public static readonly Color[] LevelColors =
    {
        Color.Hex(0xFFF6E5), Color.Hex(0xD9F5C8), Color.Hex(0xCDEBFF), Color.Hex(0xE8D6FF), Color.Hex(0xFFE58A),
    };

    /// <summary>The centre of tile n (1..10) on the list page, relative to the page's centre.</summary>
    public static Vector2 TilePosition(int n) => new(((n - 1) % 2 == 0) ? -176 : 176, 380 - ((n - 1) / 2) * 186);
    /// <summary>
    /// Must stay smaller than the steps in TilePosition: columns are 352 apart and rows 186, which
    /// leaves gaps of 16 and 14 units between tiles.
    /// </summary>
    public static readonly Vector2 TileSize = new(336, 172);

    /// <summary>The machine's animation: long enough to read, short of the page's two-second open delay twice over.</summary>
    public const float MachineTime = 2.0f;

    public void Register(ContentAssetProvider assets)
    {
        // Comes before the template is registered, because Build looks its sprites up by name
        // through UiSprites.Get.
        UiSprites.EnsureRegistered(assets);
        Templates.Register(Path, Build);
    }

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<HamsterWindow>("HamsterWindow", WindowType.Modal, out _, OpenAnimType.Alpha,
            OpenAnimType.Alpha, mask: true, closeOnEmpty: false);
        // Relies on WindowRoot having put a WindowInfo on the window; the "!" merely quiets the
        // compiler, so a missing component would throw here.
        win.GetComponent<WindowInfo>()!.animTime = 0.2f;
        var root = UiBuild.Node(win, "Root").Stretch();
        // The backdrop takes every tap that misses a control, so nothing beneath the window reacts.
        var bg = UiBuild.Node(root, "bg").Stretch(-40, -40, -40, -40);
        bg.AddImage(Backdrop);
        // Tints the backdrop without being a hit target, so a tap on it still lands on "bg"
        // beneath.
        var glow = UiBuild.Node(bg, "glow").Stretch();
        glow.AddImage(BackdropTop.WithAlpha(0.8f), hitTarget: false, UiSprites.Get(UiSprites.Gradient));

        BuildInfoPage(root);
        BuildGachaPage(root);
        BuildDetailPage(root);
        return win;
    }

    // ------------------------------------------------------------------ list page

    private static void BuildInfoPage(SceneObject root)
    {
        var page = UiBuild.Node(root, "infoPage").Stretch();
        Title(page, "My Hamsters");

        // The locked cards sit behind the tiles, outside "root": a tile shown covers its card.
        var locked = UiBuild.Node(page, "locked").Place(Centre, new Vector2(0, -20), Vector2.Zero);
        // Cards and tiles are numbered from 1 and take their place from the same TilePosition(n),
        // so card n lies exactly behind tile n.
        for (int n = 1; n <= GachaMgr.KindsPerWorld; n++) LockedCard(locked, n);

        // Has the same place and zero size as "locked"; moving one holder without the other would
        // pull the tiles off their cards. Being added later, it draws in front.
        var holder = UiBuild.Node(page, "root").Place(Centre, new Vector2(0, -20), Vector2.Zero);
        for (int n = 1; n <= GachaMgr.KindsPerWorld; n++) Tile(holder, n);

        BackButton(page);
        // The two draw buttons are 270 wide and centred at 150 and -150, so they span 15 to 285
        // and -285 to -15, with 30 units between them.
        var dia = BigButton(page, "btndia", UiSprites.ButtonBlue, new Vector2(0.5f, 0), new Vector2(150, 96), new Vector2(270, 104));
        Icon(dia, "icon", UiSprites.Diamond, new Vector2(-88, 2), 70);
        Label(UiBuild.Node(dia, "txt").Place(Centre, new Vector2(26, 2), new Vector2(170, 60)), "Draw", 40, 3.5f, OutlineFor(UiSprites.ButtonBlue));
        var ad = BigButton(page, "btnAD", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(-150, 96), new Vector2(270, 104));
        ClockIcon(ad, "clock", Centre, new Vector2(-92, 2), 54);
        Label(UiBuild.Node(ad, "txt").Place(Centre, new Vector2(30, 2), new Vector2(170, 56)), "Free draw", 34, 3.5f, OutlineFor(UiSprites.ButtonOrange));
    }

    /// <summary>
    /// Shared by the list and gacha pages. The node name matters: BuildGachaPage finds "title"
    /// again by that name to move it lower, and would throw if it were renamed here.
    /// </summary>
    private static void Title(SceneObject page, string caption)
    {
        var plate = UiBuild.Node(page, "title").Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(460, 100));
        Shadow(plate, UiSprites.PillShadow, new Vector2(500, 136), new Vector2(0, -8));
        Face(plate, UiSprites.ButtonOrange, Color.White, new Vector2(460, 100), hit: false);
        Label(UiBuild.Node(plate, "txt").Stretch(30, 14, 30, 18), caption, 46, 4f, Color.Hex(0x9A3E06));
    }

    /// <summary>
    /// Places the round button near the parent's top left corner and returns it, so a caller with
    /// another layout can place it again, as the detail page does. The shadow goes in before the
    /// face so that it lies behind.
    /// </summary>
    private static SceneObject BackButton(SceneObject parent, string name = "btnBack")
    {
        var b = UiBuild.Node(parent, name).Place(new Vector2(0, 1), new Vector2(76, -92), new Vector2(96, 96));
        b.AddComponent<Button>();
        Shadow(b, UiSprites.CircleShadow, new Vector2(124, 124), new Vector2(0, -6));
        Face(b, UiSprites.Circle, Color.Hex(0x4FB8F0), new Vector2(92, 92), hit: true);
        Icon(b, "icon", GachaSprites.Back, new Vector2(-2, 2), 60);
        return b;
    }

    /// <summary>
    /// Draws the card for a kind that has no tile showing: question mark in the left half, lock and
    /// caption in the right. The images added here are not hit targets, so a tap on them passes
    /// through to what is behind.
    /// </summary>
    private static void LockedCard(SceneObject parent, int n)
    {
        var c = UiBuild.Node(parent, "lock_" + n).Place(Centre, TilePosition(n), TileSize);
        c.AddImage(Brown.WithAlpha(0.16f), hitTarget: false, UiSprites.Get(UiSprites.Panel));
        var q = UiBuild.Node(c, "q").Place(Centre, new Vector2(-90, 0), new Vector2(120, 120));
        q.AddImage(Brown.WithAlpha(0.14f), hitTarget: false, UiSprites.Get(UiSprites.Circle));
        Label(UiBuild.Node(q, "txt").Stretch(), "?", 72, 0f, null, Color.Hex(0xFFF6E5));
        Icon(c, "lock", GachaSprites.Lock, new Vector2(74, 12), 64).Color = Brown.WithAlpha(0.45f);
        Label(UiBuild.Node(c, "name").Place(Centre, new Vector2(74, -48), new Vector2(170, 36)), "Not found yet", 24, 0f, null, Brown.WithAlpha(0.6f)).Shadow = false;
    }

    /// <summary>
    /// Builds one tile in its starting state: level 1 background and text, one star lit, an empty
    /// bar, no arrow, and the whole tile inactive. The Button sits on the tile node, which has no
    /// image of its own; the level backgrounds inside it are the images that catch the tap.
    /// </summary>
    private static void Tile(SceneObject parent, int n)
    {
        var tile = UiBuild.Node(parent, "tile_" + n).Place(Centre, TilePosition(n), TileSize);
        tile.AddComponent<Button>();
        Shadow(tile, UiSprites.PanelShadow, TileSize + new Vector2(44, 44), new Vector2(0, -8));
        var bgs = UiBuild.Node(tile, "bgs").Stretch();
        // Stacks five full-size backgrounds with level 1 active, so changing a tile's level means
        // switching which one is active, not recolouring. LevelColors is indexed by level - 1 and
        // needs an entry for each of the five.
        for (int level = 1; level <= 5; level++)
        {
            var b = UiBuild.Node(bgs, "bg_lv" + level).Stretch();
            b.AddImage(LevelColors[level - 1], hitTarget: true, UiSprites.Get(UiSprites.Panel));
            b.SetActive(level == 1);
        }
        var frame = UiBuild.Node(tile, "iconBG").Place(new Vector2(0, 0.5f), new Vector2(78, 6), new Vector2(132, 132));
        frame.AddImage(Color.White.WithAlpha(0.75f), hitTarget: false, UiSprites.Get(UiSprites.Circle));
        var icon = UiBuild.Node(tile, "icon").Place(new Vector2(0, 0.5f), new Vector2(78, 10), new Vector2(136, 136));
        // The sprite key is built from the tile number, so tile 3 shows "1_3"; a picture of other
        // proportions is fitted into the 136 square, not stretched.
        icon.AddImage(Color.White, hitTarget: false, UiSprites.Get($"1_{n}")).PreserveAspect = true;

        // Guards the lookup: n counts from 1 while the array counts from 0, and a tile beyond the
        // end of KindNames gets an empty name instead of an index error.
        string kind = n <= HamsterBuilder.KindNames.Length ? HamsterBuilder.KindNames[n - 1] : "";
        var name = UiBuild.Node(tile, "name").Place(new Vector2(0, 1), new Vector2(238, -30), new Vector2(176, 40));
        var nt = Label(name, kind, 30, 3f, Brown);
        nt.Alignment = UiAlign.MiddleLeft;
        // The level text "lv" over its own pill.
        var lvBG = UiBuild.Node(tile, "lvBG").Place(new Vector2(0, 0.5f), new Vector2(78, -66), new Vector2(92, 36));
        lvBG.AddImage(Brown.WithAlpha(0.9f), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        // A sibling of the pill, not its child, at the same anchor and offset; the two must be
        // moved together, and this one must be added second to stay readable on top.
        var lv = UiBuild.Node(tile, "lv").Place(new Vector2(0, 0.5f), new Vector2(78, -66), new Vector2(86, 32));
        Label(lv, "LV 1", 24, 2.5f, Brown);

        Stars(tile, "StarRoot", new Vector2(0, 0.5f), new Vector2(240, 6), 34f, 36f);

        var bar = UiBuild.Node(tile, "percentBG").Place(new Vector2(0, 0.5f), new Vector2(236, -46), new Vector2(168, 34));
        bar.AddImage(Brown.WithAlpha(0.35f), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        var fill = UiBuild.Node(bar, "percent").Stretch(4, 4, 4, 4);
        var fi = fill.AddImage(Color.Hex(0x5BD16B), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        // Progress is shown by cutting the image off horizontally through FillAmount, so the node
        // keeps its size, 4 units inside the bar. It starts at 0 to match the "0/20" text.
        fi.Fill = FillMethod.Horizontal;
        fi.FillAmount = 0;
        Label(UiBuild.Node(bar, "num").Stretch(6, 0, 6, 0), "0/20", 22, 2.5f);
        // Hangs over the bar's right end and pulses as a whole, since the path given to Pulse is
        // empty. It starts hidden.
        var up = UiBuild.Node(bar, "Image").Place(new Vector2(1, 0.5f), new Vector2(6, 14), new Vector2(48, 48));
        up.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.UpArrow));
        Pulse(up, "", 0.15f, 0.8f);
        up.SetActive(false);
        tile.SetActive(false);
    }

    /// <summary>Five empty slots and, over them at the path the code binds, five stars each with its "starOn" shine.</summary>
    public static SceneObject Stars(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size, float spacing)
    {
        // Spacing runs from star centre to star centre, so it should exceed size: the tile's 36
        // against 34 leaves 2 units between stars.
        var width = spacing * 5;
        // The slots go in a node of their own, added first, so they lie behind and stay visible
        // when a star above them is switched off. The returned holder is the one with the stars.
        var slots = UiBuild.Node(parent, name + "Slots").Place(anchor, pos, new Vector2(width, size));
        var holder = UiBuild.Node(parent, name).Place(anchor, pos, new Vector2(width, size));
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the holder. With spacing 36 the width is 180, and the stars land
            // at -72, -36, 0, 36 and 72.
            var x = -width / 2 + spacing * (i + 0.5f);
            var slot = UiBuild.Node(slots, "slot_" + (i + 1)).Place(Centre, new Vector2(x, 0), new Vector2(size, size));
            slot.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.StarSlot));
            var star = UiBuild.Node(holder, "star_" + (i + 1)).Place(Centre, new Vector2(x, 0), new Vector2(size, size));
            star.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.Star));
            // A child of the star, so it vanishes with it. Offset and size scale with the star: at
            // size 52 the shine is about 16 across and 8 up and left of the centre.
            var on = UiBuild.Node(star, "starOn").Place(Centre, new Vector2(-size * 0.16f, size * 0.16f), new Vector2(size * 0.3f, size * 0.3f));
            on.AddImage(Color.White.WithAlpha(0.85f), hitTarget: false, UiSprites.Get(UiSprites.Glow));
            star.SetActive(i == 0);
        }
        return holder;
    }

    // ------------------------------------------------------------------ gacha page

    private static void BuildGachaPage(SceneObject root)
    {
        var page = UiBuild.Node(root, "gachaPage").Stretch();
        // Gives the page one alpha for its whole content; the curves with an empty path in
        // GachaGraph fade the page through it.
        page.AddComponent<AlphaGroup>();
        Title(page, "Capsule Machine");

        var money = UiBuild.Node(page, "moneyBG").Place(new Vector2(1, 1), new Vector2(-130, -92), new Vector2(190, 64));
        Shadow(money, UiSprites.PillShadow, new Vector2(226, 100), new Vector2(0, -6));
        Face(money, UiSprites.Pill, BattleWindowLayout.CounterBack, new Vector2(190, 64), hit: false);
        Icon(money, "icon", UiSprites.Diamond, new Vector2(-70, 2), 80);
        Label(UiBuild.Node(money, "num").Place(Centre, new Vector2(24, 0), new Vector2(120, 54)), "0", 38);
        // The title and the balance would meet on a narrow column; the title sits a little lower there.
        page.Transform.Find("title")!.Owner.Place(new Vector2(0.5f, 1), new Vector2(-20, -190), new Vector2(460, 100));

        // The names of the machine and its parts are the curve paths in GachaGraph, so renaming or
        // re-parenting one detaches its animation. The children are added back to front, from the
        // glow behind the machine to the flash over it.
        var machine = UiBuild.Node(page, "machine").Place(Centre, new Vector2(0, 40), new Vector2(360, 620));
        var spot = UiBuild.Node(machine, "spot").Place(Centre, new Vector2(0, 40), new Vector2(700, 700));
        spot.AddImage(Color.Hex(0xFFF6D0, 0.9f), hitTarget: false, UiSprites.Get(UiSprites.Glow));
        var baseImg = UiBuild.Node(machine, "base").Place(Centre, new Vector2(0, -150), new Vector2(340, 260));
        baseImg.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.MachineBase));
        // Spans y -40 to 280 while the base spans -280 to -20, so the dome overlaps the base by 20
        // units and hides the seam; the dome is added later and lies on top.
        var dome = UiBuild.Node(machine, "dome").Place(Centre, new Vector2(0, 120), new Vector2(320, 320));
        dome.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.MachineDome));
        var crank = UiBuild.Node(machine, "crank").Place(Centre, new Vector2(174, -126), new Vector2(92, 92));
        crank.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.Crank));
        // Rests at y = -150, the value with which the draw's PosY curve begins, so the capsule
        // does not jump when the draw starts. Its group starts at alpha 0, and the appear and idle
        // states hold it there.
        var capsule = UiBuild.Node(machine, "capsule").Place(Centre, new Vector2(-76, -150), new Vector2(84, 84));
        capsule.AddComponent<AlphaGroup>().Alpha = 0;
        capsule.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.Capsule));
        // Sits at y = -240, near the -250 where the capsule lands, and shares its x, so the burst
        // seems to come out of the capsule.
        var flash = UiBuild.Node(machine, "flash").Place(Centre, new Vector2(-76, -240), new Vector2(300, 300));
        flash.AddComponent<AlphaGroup>().Alpha = 0;
        flash.AddImage(Color.Hex(0xFFF2A8), hitTarget: false, UiSprites.Get(UiSprites.Glow));

        var bottom = UiBuild.Node(page, "bottom").Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(700, 180));
        // The face the code turns blue or gray is the button's own image, so its shadow is a sibling behind it.
        var diaShadow = UiBuild.Node(bottom, "btnMoneyShadow").Place(Centre, new Vector2(150, 0), new Vector2(290, 116));
        Shadow(diaShadow, UiSprites.PillShadow, new Vector2(330, 160), new Vector2(0, -8));
        var dia = UiBuild.Node(bottom, "btnMoney").Place(Centre, new Vector2(150, 0), new Vector2(290, 116));
        dia.AddComponent<Button>();
        dia.AddImage(Color.White, hitTarget: true, UiSprites.Get(UiSprites.ButtonBlue));
        Icon(dia, "icon", UiSprites.Diamond, new Vector2(-92, 4), 76);
        Label(UiBuild.Node(dia, "txtCount").Place(Centre, new Vector2(28, 2), new Vector2(170, 66)), "Free", 46, 4f, OutlineFor(UiSprites.ButtonBlue));
        var fx = UiBuild.Node(dia, "MoneyFX").Place(Centre, new Vector2(0, 20), new Vector2(10, 10));
        // Speeds and sizes are in UI units here, unlike those of "rewardFX", which hangs under a
        // model scaled by DisplayScale. The end colour has alpha 0, so the particles fade as they
        // die.
        var ps = fx.AddComponent<ParticleEffect>();
        ps.Burst = 18; ps.Lifetime = 0.7f; ps.Speed = 420f; ps.Spread = 70f; ps.Gravity = 700f;
        ps.StartSize = 26f; ps.EndSize = 6f; ps.Duration = 0.1f;
        ps.StartColor = Color.Hex(0x7FDBFF); ps.EndColor = Color.Hex(0xFFFFFF, 0);
        // The outer node holds the position on the button and the animator; the inner "hand" is
        // what bobs. The PosY curve overwrites the inner offset alone, so the pair can be moved by
        // placing the outer node.
        var hand = UiBuild.Node(dia, "DownHand").Place(Centre, new Vector2(60, 60), new Vector2(10, 10));
        var handImg = UiBuild.Node(hand, "hand");
        UiBuild.Rect(handImg).Place(Centre, new Vector2(0.45f, 0f), new Vector2(0, 8), new Vector2(112, 128));
        handImg.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Hand));
        var handGraph = new AnimGraph();
        // The first and last keys are both 8, the height at which the hand is placed, so the loop
        // has no jump.
        handGraph.State("bob", 0.9f, loop: true).Curve("hand", AnimProperty.PosY, (0f, 8f), (0.45f, 34f), (0.9f, 8f));
        hand.AddComponent<AnimController>().Graph = handGraph;

        var ad = BigButton(bottom, "btnAD", UiSprites.ButtonOrange, Centre, new Vector2(-170, 0), new Vector2(270, 116));
        ClockIcon(ad, "clock", Centre, new Vector2(-92, 2), 56);
        Label(UiBuild.Node(ad, "txt").Place(Centre, new Vector2(30, 2), new Vector2(170, 56)), "Free draw", 34, 3.5f, OutlineFor(UiSprites.ButtonOrange));

        BackButton(page);

        page.AddComponent<AniEventProxy>();
        // The controller sits on the page, so the graph's paths start there: an empty path is the
        // page itself and "machine/dome" is a node two levels down.
        page.AddComponent<AnimController>().Graph = GachaGraph();
    }

    /// <summary>
    /// The page's animations: it fades and the machine pops in; the draw shakes the dome, turns the crank, drops a
    /// capsule that bursts open in a flash, and raises "GachaOver" once, on its last frame; leaving fades it out.
    /// </summary>
    public static AnimGraph GachaGraph()
    {
        var g = new AnimGraph();
        // The page is opaque at 0.25 s while the machine overshoots to 1.26 and settles at 1.2,
        // the scale that idle and the draw also start from. Single-key curves hold a value; here
        // they keep capsule and flash invisible.
        g.State(HamsterGachaView.AppearState, 0.5f)
            .Curve("", AnimProperty.Alpha, (0f, 0f), (0.25f, 1f))
            .Curve("machine", AnimProperty.Scale, (0f, 0.7f), (0.3f, 1.26f), (0.5f, 1.2f))
            .Curve("machine/capsule", AnimProperty.Alpha, (0f, 0f))
            .Curve("machine/flash", AnimProperty.Alpha, (0f, 0f));
        // Holds the machine still at 1.2 while the dome swells by 1.5 percent and returns to 1
        // before the loop restarts.
        g.State("idle", 2.4f, loop: true)
            .Curve("machine", AnimProperty.Scale, (0f, 1.2f))
            .Curve("machine/dome", AnimProperty.Scale, (0f, 1f), (1.2f, 1.015f), (2.4f, 1f))
            .Curve("machine/capsule", AnimProperty.Alpha, (0f, 0f))
            .Curve("machine/flash", AnimProperty.Alpha, (0f, 0f));
        // The state's length, the last flash keys and the event follow this value; the other keys
        // are fixed seconds, the latest at 1.85. A MachineTime at or below that would put keys
        // past the end or out of order.
        float t = MachineTime;
        // The steps overlap: the dome shakes until 0.7, the crank turns from 0.6 to 1.2, the
        // capsule shows at 1.2, falls from -150 to -250 by 1.5, bounces to -228 and lies still at
        // 1.7, then swells and fades by 1.85 as the flash peaks at 1.82. Dome and crank must
        // finish at 0 or a full turn, because idle has no rotation curve to straighten them.
        g.State(HamsterGachaView.MachineState, t)
            .Curve("machine", AnimProperty.Scale, (0f, 1.2f))
            .Curve("machine/dome", AnimProperty.RotZ, (0f, 0f), (0.1f, -5f), (0.2f, 5f), (0.3f, -5f), (0.4f, 5f), (0.5f, -3f), (0.6f, 3f), (0.7f, 0f))
            .Curve("machine/dome", AnimProperty.Scale, (0f, 1f), (0.35f, 1.05f), (0.7f, 1f))
            .Curve("machine/crank", AnimProperty.RotZ, (0f, 0f), (0.6f, 0f), (1.2f, -360f))
            .Curve("machine/capsule", AnimProperty.Alpha, (0f, 0f), (1.15f, 0f), (1.2f, 1f), (1.75f, 1f), (1.85f, 0f))
            .Curve("machine/capsule", AnimProperty.PosY, (0f, -150f), (1.2f, -150f), (1.5f, -250f), (1.6f, -228f), (1.7f, -250f))
            .Curve("machine/capsule", AnimProperty.Scale, (0f, 1f), (1.6f, 1f), (1.75f, 1.3f), (1.85f, 1.6f))
            .Curve("machine/capsule", AnimProperty.RotZ, (0f, 0f), (1.2f, 0f), (1.7f, 200f))
            .Curve("machine/flash", AnimProperty.Alpha, (0f, 0f), (1.7f, 0f), (1.82f, 1f), (t, 0f))
            .Curve("machine/flash", AnimProperty.Scale, (0f, 0.4f), (1.7f, 0.4f), (t, 1.4f))
            .Event(t, "GachaOver");
        // Has no follow-up state below, unlike the appear and draw states, so the graph does not
        // bring the page back after the fade.
        g.State(HamsterGachaView.DisappearState, 0.5f)
            .Curve("", AnimProperty.Alpha, (0f, 1f), (0.5f, 0f));
        g.AtEnd(HamsterGachaView.AppearState, "idle");
        g.AtEnd(HamsterGachaView.MachineState, "idle");
        return g;
    }

    // ------------------------------------------------------------------ detail page

    private static void BuildDetailPage(SceneObject root)
    {
        var page = UiBuild.Node(root, "detailPage").Stretch();
        var card = UiBuild.Node(page, "card").Place(Centre, new Vector2(0, -10), new Vector2(640, 980));
        Decorate(card, new Vector2(640, 980));
        // Its centre is at -10 + 180 = 170 on the page, the height of "HamsterRoot" below, so the
        // hamster stands in the middle of the stage. Move the two together.
        var stage = UiBuild.Node(card, "stage").Place(Centre, new Vector2(0, 180), new Vector2(560, 420));
        stage.AddImage(Color.Hex(0xCDEBFF), hitTarget: false, UiSprites.Get(UiSprites.Panel));
        var rays = UiBuild.Node(stage, "rays").Place(Centre, new Vector2(0, 0), new Vector2(480, 480));
        rays.AddImage(Color.White.WithAlpha(0.5f), hitTarget: false, UiSprites.Get(GachaSprites.Burst));
        Spin(rays, 30f);

        // A sibling added after the card, so the hamster and its controls lie over it. Its
        // children are offset from y = 170: the name at 255 is at 425 on the page.
        var hr = UiBuild.Node(page, "HamsterRoot").Place(Centre, new Vector2(0, 170), new Vector2(540, 400));
        hr.AddComponent<ModelView>();
        var model = DisplayModel(hr, detail: true);
        // DisplayModel sets turn and scale but leaves the position to its caller. The model's
        // origin goes 165 below the centre of the 400-high view, 35 above its lower edge.
        model.Transform.LocalPosition = new Vector3(0, -165, 0);

        var name = UiBuild.Node(hr, "name").Place(Centre, new Vector2(0, 255), new Vector2(460, 80));
        Label(name, "Peanut", 54, 4.5f, Brown);
        var lv = UiBuild.Node(hr, "lv").Place(Centre, new Vector2(-170, -265), new Vector2(150, 52));
        Label(lv, "LV 1", 36, 3.5f, Brown);
        // Five stars at spacing 56 are 280 wide, from -70 to 210 around x = 70, which clears the
        // level label ending at -95.
        Stars(hr, "StarRoot", Centre, new Vector2(70, -265), 52f, 56f);
        var bar = UiBuild.Node(hr, "percentBG").Place(Centre, new Vector2(0, -335), new Vector2(460, 52));
        bar.AddImage(Brown.WithAlpha(0.35f), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        var fill = UiBuild.Node(bar, "percent").Stretch(5, 5, 5, 5);
        var fi = fill.AddImage(Color.Hex(0x5BD16B), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        fi.Fill = FillMethod.Horizontal;
        Label(UiBuild.Node(bar, "num").Stretch(10, 0, 10, 0), "0/20", 30, 3f);

        var up = BigButton(hr, "btnUpgrade", UiSprites.ButtonOrange, Centre, new Vector2(0, -540), new Vector2(330, 112));
        Label(UiBuild.Node(up, "txt").Place(Centre, new Vector2(0, 2), new Vector2(280, 66)), "Level up", 44, 4f, OutlineFor(UiSprites.ButtonOrange));
        var active = UiBuild.Node(up, "active").Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(64, 64));
        active.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.UpArrow));
        Pulse(active, "", 0.15f, 0.8f);
        active.SetActive(false);
        // Replaces the helper's corner position with one relative to "HamsterRoot": y = 170 + 405
        // = 575 on the page, above the card, whose top is at 480.
        BackButton(hr).Place(Centre, new Vector2(-290, 405), new Vector2(96, 96));

        // Belongs to the page, not to "HamsterRoot", yet fits between two of that node's children:
        // in page units the bar ends at -191, this pill runs from -212 to -288, and the upgrade
        // button starts at -314.
        var charm = UiBuild.Node(page, "charm").Place(Centre, new Vector2(0, -250), new Vector2(420, 76));
        Face(charm, UiSprites.Pill, BattleWindowLayout.CounterBack, new Vector2(420, 76), hit: false);
        Icon(charm, "icon", UiSprites.WheelCoin, new Vector2(-160, 2), 70);
        Label(UiBuild.Node(charm, "caption").Place(Centre, new Vector2(-40, 0), new Vector2(170, 50)), "per coin", 28, 3f);
        Label(UiBuild.Node(charm, "num").Place(Centre, new Vector2(110, 0), new Vector2(160, 56)), "+50", 40, 3.5f, null, Color.Hex(0xFFE27A));
        // The detail page starts hidden; the other two pages are left active by their builders.
        page.SetActive(false);
    }

    /// <summary>
    /// Turns the node itself, one full turn per period in seconds. Since -360 degrees looks the
    /// same as 0, the loop has no visible seam. It adds an AnimController of its own to the node.
    /// </summary>
    private static void Spin(SceneObject o, float period)
    {
        var holder = o;
        var g = new AnimGraph();
        g.State("turn", period, loop: true).Curve("", AnimProperty.RotZ, (0f, 0f), (period, -360f));
        holder.AddComponent<AnimController>().Graph = g;
    }

    /// <summary>The display scale: the model's unit is this many UI units.</summary>
    public const float DisplayScale = 230f;

    /// <summary>
    /// A display copy of the park's hamster model under a window node: its skeleton, hats and ten bodies from the
    /// model's own builder, on the UI layer so the park's camera never draws it, facing the viewer. The detail
    /// page's copy also has a ground shadow and the level-up burst "rewardFX".
    /// </summary>
    public static SceneObject DisplayModel(SceneObject parent, bool detail)
    {
        var model = HamsterBuilder.BuildDisplay();
        // Attached without keeping the world transform, then scaled and turned in local terms, so
        // the result does not depend on where the model was built.
        model.Transform.SetParent(parent.Transform, keepWorld: false);
        model.Transform.LocalScale = new Vector3(DisplayScale);
        // Seen as the portraits see it: the inverse of the portrait camera's turn, as the window looks straight on.
        model.Transform.LocalEuler = new Vector3(8, 200, 0);
        if (detail)
        {
            // These sizes are in model units: the disc's 1.3 becomes about 299 UI units. It is
            // raised by 0.01 to keep it off the plane at the model's origin, and it casts no
            // shadow because it plays the shadow's part.
            var shadow = ParkKit.Node(model, "shadow", new Vector3(0, 0.01f, 0));
            var disc = ParkKit.Node(shadow, "disc");
            var r = disc.AddComponent<ShapeRenderer>();
            r.Shape = Primitive.Cylinder;
            r.Size = new Vector3(1.3f, 0.02f, 1.3f);
            r.Color = new Color(0.35f, 0.22f, 0.12f, 0.3f);
            r.CastShadow = false;
            // Emits from 0.8 above the model's origin, about 184 UI units along the model's own up
            // axis.
            var fx = ParkKit.Node(model, "rewardFX", new Vector3(0, 0.8f, 0));
            var ps = fx.AddComponent<ParticleEffect>();
            ps.Burst = 28; ps.Lifetime = 0.9f; ps.Speed = 3.2f; ps.Spread = 80f; ps.Gravity = 3f;
            ps.StartSize = 0.22f; ps.EndSize = 0.04f; ps.Duration = 0.1f; ps.EmitRadius = 0.3f;
            ps.StartColor = Color.Hex(0xFFE27A); ps.EndColor = Color.Hex(0xFFFFFF, 0);
        }
        // Has to come last: it walks the tree as it stands, so the shadow and the effect added
        // above get the UI layer too. A node attached later would need its own call.
        SetLayer(model, GameLayers.UI);
        return model;
    }

    /// <summary>
    /// Sets the node and then recurses through its children, so the whole subtree ends on one
    /// layer.
    /// </summary>
    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.Owner, layer);
    }
}
