using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_AdRewardWindow": one popup for the three offers. Each offer has its own picture with headline and
/// explanation ("Root/BG/boost", "income", "autoCollet") and its own label on the claim button; the window shows
/// the ones of the current offer. The claim button carries the clock: the reward follows a short wait.
/// </summary>
public sealed class AdRewardWindowLayout : IContentPack
{
    public const string Path = "ui/Win_AdRewardWindow";
    public static readonly Vector2 PanelSize = new(620, 720);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<AdRewardWindow>("AdRewardWindow", WindowType.Modal, out _,
            OpenAnimType.Scale, OpenAnimType.Scale, mask: true, closeOnEmpty: true);
        var root = UiBuild.Node(win, "Root").Stretch();
        var bg = Panel(root, "BG", PanelSize);

        Offer(bg, "boost", "Double Income", BattleWindowLayout.IncomeGreen, UiSprites.IconDouble,
            "Everything your park earns counts twice for 5 minutes.");
        var income = Offer(bg, "income", "Cash Gift", BattleWindowLayout.HamsterTan, UiSprites.Cash, null);
        var amount = UiBuild.Node(income, "txtBoostMul").Place(Centre, new Vector2(30, -150), new Vector2(380, 84));
        Label(amount, "0", 64, outline: 5f);
        Icon(income, "coin", UiSprites.WheelCoin, new Vector2(-170, -150), 76);
        Offer(bg, "autoCollet", "Auto Collect", BattleWindowLayout.AutoRed, UiSprites.IconAuto,
            "Your park's cash is collected for you for 10 minutes.");

        var btn = BigButton(bg, "btnBoost", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(500, 124));
        ClockIcon(btn, "clock", new Vector2(0, 0.5f), new Vector2(62, 4), 64);
        ClaimLabel(btn, "txtCount", AdRewardWindow.IncomeLabel);
        ClaimLabel(btn, "txtCount (1)", AdRewardWindow.GoldLabel);
        ClaimLabel(btn, "txtCount (2)", AdRewardWindow.AutoCollectLabel);
        Pulse(btn, "face", 0.03f, 1.4f);

        CloseButton(bg);
        return win;
    }

    /// <summary>An offer's picture: headline, a big round badge with light behind it, and a line of explanation.</summary>
    private static SceneObject Offer(SceneObject bg, string name, string headline, Color tint, string icon, string? line)
    {
        var o = UiBuild.Node(bg, name).Stretch();
        var head = UiBuild.Node(o, "headline").Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(520, 72));
        Label(head, headline, 54, outline: 5f, color: tint, outlineColor: Ink);
        Rays(o, new Vector2(0, 95), 380, Gold.WithAlpha(0.55f));
        var badge = UiBuild.Node(o, "badge").Place(Centre, new Vector2(0, 95), new Vector2(190, 190));
        Shadow(badge, UiSprites.CircleShadow, new Vector2(230, 230), new Vector2(0, -10));
        Face(badge, UiSprites.Circle, tint, new Vector2(190, 190), hit: false);
        Icon(badge, "icon", icon, new Vector2(0, 4), 134);
        if (line != null)
        {
            var t = UiBuild.Node(o, "txtDesc").Place(Centre, new Vector2(0, -120), new Vector2(500, 96));
            Body(t, line, 34);
        }
        o.SetActive(false);
        return o;
    }

    private static void ClaimLabel(SceneObject btn, string name, string text)
    {
        var t = UiBuild.Node(btn, name).Stretch(104, 18, 28, 22);
        Label(t, text, 36, outline: 3.5f, outlineColor: OutlineFor(UiSprites.ButtonOrange));
        t.SetActive(false);
    }
}
