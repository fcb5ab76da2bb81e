namespace HamsterPark.Game.Content;

/// <summary>
/// The look of the game's popups, matching the main screen: cream panels with a soft shadow, an orange title
/// plate over the top edge, a round red close button, glossy buttons with outlined white labels, the warm dark
/// ink of the HUD. Every piece is plain decoration around the controls the windows bind.
/// </summary>
public static class PopupKit
{
    public static readonly Color Ink = BattleWindowLayout.Ink;
    public static readonly Color Cream = Color.Hex(0xFFF6E5);
    public static readonly Color PanelRim = Color.Hex(0xF2D7A6);
    public static readonly Color TitleOrange = Color.Hex(0xFF9A2E);
    public static readonly Color BodyText = Color.Hex(0x6B4A33);
    public static readonly Color Gold = Color.Hex(0xFFD23F);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A panel at the centre of its parent: shadow, then a cream face that catches taps.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var bg = UiBuild.Node(parent, name).Place(Centre, position ?? Vector2.Zero, size);
        Decorate(bg, size);
        return bg;
    }

    /// <summary>The shadow and face of a panel, as the first children of an existing node.</summary>
    public static void Decorate(SceneObject bg, Vector2 size)
    {
        Shadow(bg, UiSprites.PanelShadow, size + new Vector2(60, 60), new Vector2(0, -12));
        Face(bg, UiSprites.Panel, Cream, size, hit: true);
        var inner = UiBuild.Node(bg, "inner").Place(Centre, new Vector2(0, -4), size - new Vector2(36, 44));
        inner.AddImage(PanelRim.WithAlpha(0.35f), hitTarget: false, UiSprites.Get(UiSprites.Panel));
    }

    /// <summary>The orange title plate straddling the panel's top edge, with its caption.</summary>
    public static Text TitlePlate(SceneObject panel, float panelHeight, string caption, string textName = "txtTitle", float width = 440)
    {
        var plate = UiBuild.Node(panel, "titleBG").Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(width, 96));
        Shadow(plate, UiSprites.PillShadow, new Vector2(width + 40, 130), new Vector2(0, -8));
        Face(plate, UiSprites.ButtonOrange, Color.White, new Vector2(width, 96), hit: false);
        var t = UiBuild.Node(plate, textName).Stretch(34, 14, 34, 18);
        return Label(t, caption, 44, outline: 4f, outlineColor: Color.Hex(0x9A3E06));
    }

    /// <summary>A title text at a path the window binds, on its own plate.</summary>
    public static Text BoundTitle(SceneObject panel, string name, string caption, float width = 440)
    {
        var plate = UiBuild.Node(panel, name + "BG").Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(width, 96));
        Shadow(plate, UiSprites.PillShadow, new Vector2(width + 40, 130), new Vector2(0, -8));
        Face(plate, UiSprites.ButtonOrange, Color.White, new Vector2(width, 96), hit: false);
        var t = UiBuild.Node(panel, name).Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(width - 68, 64));
        return Label(t, caption, 44, outline: 4f, outlineColor: Color.Hex(0x9A3E06));
    }

    /// <summary>The round red close button at the panel's top-right corner.</summary>
    public static SceneObject CloseButton(SceneObject panel, string name = "btnClose")
    {
        var b = UiBuild.Node(panel, name).Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(84, 84));
        b.AddComponent<Button>();
        Shadow(b, UiSprites.CircleShadow, new Vector2(110, 110), new Vector2(0, -6));
        Face(b, RewardSprites.Close, Color.White, new Vector2(76, 76), hit: true);
        return b;
    }

    /// <summary>A glossy button (a Button on the node, its face the hit target).</summary>
    public static SceneObject BigButton(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var b = UiBuild.Node(parent, name).Place(anchor, pos, size);
        b.AddComponent<Button>();
        Shadow(b, UiSprites.PillShadow, size + new Vector2(40, 44), new Vector2(0, -8));
        Face(b, sprite, Color.White, size, hit: true);
        return b;
    }

    /// <summary>The outline colour that reads well on a button face.</summary>
    public static Color OutlineFor(string sprite) => sprite switch
    {
        UiSprites.ButtonBlue => Color.Hex(0x144E8C),
        UiSprites.ButtonGray => Color.Hex(0x5E6570),
        _ => Color.Hex(0x9A3E06),
    };

    /// <summary>The small clock of an offer button: the reward comes after a short wait.</summary>
    public static SceneObject ClockIcon(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size = 56)
    {
        var c = UiBuild.Node(parent, name).Place(anchor, pos, new Vector2(size, size));
        c.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.IconClock)).PreserveAspect = true;
        return c;
    }

    /// <summary>An icon picture.</summary>
    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 pos, float size, Vector2? anchor = null)
    {
        var o = UiBuild.Node(parent, name).Place(anchor ?? Centre, pos, new Vector2(size, size));
        var img = o.AddImage(Color.White, hitTarget: false, UiSprites.Get(sprite));
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>Slowly turning light rays behind a reward.</summary>
    public static SceneObject Rays(SceneObject parent, Vector2 pos, float size, Color tint)
    {
        var holder = UiBuild.Node(parent, "rays").Place(Centre, pos, new Vector2(size, size));
        var img = UiBuild.Node(holder, "img").Stretch();
        img.AddImage(tint, hitTarget: false, UiSprites.Get(RewardSprites.Rays));
        var g = new AnimGraph();
        g.State("turn", 16f, loop: true).Curve("img", AnimProperty.RotZ, (0f, 0f), (16f, -360f));
        holder.AddComponent<AnimController>().Graph = g;
        return holder;
    }

    /// <summary>Dark body text on the cream panel.</summary>
    public static Text Body(SceneObject o, string value, int size)
    {
        var t = o.AddText(value, size, BodyText);
        t.Bold = true;
        t.Wrap = true;
        t.BestFit = true;
        return t;
    }

    /// <summary>White text with a dark outline and a soft drop, as on the HUD.</summary>
    public static Text Label(SceneObject o, string value, int size, float outline = 3.5f, Color? outlineColor = null, Color? color = null)
    {
        var t = o.AddText(value, size, color ?? Color.White);
        t.Bold = true;
        t.Wrap = false;
        t.BestFit = true;
        t.Outline = true;
        t.OutlineColor = outlineColor ?? Ink;
        t.OutlineWidth = outline;
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        t.ShadowOffset = new Vector2(0, -3);
        return t;
    }

    public static void Shadow(SceneObject parent, string sprite, Vector2 size, Vector2 offset)
    {
        var s = UiBuild.Node(parent, "shadow").Place(Centre, offset, size);
        s.AddImage(Color.White.WithAlpha(0.55f), hitTarget: false, UiSprites.Get(sprite));
    }

    public static Image Face(SceneObject parent, string sprite, Color tint, Vector2 size, bool hit)
    {
        var f = UiBuild.Node(parent, "face").Place(Centre, Vector2.Zero, size);
        return f.AddImage(tint, hitTarget: hit, UiSprites.Get(sprite));
    }

    /// <summary>A gentle swell of a child, forever.</summary>
    public static void Pulse(SceneObject owner, string child, float amount = 0.06f, float period = 1.2f)
    {
        var g = new AnimGraph();
        g.State("pulse", period, loop: true).Curve(child, AnimProperty.Scale, (0f, 1f), (period / 2, 1f + amount), (period, 1f));
        owner.AddComponent<AnimController>().Graph = g;
    }
}
