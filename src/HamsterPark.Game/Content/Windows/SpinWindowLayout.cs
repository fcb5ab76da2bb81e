using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_SpinWindow": the prize wheel. "Root/BG/spinBg" is the disc (eight coloured wedges painted on it) and
/// its direct children are the eight slots, each pivoted at the centre with its icon and amount out along +y, so
/// turning slot i by −45·i lays it over wedge i. The pointer at the top marks slot 0 at rotation 0.
/// </summary>
public sealed class SpinWindowLayout : IContentPack
{
    public const string Path = "ui/Win_SpinWindow";
    public const int Slots = 8;
    public const float WheelSize = 520f;
    public static readonly Vector2 PanelSize = new(660, 870);
    public static readonly Vector2 WheelCentre = new(0, 6);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        // The Normal layer, so the reward icons flying to the counters are seen above the wheel.
        var win = FrameworkWindows.WindowRoot<SpinWindow>("SpinWindow", WindowType.Normal, out _,
            OpenAnimType.Scale, OpenAnimType.Scale, mask: true, closeOnEmpty: false);
        var root = UiBuild.Node(win, "Root").Stretch();
        var bg = Panel(root, "BG", PanelSize);
        TitlePlate(bg, PanelSize.Y, "Lucky Wheel");

        var caption = UiBuild.Node(bg, "txtRewardCount").Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(560, 44));
        Body(caption, "Spin for cash or diamonds!", 30);

        Shadow(bg, UiSprites.CircleShadow, new Vector2(WheelSize + 70, WheelSize + 70), WheelCentre + new Vector2(0, -14));
        var wheel = UiBuild.Node(bg, "spinBg").Place(Centre, WheelCentre, new Vector2(WheelSize, WheelSize));
        wheel.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.SpinWheel));
        for (int i = 0; i < Slots; i++) Slot(wheel, i);

        var hub = UiBuild.Node(bg, "hub").Place(Centre, WheelCentre, new Vector2(112, 112));
        hub.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.SpinHub));
        var pointer = UiBuild.Node(bg, "pointer").Place(Centre, WheelCentre + new Vector2(0, WheelSize / 2 + 8), new Vector2(76, 96));
        pointer.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.SpinPointer));

        var spin = BigButton(bg, "btnHire", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(380, 124));
        ClockIcon(spin, "clock", new Vector2(0, 0.5f), new Vector2(70, 4), 64);
        var label = UiBuild.Node(spin, "Text").Stretch(110, 18, 40, 22);
        Label(label, "Spin", 50, outline: 4f, outlineColor: OutlineFor(UiSprites.ButtonOrange));
        Pulse(spin, "face", 0.03f, 1.4f);

        CloseButton(bg);
        return win;
    }

    private static void Slot(SceneObject wheel, int i)
    {
        var slot = UiBuild.Node(wheel, "slot" + i).Place(Centre, Vector2.Zero, new Vector2(10, 10));
        var icon = UiBuild.Node(slot, "Image").Place(Centre, new Vector2(0, 186), new Vector2(70, 70));
        icon.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.WheelCoin)).PreserveAspect = true;
        var text = UiBuild.Node(slot, "Text").Place(Centre, new Vector2(0, 134), new Vector2(118, 44));
        Label(text, "", 36, outline: 4f);
    }
}
