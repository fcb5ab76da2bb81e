using HamsterPark.Engine.Rendering;
namespace HamsterPark.Game.Content.Park;

/// <summary>What every facility root carries: the sign with its upgrade panel, the upgrade effects, the cash pile.</summary>
public static class CommonParts
{
    /// <summary>World units per panel unit: the panel is 460 × 330 units, about 13 × 9 in the park (every text 14 px or more at 540 × 960).</summary>
    public const float PanelScale = 0.028f;
    /// <summary>How high above the sign's board the panel opens.</summary>
    public const float PanelHeight = 7.4f;
    public const float BoardHeight = 2.0f;
    public const float PanelPull = 6f;
    /// <summary>The park camera's view direction (Euler 45, 45, 0).</summary>
    public static readonly Vector3 ViewForward = Vector3.Normalize(new Vector3(0.5f, -0.70710677f, 0.5f));

    /// <summary>
    /// "upgradeSign": a sign board on a post, facing the camera, with the facility's picture and its level
    /// ("board/lvCanvas/icon", "board/lvCanvas/lv"). Its object sits at the board, so the pulsing arrow (the
    /// sprite) shows on the board. Children: "UpgradeUI" (the panel, closed), "unlockBtn", "MoneyRoot".
    /// </summary>
    public static SceneObject UpgradeSign(SceneObject root, Vector3 groundPos, Color accent, string icon)
    {
        var sign = ParkKit.Node(root, "upgradeSign", groundPos + new Vector3(0, BoardHeight, 0));
        ParkKit.MakeButton(sign, new Vector3(0, -0.4f, 0), new Vector3(3.0f, 3.6f, 3.0f));
        ParkKit.Group(sign, GroupShadow.Footprint);
        var sr = sign.AddComponent<SpriteRenderer>();
        // The badge sits up and to the right of the board: the picture's pivot is just left of its bottom edge.
        sr.Sprite = UiSprites.Get(ParkSprites.UpgradeArrow) ?? new Sprite { Name = ParkSprites.UpgradeArrow, Width = 200, Height = 200 };
        sr.Sprite.Pivot = ParkSprites.UpgradeArrowPivot;
        sr.PixelsPerUnit = 100;
        sr.Enabled = false;
        var anim = sign.AddComponent<AnimController>();
        anim.Graph = SignGraph();

        ParkKit.Cyl(sign, "post", new Vector3(0, -BoardHeight * 0.5f - 0.2f, 0), new Vector3(0.24f, BoardHeight + 0.4f, 0.24f), Palette.WoodDark);
        ParkKit.Cyl(sign, "foot", new Vector3(0, -BoardHeight + 0.06f, 0), new Vector3(1.0f, 0.12f, 1.0f), Palette.RockDark);
        // The board faces the camera square on, so its picture and level read like a label.
        var look = ParkKit.Node(sign, "board", Vector3.Zero, ParkLayout.CameraEuler);
        ParkKit.Box(look, "rim", new Vector3(0, 0, 0.05f), new Vector3(BoardSize.X + 0.24f, BoardSize.Y + 0.24f, 0.14f), Palette.WoodDark);
        ParkKit.Box(look, "plate", Vector3.Zero, new Vector3(BoardSize.X, BoardSize.Y, 0.16f), Palette.WoodLight);
        ParkKit.Box(look, "stripe", new Vector3(0, BoardSize.Y * 0.5f - 0.12f, -0.09f), new Vector3(BoardSize.X, 0.24f, 0.04f), accent);
        SignLabel(look, PictureOf(root.Name), accent);
        _ = icon; // the builders still name a mesh icon; the painted picture of the kind replaced it

        var panel = UpgradePanel(sign);
        var (right, up) = PanelShift(root.Name);
        panel.Transform.LocalPosition += ViewRight * right + ViewUp * up;

        // The unlock mark: a big gold coin with a padlock, floating clear above the board.
        var unlock = ParkKit.Node(sign, "unlockBtn", new Vector3(0, BoardSize.Y * 0.5f + 2.4f, 0));
        var face = ParkKit.Node(unlock, "face", Vector3.Zero, ParkLayout.CameraEuler);
        ParkKit.Cyl(face, "rim", new Vector3(0, 0, 0.06f), new Vector3(2.3f, 0.16f, 2.3f), Palette.WoodDark, new Vector3(90, 0, 0));
        ParkKit.Cyl(face, "coin", Vector3.Zero, new Vector3(2.05f, 0.2f, 2.05f), Palette.Gold, new Vector3(90, 0, 0));
        ParkKit.Mesh(face, "shackle", "torus", new Vector3(0, 0.3f, -0.16f), new Vector3(0.85f, 0.85f, 0.2f), Palette.MetalDark);
        ParkKit.Box(face, "lockBody", new Vector3(0, -0.22f, -0.2f), new Vector3(1.0f, 0.78f, 0.2f), Palette.Orange);
        ParkKit.Box(face, "keyhole", new Vector3(0, -0.22f, -0.32f), new Vector3(0.16f, 0.34f, 0.06f), Palette.MetalDark);

        ParkKit.Node(sign, "MoneyRoot");
        return sign;
    }

    /// <summary>The park camera's right and up directions (Euler 45, 45, 0).</summary>
    public static readonly Vector3 ViewRight = Vector3.Normalize(new Vector3(1, 0, -1));
    public static readonly Vector3 ViewUp = Vector3.Cross(ViewForward, ViewRight);

    /// <summary>
    /// How far a facility's panel sits beside its sign on screen (scene units right and up), so that it stays whole
    /// and clear of the HUD at the start-up camera as well as from the facility's viewpoint.
    /// </summary>
    public static (float Right, float Up) PanelShift(string rootName) => rootName.Replace("(Clone)", "") switch
    {
        "StairRoot" => (-2.0f, 0f),
        "RollerRoot" => (0f, 1.8f),
        "BedRoot" => (-3.6f, 1.0f),
        _ => (0f, 0f),
    };

    /// <summary>Drawing order of the panels' canvases, above the signs' labels (order 0).</summary>
    public const int PanelSortingOrder = 10;

    /// <summary>The board's face in scene units.</summary>
    public static readonly Vector2 BoardSize = new(2.9f, 2.7f);

    /// <summary>The facility picture of a root template ("StairRoot" → the stair picture).</summary>
    public static string PictureOf(string rootName) => rootName.Replace("(Clone)", "") switch
    {
        "MazeRoot" => ParkSprites.Maze,
        "StairRoot" => ParkSprites.Stair,
        "SlideRoot" => ParkSprites.Slide,
        "FeederRoot" => ParkSprites.Feeder,
        "BedRoot" => ParkSprites.Bed,
        _ => ParkSprites.Roller,
    };

    /// <summary>A small world-space canvas on the board: the picture above, "LV n" below (the sign's controller writes it).</summary>
    private static void SignLabel(SceneObject board, string picture, Color accent)
    {
        var canvasObj = Templates.Detached("lvCanvas", ui: true);
        canvasObj.Transform.SetParent(board.Transform, keepWorld: false);
        canvasObj.Layer = GameLayers.SceneUI;
        canvasObj.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
        canvasObj.Transform.LocalScale = new Vector3(0.01f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        ((UiTransform)canvasObj.Transform).SizeDelta = new Vector2(BoardSize.X * 100, BoardSize.Y * 100);
        var icon = Ui(canvasObj, "icon", new Vector2(0, 34), new Vector2(150, 150));
        var img = Img(icon, Palette.White, picture);
        img.PreserveAspect = true;
        img.HitTarget = false;
        var lvBack = Ui(canvasObj, "lvBG", new Vector2(0, -84), new Vector2(262, 94));
        Img(lvBack, accent, UiSprites.Pill).HitTarget = false;
        var lv = Txt(Ui(canvasObj, "lv", new Vector2(0, -84), new Vector2(250, 90)), "LV 0", 76, Palette.White);
        lv.Bold = true;
        lv.BestFit = true;
        lv.Wrap = false;
        lv.Outline = true;
        lv.OutlineColor = Palette.Dark;
        lv.OutlineWidth = 4f;
    }

    private static AnimGraph SignGraph()
    {
        var g = new AnimGraph { DefaultState = "Idle" };
        g.States["Idle"] = new AnimClip { Name = "Idle", Length = 1f, Loop = true, Curves = { new AnimCurve("", AnimProperty.Scale, new[] { (0f, 1f), (1f, 1f) }) } };
        g.States["UpgradeSign_scale"] = new AnimClip
        {
            Name = "UpgradeSign_scale", Length = 0.9f, Loop = true,
            Curves = { new AnimCurve("", AnimProperty.Scale, new[] { (0f, 1f), (0.3f, 1.14f), (0.6f, 0.96f), (0.9f, 1f) }) },
        };
        return g;
    }

    /// <summary>The world-space upgrade panel "UpgradeUI", closed, facing the camera, drawn by "uiCam".</summary>
    public static SceneObject UpgradePanel(SceneObject sign)
    {
        var ui = Templates.Detached("UpgradeUI", ui: true);
        ui.Transform.SetParent(sign.Transform, keepWorld: false);
        ui.Layer = GameLayers.SceneUI;
        // Above the board and pulled towards the camera along its view direction: the panel looks the same on
        // screen but stands in front of the facility, so taps on it reach its colliders first.
        ui.Transform.LocalPosition = new Vector3(0, PanelHeight, 0) - ViewForward * PanelPull;
        ui.Transform.LocalEuler = ParkLayout.CameraEuler;
        ui.Transform.LocalScale = new Vector3(PanelScale);
        var canvas = ui.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        // An open panel lies over every sign of the park.
        canvas.Order = PanelSortingOrder;
        var ut = (UiTransform)ui.Transform;
        ut.SizeDelta = new Vector2(460, 330);

        var bg = Ui(ui, "bg", new Vector2(0, 0), new Vector2(460, 330));
        Img(bg, Palette.Cream, UiSprites.Panel);
        bg.Tag = "UpgradeUI";
        ParkKit.BoxCol(bg, Vector3.Zero, new Vector3(460, 330, 6));

        var nameBG = Ui(bg, "nameBG", new Vector2(0, 128), new Vector2(300, 56));
        Img(nameBG, Palette.Orange, UiSprites.Pill);
        Txt(Ui(nameBG, "name", Vector2.Zero, new Vector2(290, 50)), "", 34, Palette.White);
        var lvBG = Ui(bg, "lvBG", new Vector2(-158, 70), new Vector2(120, 44));
        Img(lvBG, Palette.Teal, UiSprites.Pill);
        Txt(Ui(lvBG, "lv", Vector2.Zero, new Vector2(116, 40)), "LV 0", 28, Palette.White);

        var stars = Ui(bg, "starRoot", new Vector2(60, 70), new Vector2(240, 44));
        for (int i = 0; i < 5; i++)
        {
            var s = Ui(stars, "star_" + (i + 1), new Vector2(-96 + i * 48, 0), new Vector2(40, 40));
            Img(s, Palette.Gold, UiSprites.Circle);
        }

        var income = Ui(bg, "incomeRoot", new Vector2(0, 14), new Vector2(420, 48));
        var cashIcon = Ui(income, "cashIcon", new Vector2(-180, 0), new Vector2(44, 44));
        Img(cashIcon, Palette.White, UiSprites.Cash);
        Txt(Ui(income, "moneyNum", new Vector2(-80, 0), new Vector2(150, 44)), "0", 30, Palette.Dark);
        var time = Ui(income, "timeNum", new Vector2(110, 0), new Vector2(150, 44));
        Txt(time, "0/S", 30, Palette.Dark);
        Img(Ui(time, "clock", new Vector2(-92, 0), new Vector2(38, 38)), Palette.White, UiSprites.IconClock);

        var sliderBase = Ui(bg, "sliderBase", new Vector2(0, -42), new Vector2(400, 30));
        Img(sliderBase, Palette.SandDark, UiSprites.Pill);
        var slider = Ui(sliderBase, "slider", Vector2.Zero, new Vector2(396, 26));
        var fill = Img(slider, Palette.Cash, UiSprites.Pill);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Img(Ui(sliderBase, "diamond", new Vector2(212, 0), new Vector2(44, 44)), Palette.White, UiSprites.Diamond);

        var max = Ui(bg, "max", new Vector2(0, -112), new Vector2(220, 70));
        Img(max, Palette.Gold, UiSprites.Pill);
        Txt(Ui(max, "label", Vector2.Zero, new Vector2(210, 64)), "MAX", 40, Palette.White);
        max.SetActive(false);

        var btn = Ui(bg, "btn", new Vector2(0, -112), new Vector2(240, 76));
        Img(btn, Palette.White, UiSprites.ButtonOrange);
        ParkKit.MakeButton(btn, new Vector3(0, 0, -8), new Vector3(240, 76, 6));
        Txt(Ui(btn, "num", Vector2.Zero, new Vector2(230, 70)), "Free", 36, Palette.White);
        var hand = Ui(btn, "DownHand", new Vector2(70, -40), new Vector2(70, 70));
        Img(hand, Palette.White, UiSprites.Hand);
        hand.SetActive(false);

        var close = Ui(bg, "close", new Vector2(212, 148), new Vector2(56, 56));
        Img(close, Palette.Red, UiSprites.Circle);
        Txt(Ui(close, "x", Vector2.Zero, new Vector2(50, 50)), "X", 30, Palette.White);
        ParkKit.MakeButton(close, new Vector3(0, 0, -8), new Vector3(56, 56, 6));

        ui.SetActive(false);
        return ui;
    }

    public static SceneObject Ui(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = Templates.Detached(name, ui: true);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Layer = parent.Layer;
        var t = (UiTransform)o.Transform;
        t.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        return o;
    }

    public static Image Img(SceneObject o, Color c, string? sprite = null)
    {
        var i = o.AddComponent<Image>();
        i.Color = c;
        if (sprite != null) i.Sprite = UiSprites.Get(sprite) ?? new Sprite { Name = sprite };
        return i;
    }

    public static Text Txt(SceneObject o, string value, int size, Color c)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = c;
        return t;
    }

    /// <summary>"UpgradeFXRoot" with "upgradeFX_1" … "upgradeFX_5" (one burst per stage look).</summary>
    public static SceneObject UpgradeFxRoot(SceneObject root, Vector3 pos)
    {
        var fx = ParkKit.Node(root, "UpgradeFXRoot", pos);
        for (int i = 1; i <= 5; i++) ParkKit.Particles(fx, "upgradeFX_" + i, Vector3.Zero, false, 1.5f);
        return fx;
    }

    /// <summary>"MoneyRoot" with "CollectMoney" and "Pos" holding 20 stacked slots (4 × 5 columns).</summary>
    public static SceneObject MoneyRoot(SceneObject root, Vector3 pos)
    {
        var m = ParkKit.Node(root, "MoneyRoot", pos, new Vector3(0, 45, 0));
        ParkKit.Cyl(m, "mat", new Vector3(0, 0.03f, 0), new Vector3(2.4f, 0.06f, 2.4f), Palette.SandDark);
        ParkKit.Particles(m, "CollectMoney", new Vector3(0, 0.5f, 0), false, 1.2f);
        var p = ParkKit.Node(m, "Pos");
        for (int i = 0; i < 20; i++)
        {
            int col = i % 4, layer = i / 4;
            float x = (col % 2 == 0 ? -0.42f : 0.42f), z = (col < 2 ? -0.28f : 0.28f);
            ParkKit.Node(p, "pos_" + (i + 1), new Vector3(x, 0.06f + layer * 0.22f, z));
        }
        return m;
    }
}
