/*
 * Builds the window that shows the result of a draw and the animation that reveals it. Build lays
 * out the panel, borrows the star row and the display model from HamsterWindowLayout, and attaches
 * two animators: one on "burst" that keeps the rays turning, and one on "Result" that plays
 * RevealGraph. The reveal's curves find their nodes by name directly under "Result", so names and
 * resting positions in Build must match the graph.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using static HamsterPark.Game.Content.PopupKit;

namespace HamsterPark.Game.Content;

/// <summary>
/// "ui/Win_NewHamsterWindow": the result of a draw. Every opening plays the reveal: light rays turning behind the
/// hamster, the hamster popping in, then the "NEW" badge stamping down or the "+10 cards" label rising. The close
/// button takes taps from the first frame.
/// </summary>
public sealed class NewHamsterWindowLayout : IContentPack
{
    public const string Path = "ui/Win_NewHamsterWindow";
    /// <summary>The repeat label (a layout text: the window never sets it).</summary>
    public const string RepeatLabel = "+10 cards";
    /// <summary>When the hamster has popped in and the badge or label follows.</summary>
    public const float PopTime = 0.45f;

    public void Register(ContentAssetProvider assets)
    {
        // Sprites first, since Build fetches them by name when it runs.
        UiSprites.EnsureRegistered(assets);
        Templates.Register(Path, Build);
    }

    public static SceneObject Build()
    {
        var win = FrameworkWindows.WindowRoot<NewHamsterWindow>("NewHamsterWindow", WindowType.Modal, out _,
            OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: false);
        win.GetComponent<WindowInfo>()!.animTime = 0.3f;
        var root = UiBuild.Node(win, "Root").Stretch();
        var size = new Vector2(620, 860);
        var result = UiBuild.Node(root, "Result").Place(Centre, new Vector2(0, 20), size);
        Decorate(result, size);

        var header = UiBuild.Node(result, "header").Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(420, 96));
        Shadow(header, UiSprites.PillShadow, new Vector2(460, 130), new Vector2(0, -8));
        Face(header, UiSprites.ButtonOrange, Color.White, new Vector2(420, 96), hit: false);
        Label(UiBuild.Node(header, "txt").Stretch(30, 14, 30, 18), "You got!", 46, 4f, Color.Hex(0x9A3E06));

        var stage = UiBuild.Node(result, "stage").Place(Centre, new Vector2(0, 120), new Vector2(520, 430));
        stage.AddImage(Color.Hex(0xCDEBFF), hitTarget: false, UiSprites.Get(UiSprites.Panel));
        // Shares the stage's centre but is larger, 560 square against 520 by 430, so the rays
        // reach past the stage's edges.
        var burst = UiBuild.Node(result, "burst").Place(Centre, new Vector2(0, 120), new Vector2(560, 560));
        burst.AddComponent<AlphaGroup>();
        var rays = UiBuild.Node(burst, "rays").Stretch();
        rays.AddImage(Color.White.WithAlpha(0.85f), hitTarget: false, UiSprites.Get(GachaSprites.Burst));

        // The reveal scales this node and not the model, so the model's own DisplayScale is left
        // untouched as the hamster pops from 0 to 1.
        var info = UiBuild.Node(result, "info").Place(Centre, new Vector2(0, 110), new Vector2(500, 440));
        info.AddComponent<ModelView>();
        var model = HamsterWindowLayout.DisplayModel(info, detail: false);
        model.Transform.LocalPosition = new Vector3(0, -170, 0);

        var badge = UiBuild.Node(result, "new").Place(Centre, new Vector2(190, 300), new Vector2(150, 150));
        badge.AddComponent<AlphaGroup>();
        badge.AddImage(Color.White, hitTarget: false, UiSprites.Get(GachaSprites.Badge));
        var nt = Label(UiBuild.Node(badge, "txt").Place(Centre, new Vector2(0, 2), new Vector2(110, 60)), "NEW", 44, 4f, Color.Hex(0x8E1030));
        // The tilt survives the reveal because the graph animates the badge's scale and alpha but
        // not its rotation.
        badge.Transform.LocalEuler = new Vector3(0, 0, -14);
        _ = nt;

        Label(UiBuild.Node(result, "name").Place(Centre, new Vector2(0, -140), new Vector2(460, 76)), "Peanut", 54, 4.5f, HamsterWindowLayout.Brown);
        HamsterWindowLayout.Stars(result, "StarRoot", Centre, new Vector2(0, -210), 56f, 62f);

        // Rests at y = -270, where the reveal's PosY curve ends; change both together. The path
        // "num" means this label, while the bar's text is "percentBG/num".
        var count = UiBuild.Node(result, "num").Place(Centre, new Vector2(0, -270), new Vector2(300, 56));
        count.AddComponent<AlphaGroup>();
        Label(count, RepeatLabel, 40, 3.5f, Color.Hex(0x2F7D1E), Color.Hex(0xC8FFB0));
        var bar = UiBuild.Node(result, "percentBG").Place(Centre, new Vector2(0, -326), new Vector2(440, 48));
        bar.AddImage(HamsterWindowLayout.Brown.WithAlpha(0.35f), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        var fill = UiBuild.Node(bar, "percent").Stretch(5, 5, 5, 5);
        var fi = fill.AddImage(Color.Hex(0x5BD16B), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        fi.Fill = FillMethod.Horizontal;
        Label(UiBuild.Node(bar, "num").Stretch(10, 0, 10, 0), "0/20", 30, 3f);

        var close = BigButton(result, "btnClose", UiSprites.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(280, 104));
        Label(UiBuild.Node(close, "txt").Place(Centre, new Vector2(0, 2), new Vector2(220, 64)), "OK", 46, 4f, OutlineFor(UiSprites.ButtonOrange));

        // A separate graph, because the rays must go on turning past the end of the reveal. It
        // rotates the child "rays" while the reveal fades and scales "burst" itself, so the two
        // animators do not write the same property.
        var turn = new AnimGraph();
        turn.State("turn", 12f, loop: true).Curve("rays", AnimProperty.RotZ, (0f, 0f), (12f, -360f));
        burst.AddComponent<AnimController>().Graph = turn;
        result.AddComponent<AnimController>().Graph = RevealGraph();
        return win;
    }

    /// <summary>The reveal, from the start of every opening (the animator restarts when the window is shown).</summary>
    public static AnimGraph RevealGraph()
    {
        // Shifts the hamster's last keys and those of the badge and label together. At 0.45 the
        // hamster peaks at 1.15 at 0.415 s and settles at 0.55; the badge then appears, is 2.2
        // times its size at 0.57 and comes to rest at 0.9, as does the rising label. The last key
        // is at p + 0.45, so a value above 0.75 would run past the 1.2 s state.
        float p = PopTime;
        var g = new AnimGraph();
        g.State("reveal", 1.2f)
            .Curve("burst", AnimProperty.Alpha, (0f, 0f), (0.2f, 0f), (0.5f, 1f))
            .Curve("burst", AnimProperty.Scale, (0f, 0.3f), (0.2f, 0.3f), (0.6f, 1f))
            .Curve("info", AnimProperty.Scale, (0f, 0f), (0.1f, 0f), (0.1f + p * 0.7f, 1.15f), (0.1f + p, 1f))
            .Curve("new", AnimProperty.Scale, (0f, 0f), (p + 0.1f, 0f), (p + 0.12f, 2.2f), (p + 0.35f, 0.92f), (p + 0.45f, 1f))
            .Curve("new", AnimProperty.Alpha, (0f, 0f), (p + 0.1f, 0f), (p + 0.3f, 1f))
            .Curve("num", AnimProperty.PosY, (0f, -320f), (p + 0.1f, -320f), (p + 0.45f, -270f))
            .Curve("num", AnimProperty.Alpha, (0f, 0f), (p + 0.1f, 0f), (p + 0.4f, 1f));
        // Holds the values the reveal ends on, so the change of state is not seen. Burst scale and
        // label height have no curve here; their final reveal keys equal the built layout. Badge
        // and label are both animated, so the graph makes no choice between them.
        g.State("shown", 1f, loop: true)
            .Curve("burst", AnimProperty.Alpha, (0f, 1f))
            .Curve("info", AnimProperty.Scale, (0f, 1f))
            .Curve("new", AnimProperty.Scale, (0f, 1f))
            .Curve("new", AnimProperty.Alpha, (0f, 1f))
            .Curve("num", AnimProperty.Alpha, (0f, 1f));
        g.AtEnd("reveal", "shown");
        return g;
    }
}
