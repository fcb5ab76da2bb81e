/*
 * Registers a template builder for one window and builds that window in code as a tree of UI
 * nodes. Register passes Build along as a delegate without calling it. Build creates the window
 * root, lays the panel, title plate, artwork, texts and sell button beneath it, and returns the
 * root.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_GoldItemWindow": the gold product offer. Its controls sit directly under "Root", which is the panel
/// itself; a tap outside (or Esc) keeps the product.
/// </summary>
public sealed class GoldItemWindowLayout : IContentPack
{
    public const string Path = "ui/Win_GoldItemWindow";
    /// <summary>
    /// Sizes both the panel node and its decoration, so a change reaches both; the controls keep
    /// fixed offsets and would have to be moved by hand.
    /// </summary>
    public static readonly Vector2 PanelSize = new(600, 700);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<GoldItemWindow>("GoldItemWindow", WindowType.Modal, out _,
            OpenAnimType.Scale, OpenAnimType.Scale, mask: true, closeOnEmpty: true);
        var root = UiBuild.Node(win, "Root").Place(Centre, Vector2.Zero, PanelSize);
        Decorate(root, PanelSize);

        var title = UiBuild.Node(root, "title").Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(440, 96));
        Shadow(title, UiSprites.PillShadow, new Vector2(480, 130), new Vector2(0, -8));
        Face(title, UiSprites.ButtonOrange, Color.White, new Vector2(440, 96), hit: false);
        var tt = UiBuild.Node(title, "txtTitle").Stretch(34, 14, 34, 18);
        Label(tt, "Golden Seeds", 44, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonOrange));

        Rays(root, new Vector2(0, 150), 360, Gold.WithAlpha(0.6f));
        Icon(root, "iconGold", UiSprites.TipMineral, new Vector2(0, 150), 200);

        var tip = UiBuild.Node(root, "txtTip").Place(Centre, new Vector2(0, -15), new Vector2(520, 90));
        Body(tip, "A trader wants your golden seeds!", 34);

        var count = UiBuild.Node(root, "txtCount").Place(Centre, new Vector2(30, -110), new Vector2(300, 70));
        Label(count, "0", 54, outline: 5f);
        // Anchored to the label's left edge and 40 units outside it: the label is 300 wide around
        // x = 30, so its edge is at -120 and the icon's at about -160 on the panel.
        Icon(count, "icon", UiSprites.Cash, new Vector2(-40, 0), 68, new Vector2(0, 0.5f));

        var sell = BigButton(root, "btnOK", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 105), new Vector2(340, 112));
        var st = UiBuild.Node(sell, "Text").Stretch(24, 16, 24, 20);
        Label(st, "Sell", 44, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonOrange));
        Pulse(sell, "face", 0.03f, 1.4f);
        return win;
    }
}
