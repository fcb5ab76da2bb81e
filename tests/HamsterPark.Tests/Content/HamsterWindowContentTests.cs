/*
 * Checks the two hamster window templates against the paths and component types listed in the
 * tables here, along with their window settings and animation timings. Missing turns a table into
 * a list of unmet rows, so one failing assertion shows them together. Two further tests look at
 * the hamster models shown inside the windows, and play the machine animation in a running game to
 * count its GachaOver message.
 */
using HamsterPark.Game.Content;
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Content;

/// <summary>The hamster windows' layouts: every bound path, their window settings, and the display hamsters.</summary>
public class HamsterWindowContentTests
{
    private static readonly (string Path, Type Kind)[] HamsterWindowControls = BuildHamsterControls();

    /// <summary>
    /// The ten tiles share one layout, so their rows are generated: 6 controls, 5 level backgrounds
    /// and 5 stars make 16 rows for each tile, 160 in total. A path may appear twice with different
    /// types when one object needs both components.
    /// </summary>
    private static (string, Type)[] BuildHamsterControls()
    {
        var c = new List<(string, Type)>
        {
            ("Root/infoPage", typeof(UiTransform)), ("Root/infoPage/root", typeof(UiTransform)),
            ("Root/infoPage/btnAD", typeof(Button)), ("Root/infoPage/btndia", typeof(Button)), ("Root/infoPage/btnBack", typeof(Button)),
            ("Root/gachaPage", typeof(AnimController)), ("Root/gachaPage", typeof(AniEventProxy)),
            ("Root/gachaPage/bottom/btnAD", typeof(Button)), ("Root/gachaPage/btnBack", typeof(Button)),
            ("Root/gachaPage/bottom/btnMoney", typeof(Button)), ("Root/gachaPage/bottom/btnMoney", typeof(Image)),
            ("Root/gachaPage/bottom/btnMoney/DownHand", typeof(UiTransform)),
            ("Root/gachaPage/bottom/btnMoney/MoneyFX", typeof(ParticleEffect)),
            ("Root/gachaPage/bottom/btnMoney/txtCount", typeof(Text)), ("Root/gachaPage/moneyBG/num", typeof(Text)),
            ("Root/detailPage/HamsterRoot/name", typeof(Text)), ("Root/detailPage/charm/num", typeof(Text)),
            ("Root/detailPage/HamsterRoot/lv", typeof(Text)), ("Root/detailPage/HamsterRoot/percentBG/num", typeof(Text)),
            ("Root/detailPage/HamsterRoot/percentBG/percent", typeof(Image)), ("Root/detailPage/HamsterRoot/StarRoot", typeof(UiTransform)),
            ("Root/detailPage/HamsterRoot", typeof(ModelView)),
            ("Root/detailPage/HamsterRoot/Hamster/hamsterBone/Root/hip/spine/head/hat", typeof(Transform)),
            ("Root/detailPage/HamsterRoot/btnUpgrade", typeof(Button)), ("Root/detailPage/HamsterRoot/btnUpgrade/active", typeof(UiTransform)),
            ("Root/detailPage/HamsterRoot/Hamster/rewardFX", typeof(ParticleEffect)), ("Root/detailPage/HamsterRoot/btnBack", typeof(Button)),
        };
        for (int n = 1; n <= 10; n++)
        {
            var tile = $"Root/infoPage/root/tile_{n}";
            c.Add((tile, typeof(Button)));
            c.Add((tile + "/lv", typeof(Text)));
            c.Add((tile + "/percentBG/num", typeof(Text)));
            c.Add((tile + "/percentBG/percent", typeof(Image)));
            c.Add((tile + "/percentBG/Image", typeof(UiTransform)));
            c.Add((tile + "/icon", typeof(Image)));
            for (int lv = 1; lv <= 5; lv++) c.Add((tile + "/bgs/bg_lv" + lv, typeof(UiTransform)));
            for (int s = 1; s <= 5; s++) c.Add((tile + $"/StarRoot/star_{s}/starOn", typeof(UiTransform)));
        }
        return c.ToArray();
    }

    private static readonly (string Path, Type Kind)[] NewHamsterControls =
    {
        ("Root/Result/name", typeof(Text)), ("Root/Result/num", typeof(Text)), ("Root/Result/percentBG", typeof(UiTransform)),
        ("Root/Result/percentBG/num", typeof(Text)), ("Root/Result/percentBG/percent", typeof(Image)),
        ("Root/Result/new", typeof(UiTransform)), ("Root/Result/info", typeof(ModelView)),
        ("Root/Result/info/Hamster/hamsterBone/Root/hip/spine/head/hat", typeof(Transform)),
        ("Root/Result/StarRoot", typeof(UiTransform)), ("Root/Result/btnClose", typeof(Button)),
    };

    /// <summary>
    /// Returns the rows that do not hold, as text such as "Root/Result/name (Text)". A row fails
    /// when its path is not found or its type is absent. UiTransform is tested on the transform
    /// itself, Transform needs no more than the path, and other types are searched among the
    /// object's components.
    /// </summary>
    private static List<string> Missing(SceneObject root, IEnumerable<(string Path, Type Kind)> controls) =>
        controls.Where(c => root.Transform.Find(c.Path) is not { } t
                            || (c.Kind == typeof(UiTransform) ? t is not UiTransform
                                : c.Kind != typeof(Transform) && t.Owner.Components.All(x => !c.Kind.IsInstanceOfType(x))))
            .Select(c => $"{c.Path} ({c.Kind.Name})").ToList();

    [Fact]
    public void Both_windows_have_every_bound_control_and_the_settings_their_rules_need()
    {
        using var g = TestGame.Boot();
        var hw = Templates.Get("ui/Win_HamsterWindow")!.Root;
        Assert.Empty(Missing(hw, HamsterWindowControls));
        // The count is exact, so an eleventh child under root would fail even though the table
        // finds its ten tiles.
        Assert.Equal(10, hw.Transform.Find("Root/infoPage/root")!.Children.Count);
        Assert.Null(hw.Transform.Find("Root/infoPage/root")!.Owner.GetComponent<GridLayout>());   // a kind not drawn leaves its gap
        Assert.Equal(5, hw.Transform.Find("Root/detailPage/HamsterRoot/StarRoot")!.Children.Count);
        var graph = hw.Transform.Find("Root/gachaPage")!.Owner.GetComponent<AnimController>()!.Graph!;
        foreach (var s in new[] { HamsterGachaView.AppearState, HamsterGachaView.DisappearState, HamsterGachaView.MachineState })
            Assert.True(graph.States.ContainsKey(s), s);
        // The appear and disappear clips may not outlast the delays the gacha view declares for
        // them, so lengthening a clip means raising its delay too.
        Assert.True(graph.States[HamsterGachaView.AppearState].Length <= HamsterGachaView.OpenDelay);
        Assert.True(graph.States[HamsterGachaView.DisappearState].Length <= HamsterGachaView.BackDelay);
        var machine = graph.States[HamsterGachaView.MachineState];
        // Comparing the whole event list proves both that there is a single event and that it sits
        // exactly at the clip's end.
        Assert.Equal(new[] { (machine.Length, "GachaOver") }, machine.Events);

        var nw = Templates.Get("ui/Win_NewHamsterWindow")!.Root;
        Assert.Empty(Missing(nw, NewHamsterControls));
        Assert.Equal(5, nw.Transform.Find("Root/Result/StarRoot")!.Children.Count);
        Assert.Equal(NewHamsterWindowLayout.RepeatLabel, nw.Transform.Find("Root/Result/num")!.Owner.GetComponentInChildren<Text>()!.Value);
        Assert.IsAssignableFrom<UiTransform>(nw.Transform);

        // Each row holds the template root followed by its expected open and close animation; the
        // remaining settings are the same for both windows.
        foreach (var (root, open, close) in new[] { (hw, OpenAnimType.Alpha, OpenAnimType.Alpha), (nw, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha) })
        {
            var info = root.GetComponent<WindowInfo>()!;
            Assert.Equal(WindowType.Modal, info.windowType);
            Assert.Equal((open, close), (info.openAnimType, info.closeAnimType));
            Assert.True(info.mask);
            Assert.False(info.closeOnEmpty);
            Assert.Equal(0, info.group);
        }
    }

    /// <summary>
    /// Each row gives the template, the path of the model in it, and the child names allowed there
    /// besides the bones and the kinds.
    /// </summary>
    public static IEnumerable<object[]> Displays() => new[]
    {
        new object[] { "ui/Win_NewHamsterWindow", "Root/Result/info/Hamster", new string[0] },
        new object[] { "ui/Win_HamsterWindow", "Root/detailPage/HamsterRoot/Hamster", new[] { "shadow", "rewardFX" } },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_display_hamsters_are_the_park_model_without_any_of_its_park_parts(string template, string path, string[] extras)
    {
        using var g = TestGame.Boot();
        var model = Templates.Get(template)!.Root.Transform.Find(path)!.Owner;
        // Both name lists are sorted before they are compared, so child order is free here, but a
        // missing or an additional child fails.
        var expected = new[] { "hamsterBone" }.Concat(HamsterBuilder.KindNames).Concat(extras).Order();
        Assert.Equal(expected, model.Transform.Children.Select(c => c.Owner.Name).Order());
        var hat = model.Transform.Find(HamsterBuilder.HatPath)!;
        // The hats are compared unsorted, so they must stand in the order hat_1 to hat_10.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "hat_" + i), hat.Children.Select(c => c.Owner.Name));
        var all = model.GetComponentsInChildren<Component>();
        Type[] park = { typeof(Collider), typeof(SplineFollower), typeof(LegPlacer), typeof(NavAgent), typeof(KinematicBody),
            typeof(HamsterPark.Game.Hamsters.NPCMoveProxy), typeof(HamsterPark.Game.Hamsters.TriggerProxy) };
        // IsInstanceOfType also catches derived types, so a box or sphere collider counts as a
        // Collider. The type names are listed to show what slipped in.
        Assert.Empty(all.Where(c => park.Any(t => t.IsInstanceOfType(c))).Select(c => c.GetType().Name));
        Assert.DoesNotContain(model.GetComponentsInChildren<Transform>(), t => t.Owner.Tag == "Hamster");
        Assert.Equal("Idle", model.GetComponent<AnimController>()!.Graph!.DefaultState);
        // Every transform below the model is checked, so a part added later must be put on the UI
        // layer as well.
        Assert.All(model.GetComponentsInChildren<Transform>(), t => Assert.Equal(GameLayers.UI, t.Owner.Layer));
    }

    [Fact]
    public void The_machine_animation_raises_GachaOver_once_per_play_on_its_last_frame()
    {
        using var g = TestGame.Boot();
        g.RunFor(1.2);
        int over = 0;
        // Counted before the gacha's own handler so the draw's result window does not get in the way.
        Send.RegisterMsg(SendType.GachaOver, _ => over++);
        HamsterWindow.Instance!.OpenWin(true);
        // The window gets 2.2 seconds to open before Play starts the state from its beginning, so
        // the times below count from Play.
        g.RunFor(2.2);
        var anim = g.Host.FindUi("HamsterWindow/Root/gachaPage")!.GetComponent<AnimController>()!;
        anim.Play(HamsterGachaView.MachineState, 0, 0);
        // The run stops 0.05 seconds before MachineTime and then crosses it by 0.05, which
        // brackets the event. The 3 seconds after that would reveal a second one.
        g.RunFor(HamsterWindowLayout.MachineTime - 0.05);
        Assert.Equal(0, over);
        g.RunFor(0.1);
        Assert.Equal(1, over);
        g.RunFor(3);
        Assert.Equal(1, over);
    }
}
