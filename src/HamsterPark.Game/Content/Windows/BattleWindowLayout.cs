/*
 * Builds the main screen as a tree of UI objects and registers that builder under the battle
 * window's path. Build makes the window root, adds a full-size "Root" under it, then calls one
 * builder per screen area; these share small helpers for round buttons, shadows, faces, text and
 * looping animations. The order of creation is also the drawing order: the touch area comes first
 * and lies behind everything, and "Shelter" comes last and lies on top. Object names are part of
 * the contract, since animation curves find their targets by child name and the window binds its
 * controls by path. Pieces shown only at times are built here and switched off, or held at zero
 * alpha.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Content;

/// <summary>
/// The main screen "ui/Win_BattleWindow": the HUD over the park. Every control the main screen binds sits at its
/// fixed path below "Root"; the rest (shadows, faces, captions, icons) is decoration inside those controls, so
/// hiding a control hides its whole look.
/// Top-anchored controls stay at the top and bottom-anchored ones at the bottom, so the layout holds from a 3:4
/// column (1000 units tall) to a tall phone shape (1600 and more).
/// </summary>
public sealed class BattleWindowLayout : IContentPack
{
    public const string Path = FrameworkWindows.BattlePath;

    public static readonly Color Ink = Color.Hex(0x3B2A20);
    public static readonly Color CounterBack = Color.Hex(0x4A2F23, 0.82f);
    public static readonly Color WorldBlue = Color.Hex(0x4FB8F0);
    public static readonly Color SpinPurple = Color.Hex(0xA57BF0);
    /// <summary>
    /// Some tints identify an offer across screens: tan is the cash gift, IncomeGreen the double
    /// income and AutoRed the auto collect, both on the balloons here and in AdRewardWindowLayout.
    /// Changing one recolours the reward popup as well.
    /// </summary>
    public static readonly Color HamsterTan = Color.Hex(0xFFB547);
    public static readonly Color DrawPink = Color.Hex(0xFF7BA5);
    public static readonly Color IncomeGreen = Color.Hex(0x5BD16B);
    public static readonly Color AutoRed = Color.Hex(0xFF6B6B);
    public static readonly Color TipCream = Color.Hex(0xFFF6E5);

    /// <summary>The diameter of the round HUD buttons.</summary>
    public const float RoundSize = 124f;

    /// <summary>
    /// Hands over the Build method itself, not a finished tree, so nothing is built at this point.
    /// </summary>
    public void Register(ContentAssetProvider assets)
    {
        // Build and its helpers fetch their pictures through UiSprites.Get, so the sprites are
        // registered before the template that needs them.
        UiSprites.EnsureRegistered(assets);
        Templates.Register(Path, Build);
    }

    /// <summary>
    /// Returns the tree detached, with no parent. The calls below run from back to front, so moving
    /// one changes what covers what.
    /// </summary>
    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<BattleWindow>("BattleWindow", WindowType.Normal, out _);
        var root = UiBuild.Node(win, "Root").Stretch();

        // Full-screen touch area, first child of Root: behind every button, it pans the camera and taps the park.
        var ctrl = UiBuild.Node(root, "imgCtrl").Stretch();
        // Invisible but still touchable: AddImage makes a hit target by default, and that gives
        // the EventTrigger an area to receive touches. Passing hitTarget: false here would stop
        // panning and tapping.
        ctrl.AddImage(Color.Clear);
        ctrl.AddComponent<EventTrigger>();

        BuildLeftPanel(root);
        BuildCounters(root);
        BuildRightColumn(root);
        BuildBottomRow(root);
        BuildFlyReward(root);
        BuildGuideHand(root);
        BuildWorldChange(root);

        // An invisible lid over the whole screen. It is the last child and its clear image is a
        // hit target by default, so while active it takes touches ahead of every control built
        // above. It starts switched off so the screen is usable.
        var shelter = UiBuild.Node(root, "Shelter").Stretch();
        shelter.AddImage(Color.Clear);
        shelter.SetActive(false);
        return win;
    }

    // ------------------------------------------------------------------ top: balances

    private static void BuildCounters(SceneObject root)
    {
        // Positions are pill centres measured from the top-left corner. The money pill spans 172 -
        // 125 = 47 to 297; the diamond icon starts at 462 - 103 - 34 = 325, which leaves 28 units
        // between them. Widening one pill means moving the other.
        Counter(root, "moneyBG", new Vector2(172, -70), 250, UiSprites.Cash, "0");
        Counter(root, "diamondBG", new Vector2(462, -70), 206, UiSprites.Diamond, "0");
    }

    /// <summary>
    /// One balance pill with an icon hanging over its left end. Only "num" is meant to change; the
    /// width parameter drives the shadow, the face and the room for the number together.
    /// </summary>
    private static void Counter(SceneObject root, string name, Vector2 pos, float width, string icon, string value)
    {
        var bg = UiBuild.Node(root, name).Place(new Vector2(0, 1), pos, new Vector2(width, 64));
        Shadow(bg, UiSprites.PillShadow, new Vector2(width + 36, 100), new Vector2(0, -6));
        Face(bg, UiSprites.Pill, CounterBack, new Vector2(width, 64), hit: false);
        // Centred 8 units inside the left edge and 84 wide, so it covers -34 to 50 of the pill.
        // Keep that overhang in mind when placing something to its left.
        var ic = UiBuild.Node(bg, "icon").Place(new Vector2(0, 0.5f), new Vector2(8, 2), new Vector2(84, 84));
        ic.AddImage(Color.White, hitTarget: false, UiSprites.Get(icon)).PreserveAspect = true;
        // The width - 92 and the shift of 26 keep the number from 72 to width - 20, clear of the
        // icon that ends at 50. For width 250 that is a box of 158 units, from 72 to 230.
        var num = UiBuild.Node(bg, "num").Place(new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(width - 92, 56));
        HudText(num, value, 38);
    }

    // ------------------------------------------------------------------ left: boosts and tips

    private static void BuildLeftPanel(SceneObject root)
    {
        // Uses Rect(...).Place with pivot (0, 1) instead of the centred helper, so (18, -124) is
        // the panel's top-left corner and its height can change without moving the first row.
        var panel = UiBuild.Node(root, "LeftPanel");
        UiBuild.Rect(panel).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -124), new Vector2(240, 640));
        // One column with a step of 92 + 14 = 106 units per row. Six rows take 6 * 92 + 5 * 14 =
        // 622 of the panel's 640 units; a seventh would run past the bottom.
        var grid = panel.AddComponent<GridLayout>();
        grid.Columns = 1;
        grid.CellSize = new Vector2(230, 92);
        grid.Spacing = new Vector2(0, 14);
        grid.ChildAlignment = UiAlign.UpperLeft;

        Countdown(panel, "income", UiSprites.IconDouble, IncomeGreen, "05:00");
        Countdown(panel, "auto", UiSprites.IconAuto, AutoRed, "10:00");

        // The template of a tip button; the tips panel copies it in as siblings.
        var tip = UiBuild.Node(panel, "Tip");
        UiBuild.Rect(tip).Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(230, 92));
        // The inner grid holds "tip" at its 104-unit cell size, 4 units from the left. That agrees
        // with the position given below: centre 56 minus half of 104 is 4.
        var tipGrid = tip.AddComponent<GridLayout>();
        tipGrid.Columns = 1;
        tipGrid.CellSize = new Vector2(104, 104);
        tipGrid.PaddingLeft = 4;
        tipGrid.ChildAlignment = UiAlign.MiddleLeft;
        var inner = UiBuild.Node(tip, "tip").Place(new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(104, 104));
        var btn = UiBuild.Node(inner, "BtnInformation").Stretch();
        Shadow(btn, UiSprites.CircleShadow, new Vector2(128, 128), new Vector2(0, -6));
        Face(btn, UiSprites.Circle, TipCream, new Vector2(96, 96), hit: true);
        btn.AddComponent<Button>();
        var img = UiBuild.Node(btn, "Image").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(72, 72));
        img.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.TipChest)).PreserveAspect = true;
        // The loop sits on "tip" and moves its child "BtnInformation". The grid places "tip"
        // itself, so the float and the layout never write to the same object.
        Bob(inner, "BtnInformation", 6f, 1.4f);
    }

    /// <summary>
    /// One running boost: a time pill with a round badge over its left end. The value is only the
    /// text at build time, and the row stays hidden until something switches it on.
    /// </summary>
    private static void Countdown(SceneObject panel, string name, string icon, Color tint, string value)
    {
        var o = UiBuild.Node(panel, name);
        UiBuild.Rect(o).Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(230, 92));
        var time = UiBuild.Node(o, "timeBG").Place(new Vector2(0, 0.5f), new Vector2(140, -4), new Vector2(150, 56));
        Shadow(time, UiSprites.PillShadow, new Vector2(186, 92), new Vector2(0, -5));
        Face(time, UiSprites.Pill, CounterBack, new Vector2(150, 56), hit: false);
        // The pill spans 65 to 215 in the row and the badge face 4 to 88, so the two overlap. The
        // shift of 12 starts the number at 152 - 59 = 93, just right of the badge.
        var num = UiBuild.Node(time, "num").Place(new Vector2(0.5f, 0.5f), new Vector2(12, 0), new Vector2(118, 50));
        HudText(num, value, 32);
        // Created after the pill so that it is drawn over the pill's left end.
        var badge = UiBuild.Node(o, "icon").Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(88, 88));
        Shadow(badge, UiSprites.CircleShadow, new Vector2(112, 112), new Vector2(0, -5));
        Face(badge, UiSprites.Circle, tint, new Vector2(84, 84), hit: false);
        var ic = UiBuild.Node(badge, "img").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(62, 62));
        ic.AddImage(Color.White, hitTarget: false, UiSprites.Get(icon)).PreserveAspect = true;
        o.SetActive(false);
    }

    // ------------------------------------------------------------------ right: world and spin

    private static void BuildRightColumn(SceneObject root)
    {
        // Both are measured from the top-right corner, so they keep their distance from it at any
        // screen height. The centres are 168 apart: the first button's caption ends at -162 and
        // the second button's face starts at -190.
        RoundButton(root, "WorldBtn", new Vector2(1, 1), new Vector2(-82, -84), WorldBlue, UiSprites.IconWorld, "Worlds");
        RoundButton(root, "BtnSpin", new Vector2(1, 1), new Vector2(-82, -252), SpinPurple, UiSprites.IconSpin, "Spin");
    }

    // ------------------------------------------------------------------ bottom: collect, hamsters, draw, double income

    private static void BuildBottomRow(SceneObject root)
    {
        // The two corner buttons mirror each other at 100 units from their sides. In a column 750
        // wide, the hamster caption ends at 100 + 95 = 195 and the collect button starts at 375 -
        // 165 = 210, so there is little room to widen either.
        var hamster = RoundButton(root, "hamster", new Vector2(0, 0), new Vector2(100, 150), HamsterTan, UiSprites.IconHamster, "Hamsters");
        Sign(hamster);
        Pulse(hamster);

        var draw = RoundButton(root, "btnAD", new Vector2(1, 0), new Vector2(-100, 150), DrawPink, UiSprites.IconGacha, "Draw");
        Sign(draw);
        Pulse(draw);

        // A holder of the button's own size, with the button centred in it, which makes the
        // control's path "BtnRoot/btn". It sits 190 units above the draw button, enough to clear
        // that button's badge and its own caption.
        var btnRoot = UiBuild.Node(root, "BtnRoot").Place(new Vector2(1, 0), new Vector2(-100, 340), new Vector2(RoundSize, RoundSize));
        var dbl = RoundButton(btnRoot, "btn", new Vector2(0.5f, 0.5f), Vector2.Zero, IncomeGreen, UiSprites.IconDouble, "x2 Income");
        // The offer pays after a short break: a small clock says so, never a word about advertising.
        PopupKit.ClockIcon(dbl, "wait", new Vector2(0, 1), new Vector2(22, -16), 46);

        BuildCollect(root);
    }

    /// <summary>
    /// The wide collect button: a caption on top and an amount pill below. The Button component is
    /// on the parent while its face is the only hit target, so decoration added over it should keep
    /// hitTarget false.
    /// </summary>
    private static void BuildCollect(SceneObject root)
    {
        var size = new Vector2(330, 128);
        var btn = UiBuild.Node(root, "btnCollect").Place(new Vector2(0.5f, 0), new Vector2(0, 150), size);
        btn.AddComponent<Button>();
        Shadow(btn, UiSprites.PillShadow, size + new Vector2(44, 48), new Vector2(0, -8));
        Face(btn, UiSprites.ButtonOrange, Color.White, size, hit: true);
        // Caption and amount share 128 units of height. The caption hangs from the top and ends 72
        // above the bottom edge; the amount pill stands on the bottom and reaches 70, so a taller
        // one would run into the other.
        var label = UiBuild.Node(btn, "label").Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(300, 44));
        HudText(label, "COLLECT", 32, outline: 3f, outlineColor: Color.Hex(0x9A3E06));
        var bg = UiBuild.Node(btn, "bg").Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(250, 52));
        Face(bg, UiSprites.Pill, Color.Hex(0x8A3A05, 0.55f), new Vector2(250, 52), hit: false);
        var icon = UiBuild.Node(bg, "icon").Place(new Vector2(0, 0.5f), new Vector2(14, 2), new Vector2(62, 62));
        icon.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.WheelCoin)).PreserveAspect = true;
        // The coin covers -17 to 45 of the pill. The number is 190 wide and centred at 125 + 18 =
        // 143, so it starts at 48, right after the coin.
        var num = UiBuild.Node(bg, "num").Place(new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(190, 48));
        HudText(num, "0", 36, outline: 3f, outlineColor: Color.Hex(0x7A3004));
    }

    // ------------------------------------------------------------------ the flying reward

    private static void BuildFlyReward(SceneObject root)
    {
        // A little hot-air balloon: its colour and the picture on it tell the offer.
        var fly = UiBuild.Node(root, "FlyReward").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(10, 10));
        var button = UiBuild.Node(fly, "Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 230));
        // The pictures inside are not hit targets, so the tap area is this box with
        // FlyRewardClickProxy beside it. Its 170 x 230 matches the button's rect; resize them
        // together.
        var box = button.AddComponent<BoxCollider>();
        box.Size = new Vector3(170, 230, 20);
        button.AddComponent<FlyRewardClickProxy>();
        // The three looks are stacked on the same spot and all left active; only "FlyReward" as a
        // whole is switched off. Showing a single offer means hiding the other two.
        var visuals = UiBuild.Node(button, "fly").Stretch();
        Bonus(visuals, "Bonus_1", AutoRed, UiSprites.IconAuto);
        Bonus(visuals, "Bonus_2", IncomeGreen, UiSprites.IconDouble);
        Bonus(visuals, "Bonus_3", HamsterTan, UiSprites.Cash);
        // Moves the pictures only. The collider is on "Button", so the tap area stands still while
        // the balloon floats up to 12 units.
        Bob(button, "fly", 12f, 1.6f);
        fly.SetActive(false);
    }

    /// <summary>
    /// Draws one balloon from back to front: glow, basket, envelope, disc, icon. Only the envelope
    /// takes the tint.
    /// </summary>
    private static void Bonus(SceneObject parent, string name, Color tint, string icon)
    {
        var b = UiBuild.Node(parent, name).Stretch();
        var glow = UiBuild.Node(b, "glow").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(280, 280));
        glow.AddImage(Color.Hex(0xFFF2A8, 0.7f), hitTarget: false, UiSprites.Get(UiSprites.Glow));
        // The basket's top is at -82 + 30 = -52 and the balloon's bottom at 26 - 84.5 = -58.5. The
        // small overlap, with the balloon drawn later, hides the seam.
        var basket = UiBuild.Node(b, "basket").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -82), new Vector2(72, 60));
        basket.AddImage(Color.White, hitTarget: false, UiSprites.Get(MainScreenSprites.Basket));
        var envelope = UiBuild.Node(b, "balloon").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(150, 169));
        envelope.AddImage(tint, hitTarget: false, UiSprites.Get(MainScreenSprites.Balloon));
        var disc = UiBuild.Node(b, "disc").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(92, 92));
        disc.AddImage(Color.White.WithAlpha(0.92f), hitTarget: false, UiSprites.Get(UiSprites.Circle));
        var ic = UiBuild.Node(b, "icon").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 42), new Vector2(72, 72));
        ic.AddImage(Color.White, hitTarget: false, UiSprites.Get(icon)).PreserveAspect = true;
    }

    // ------------------------------------------------------------------ guide hand and world change

    private static void BuildGuideHand(SceneObject root)
    {
        var hand = UiBuild.Node(root, "DownHand").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // The hand points down at the hand object's own position; it bobs from there.
        var img = UiBuild.Node(hand, "hand");
        // The pivot is on the bottom edge, 45% across, so the position refers to the hand's lower
        // end and not to its middle. It rests 8 units above the target.
        UiBuild.Rect(img).Place(new Vector2(0.5f, 0.5f), new Vector2(0.45f, 0f), new Vector2(0, 8), new Vector2(112, 128));
        img.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Hand));
        var graph = new AnimGraph();
        // Written out instead of using Bob because the curve sets the position itself: Bob starts
        // from 0, while this hand rests at 8 and rises to 34.
        graph.State("bob", 0.9f, loop: true).Curve("hand", AnimProperty.PosY, (0f, 8f), (0.45f, 34f), (0.9f, 8f));
        hand.AddComponent<AnimController>().Graph = graph;
        hand.SetActive(false);
    }

    /// <summary>
    /// The darkening between worlds. The object stays active and starts clear through its
    /// AlphaGroup; its pictures and text are not hit targets, so it takes no taps while invisible.
    /// </summary>
    private static void BuildWorldChange(SceneObject root)
    {
        var lv = UiBuild.Node(root, "LevelUp").Stretch();
        var group = lv.AddComponent<AlphaGroup>();
        group.Alpha = 0f;
        // Far wider than the HUD column: on a landscape window the darkness covers the park beside it too.
        var bg = UiBuild.Node(lv, "bg").Stretch(-2400, -40, -2400, -40);
        bg.AddImage(Color.Hex(0x1E1633), hitTarget: false);
        var logo = UiBuild.Node(lv, "logo").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(220, 220));
        logo.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Logo));
        var txt = UiBuild.Node(lv, "txt").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(600, 60));
        HudText(txt, "Off to another world!", 36);

        // Next: darken (the dark moment calls DarkDown on the object's behaviours); Disable: clear again.
        var graph = new AnimGraph();
        // An empty target name means the controller's own object, here the AlphaGroup that fades
        // background, logo and text together. Idle holds it at 0.
        graph.State("Idle", 0.1f).Curve("", AnimProperty.Alpha, (0f, 0f));
        // Full darkness is reached at 0.55 s and DarkDown fires at 0.6 s, so whatever changes on
        // that event is already covered. No end step leads out of Dark: the screen stays dark
        // until "Disable" starts Light, which fades out and returns to Idle.
        graph.State("Dark", 0.6f).Curve("", AnimProperty.Alpha, (0f, 0f), (0.55f, 1f)).Curve("logo", AnimProperty.Scale, (0f, 0.6f), (0.5f, 1f))
            .Event(0.6f, "DarkDown");
        graph.State("Light", 0.5f).Curve("", AnimProperty.Alpha, (0f, 1f), (0.5f, 0f));
        graph.OnTrigger(null, "Next", "Dark");
        graph.OnTrigger(null, "Disable", "Light");
        graph.AtEnd("Light", "Idle");
        lv.AddComponent<AnimController>().Graph = graph;
        // Belongs on the same object as the controller, because the event is called on that
        // object's behaviours.
        lv.AddComponent<AniEventProxy>();
    }

    // ------------------------------------------------------------------ shared pieces

    /// <summary>A round button: shadow, tinted face, icon and a caption over its lower edge.</summary>
    private static SceneObject RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Color tint, string icon, string caption)
    {
        // The children "icon" and "face" have fixed names; Pulse finds "icon" by name, so renaming
        // it would leave the attention loop without a target.
        var o = UiBuild.Node(parent, name).Place(anchor, pos, new Vector2(RoundSize, RoundSize));
        o.AddComponent<Button>();
        Shadow(o, UiSprites.CircleShadow, new Vector2(RoundSize + 34, RoundSize + 34), new Vector2(0, -8));
        Face(o, UiSprites.Circle, tint, new Vector2(RoundSize, RoundSize), hit: true);
        var ic = UiBuild.Node(o, "icon").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(86, 86));
        ic.AddImage(Color.White, hitTarget: false, UiSprites.Get(icon)).PreserveAspect = true;
        // Centred 4 units above the lower edge and 40 high, so it hangs 16 below the button. At
        // 190 units it is also wider than the button, by 33 on each side; neighbours need that
        // room.
        var cap = UiBuild.Node(o, "caption").Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(190, 40));
        HudText(cap, caption, 26, outline: 3f);
        return o;
    }

    /// <summary>The red badge in a button's top-right corner.</summary>
    private static void Sign(SceneObject button)
    {
        var s = UiBuild.Node(button, "sign").Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(46, 46));
        s.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Badge));
        // Hidden until its rule says otherwise: the main screen shows it from the first frame when it holds.
        s.SetActive(false);
    }

    /// <summary>The attention loop of a button: its icon swells gently (the main screen runs it while the badge shows).</summary>
    private static void Pulse(SceneObject button)
    {
        // The last key equals the first, so the loop restarts without a jump. Only the icon
        // scales; the face, and with it the tap area, keeps its size.
        var graph = new AnimGraph();
        graph.State("attention", 1.0f, loop: true).Curve("icon", AnimProperty.Scale, (0f, 1f), (0.25f, 1.12f), (0.5f, 0.97f), (0.7f, 1.04f), (1f, 1f));
        button.AddComponent<AnimController>().Graph = graph;
    }

    /// <summary>A slow float up and down of a child.</summary>
    private static void Bob(SceneObject owner, string child, float height, float period)
    {
        // The curve sets the child's height to values from 0 to the given height and back, so it
        // suits children that rest at 0. With height 12 and period 1.6 the top is reached at 0.8
        // s.
        var graph = new AnimGraph();
        graph.State("bob", period, loop: true).Curve(child, AnimProperty.PosY, (0f, 0f), (period / 2, height), (period, 0f));
        owner.AddComponent<AnimController>().Graph = graph;
    }

    /// <summary>
    /// Call this before Face: siblings are drawn in order, and a shadow added later would darken
    /// the face. Sizes passed in are larger than the face, so the soft edge shows around it.
    /// </summary>
    private static void Shadow(SceneObject parent, string sprite, Vector2 size, Vector2 offset)
    {
        var s = UiBuild.Node(parent, "shadow").Place(new Vector2(0.5f, 0.5f), offset, size);
        s.AddImage(Color.White.WithAlpha(0.55f), hitTarget: false, UiSprites.Get(sprite));
    }

    /// <summary>
    /// The hit flag decides whether the control can be tapped: true for button faces, false for
    /// plain counters, so that touches on those reach the area behind.
    /// </summary>
    private static Image Face(SceneObject parent, string sprite, Color tint, Vector2 size, bool hit)
    {
        var f = UiBuild.Node(parent, "face").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return f.AddImage(tint, hitTarget: hit, UiSprites.Get(sprite));
    }

    /// <summary>White HUD text with a dark outline and a soft drop: readable over sky, grass and panels alike.</summary>
    private static Text HudText(SceneObject o, string value, int size, float outline = 3.5f, Color? outlineColor = null)
    {
        // The text is kept on one line and fitted to its rect, so the rect's width limits how
        // large a long number can appear.
        var t = o.AddText(value, size, Color.White);
        t.Bold = true;
        t.Wrap = false;
        t.BestFit = true;
        t.Outline = true;
        // A Color built at run time cannot be a default parameter value, so null stands for the
        // usual dark outline.
        t.OutlineColor = outlineColor ?? Ink;
        t.OutlineWidth = outline;
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        t.ShadowOffset = new Vector2(0, -3);
        return t;
    }
}
