/*
 * Builds the cash gift window from PopupKit pieces. Register hands Build to Templates under Path;
 * Build lays out the panel from top to bottom: title, lit chest, description, amount, then the two
 * buttons and the close button. The description starts empty and both amounts start at "0", since
 * nothing here computes the gift.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_TipGiftWindow": the cash gift. The chest with light behind it, the description, the amount with its
/// cash icon, the ten-times button (clock, "x10", the multiplied amount), the plain collect button and a visible
/// close button.
/// </summary>
public sealed class TipGiftWindowLayout : IContentPack
{
    public const string Path = "ui/Win_TipGiftWindow";
    public static readonly Vector2 PanelSize = new(620, 800);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        // closeOnEmpty lets a tap beside the panel dismiss the gift; the panel's own face is a hit
        // target, so taps on the card do not count as empty.
        var win = FrameworkWindows.WindowRoot<TipGiftWindow>("TipGiftWindow", WindowType.Modal, out _,
            OpenAnimType.Scale, OpenAnimType.Scale, mask: true, closeOnEmpty: true);
        var root = UiBuild.Node(win, "Root").Stretch();
        var bg = Panel(root, "BG", PanelSize);
        // BoundTitle makes the text a direct child of BG, next to its plate, so its path is
        // "Root/BG/title".
        BoundTitle(bg, "title", TipGiftWindow.Title);

        Rays(bg, new Vector2(0, 215), 360, Gold.WithAlpha(0.6f));
        Icon(bg, "icon", UiSprites.TipChest, new Vector2(0, 215), 190);
        Icon(bg, "imgRewardIcon", UiSprites.Cash, new Vector2(92, 160), 86);

        var desc = UiBuild.Node(bg, "txtDesc").Place(Centre, new Vector2(0, 60), new Vector2(520, 90));
        Body(desc, "", 32);

        var count = UiBuild.Node(bg, "txtCount").Place(Centre, new Vector2(30, -30), new Vector2(300, 70));
        Label(count, "0", 54, outline: 5f);
        // A child of the amount text, centred 40 units left of its left edge, so moving the amount
        // carries the icon along.
        var countIcon = UiBuild.Node(count, "Iamge").Place(new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(68, 68));
        countIcon.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Cash)).PreserveAspect = true;

        var ad = BigButton(bg, "btnAD", UiSprites.ButtonBlue, Centre, new Vector2(0, -160), new Vector2(500, 124));
        // Measured from the middle of the 500 wide button, this group spans -230 to -30 and the
        // amount on the right spans 10 to 230, so they stay 40 apart. Widening either one eats
        // into that gap.
        var layout = UiBuild.Node(ad, "layout").Place(new Vector2(0, 0.5f), new Vector2(120, 2), new Vector2(200, 90));
        var clock = UiBuild.Node(layout, "icon").Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(64, 64));
        clock.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.IconClock)).PreserveAspect = true;
        var mul = UiBuild.Node(layout, "txtMul").Place(new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(110, 70));
        Label(mul, "x10", 48, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonBlue), color: Gold);
        var adCount = UiBuild.Node(ad, "txtCount").Place(new Vector2(1, 0.5f), new Vector2(-130, 2), new Vector2(220, 70));
        Label(adCount, "0", 46, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonBlue));
        Pulse(ad, "face", 0.03f, 1.4f);

        var ok = BigButton(bg, "btnOK", UiSprites.ButtonOrange, Centre, new Vector2(0, -300), new Vector2(300, 100));
        var okText = UiBuild.Node(ok, "Text").Stretch(24, 14, 24, 18);
        Label(okText, "Collect", 40, outline: 3.5f, outlineColor: OutlineFor(UiSprites.ButtonOrange));

        CloseButton(bg);
        return win;
    }
}
