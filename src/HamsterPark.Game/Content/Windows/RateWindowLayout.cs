/*
 * Builds the rating prompt as a tree of nodes. Register hands the Build method to Templates under
 * Path; Build makes the window root, lays a PopupKit panel in it and adds the picture, the stars
 * and two buttons. No tap handler is attached here: the stars are plain pictures, and the buttons
 * carry only a Button component and a name.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>"ui/Win_RateWindow": the rating prompt, a hamster face under five stars, yes and not now.</summary>
public sealed class RateWindowLayout : IContentPack
{
    public const string Path = "ui/Win_RateWindow";
    public static readonly Vector2 PanelSize = new(600, 640);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<RateWindow>("RateWindow", WindowType.Modal, out _,
            OpenAnimType.Scale, OpenAnimType.Scale, mask: true, closeOnEmpty: false);
        var root = UiBuild.Node(win, "Root").Stretch();
        var bg = Panel(root, "BG", PanelSize);

        Rays(bg, new Vector2(0, 170), 340, Gold.WithAlpha(0.5f));
        Icon(bg, "hamster", UiSprites.Logo, new Vector2(0, 175), 210);
        for (int i = 0; i < 5; i++)
        {
            // The stars form a shallow arch, 75 apart and 66 wide: i = 0 to 4 gives x = -150, -75,
            // 0, 75, 150 and y = 40, 46, 52, 46, 40.
            var star = UiBuild.Node(bg, "star" + i).Place(Centre, new Vector2(-150 + 75 * i, 40 + (i == 2 ? 12 : i is 1 or 3 ? 6 : 0)), new Vector2(66, 66));
            star.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.Star)).PreserveAspect = true;
        }
        var title = UiBuild.Node(bg, "txtTitle").Place(Centre, new Vector2(0, -50), new Vector2(540, 70));
        Label(title, RateWindow.Title, 46, outline: 4.5f, color: TitleOrange);

        var yes = BigButton(bg, "btnYes", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(-130, 110), new Vector2(240, 108));
        Label(UiBuild.Node(yes, "Text").Stretch(20, 14, 20, 18), RateWindow.YesText, 42, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonOrange));
        // "face" is the child that BigButton creates, so the glossy face swells to 1.03 while the
        // label, its sibling, keeps its size.
        Pulse(yes, "face", 0.03f, 1.4f);
        var no = BigButton(bg, "btnNo", UiSprites.ButtonGray, new Vector2(0.5f, 0), new Vector2(130, 110), new Vector2(240, 108));
        Label(UiBuild.Node(no, "Text").Stretch(20, 14, 20, 18), RateWindow.NoText, 38, outline: 3.5f, outlineColor: OutlineFor(UiSprites.ButtonGray));
        return win;
    }
}
