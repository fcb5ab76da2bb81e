/*
 * Builds the reward break window and sets its starting state: an empty ring, a count of "5" and
 * the caption "Reward". Register hands Build to Templates under Path; Build stacks the cover, the
 * panel and its contents, and calls BuildRunner for the hamster. The runner animates itself
 * through a looping graph, but nothing in this class advances the ring or the count, so both stay
 * at their starting values until other code changes them.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_RewardBreakWindow": the short break that earns a reward. A full-screen cover takes every tap; on it a
/// card names the reward, a hamster runs in its little wheel, a ring fills over the countdown, and a gray button
/// skips the break (and the reward).
/// </summary>
public sealed class RewardBreakWindowLayout : IContentPack
{
    public const string Path = "ui/Win_RewardBreakWindow";
    public static readonly Vector2 PanelSize = new(600, 760);

    public void Register(ContentAssetProvider assets) => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<RewardBreakWindow>("RewardBreakWindow", WindowType.System, out _,
            OpenAnimType.Alpha, OpenAnimType.Alpha, mask: true, closeOnEmpty: false);
        var root = UiBuild.Node(win, "Root").Stretch();
        // Negative insets push the cover 40 units past every edge of Root. It is added before the
        // panel, so the panel and its skip button lie above it and can still be tapped.
        var cover = UiBuild.Node(root, "cover").Stretch(-40, -40, -40, -40);
        cover.AddImage(Color.Hex(0x1E1633, 0.35f), hitTarget: true);

        var panel = Panel(root, "Panel", PanelSize);
        var head = UiBuild.Node(panel, "txtHead").Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(520, 44));
        Body(head, "A short break for your", 32);
        var caption = UiBuild.Node(panel, "txtCaption").Place(new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(540, 76));
        Label(caption, "Reward", 60, outline: 5f, color: TitleOrange);

        BuildRunner(panel, new Vector2(0, 70));

        var ring = UiBuild.Node(panel, "ring").Place(Centre, new Vector2(0, -160), new Vector2(150, 150));
        var track = UiBuild.Node(ring, "track").Stretch();
        track.AddImage(Color.Hex(0xE8D2AE), hitTarget: false, UiSprites.Get(RewardSprites.Ring));
        // Same sprite and same stretch as the track, so the orange arc covers the pale ring
        // exactly as FillAmount grows from 0 to 1.
        var fill = UiBuild.Node(ring, "fill").Stretch();
        var img = fill.AddImage(Color.Hex(0xFF9A2E), hitTarget: false, UiSprites.Get(RewardSprites.Ring));
        img.Fill = FillMethod.Radial360;
        img.FillClockwise = true;
        img.FillAmount = 0f;
        var count = UiBuild.Node(ring, "txtCount").Place(Centre, Vector2.Zero, new Vector2(220, 80));
        Label(count, "5", 62, outline: 5f);

        var skip = BigButton(panel, "btnSkip", UiSprites.ButtonGray, new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(360, 92));
        Label(UiBuild.Node(skip, "Text").Stretch(26, 14, 26, 18), RewardBreakWindow.SkipText, 34, outline: 3.5f, outlineColor: OutlineFor(UiSprites.ButtonGray));
        return win;
    }

    /// <summary>The hamster in its wheel: the wheel turns, the hamster bobs as it runs.</summary>
    private static void BuildRunner(SceneObject panel, Vector2 pos)
    {
        var runner = UiBuild.Node(panel, "runner").Place(Centre, pos, new Vector2(250, 250));
        // Attached to the runner and not to the wheel, so it stays flat on the ground while the
        // wheel turns. The runner is 250 high, which puts the shadow's centre 3 units below its
        // lower edge.
        Shadow(runner, UiSprites.CircleShadow, new Vector2(270, 80), new Vector2(0, -128));
        var wheel = UiBuild.Node(runner, "wheel").Stretch();
        wheel.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.HamsterWheel));
        // Two strides swapped four times a second, with a little bob: the hamster runs on the wheel's rim.
        var hamster = UiBuild.Node(runner, "hamster").Place(Centre, new Vector2(0, -44), new Vector2(150, 120));
        // Both strides fill the same parent, so the bob on "hamster" moves them together and only
        // their Active curves differ.
        var strideA = UiBuild.Node(hamster, "a").Stretch();
        strideA.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.HamsterRunA)).PreserveAspect = true;
        var strideB = UiBuild.Node(hamster, "b").Stretch();
        strideB.AddImage(Color.White, hitTarget: false, UiSprites.Get(RewardSprites.HamsterRunB)).PreserveAspect = true;
        var g = new AnimGraph();
        // Curve paths are node names below the runner, so renaming a node means changing its curve
        // too. The pose changes every 0.15 s, eight times per 1.2 s loop: a shows at 0, b at 0.15,
        // and so on to b at 1.05, after which the wrap brings back a. The bob keys start and end
        // at -44, the height the hamster is placed at, so the loop closes without a jump.
        g.State("run", 1.2f, loop: true)
            .Curve("wheel", AnimProperty.RotZ, (0f, 0f), (1.2f, -360f))
            .Curve("hamster", AnimProperty.PosY, (0f, -44f), (0.15f, -36f), (0.3f, -44f), (0.45f, -36f), (0.6f, -44f), (0.75f, -36f), (0.9f, -44f), (1.05f, -36f), (1.2f, -44f))
            .Curve("hamster/a", AnimProperty.Active, (0f, 1f), (0.15f, 0f), (0.3f, 1f), (0.45f, 0f), (0.6f, 1f), (0.75f, 0f), (0.9f, 1f), (1.05f, 0f))
            .Curve("hamster/b", AnimProperty.Active, (0f, 0f), (0.15f, 1f), (0.3f, 0f), (0.45f, 1f), (0.6f, 0f), (0.75f, 1f), (0.9f, 0f), (1.05f, 1f));
        runner.AddComponent<AnimController>().Graph = g;
    }
}
