using HamsterPark.Game.Content.Park;

namespace HamsterPark.Tests.Content;

/// <summary>A fresh engine with the park's templates registered (no game logic).</summary>
public abstract class ParkRuntime : IDisposable
{
    protected readonly EngineRuntime Rt;
    protected readonly ContentAssetProvider AssetsProvider;

    protected ParkRuntime()
    {
        AssetsProvider = new ContentAssetProvider(Path.Combine(AppContext.BaseDirectory, "Content"));
        Rt = EngineRuntime.CreateHeadless(new EngineOptions { Assets = AssetsProvider, RethrowExceptions = true, ScreenWidth = 540, ScreenHeight = 960 });
        ParkContent.RegisterAll(AssetsProvider);
    }

    protected static SceneObject Spawn(string template) => EngineObject.Instantiate(ParkScene.Template(template));

    public void Dispose() => Rt.Dispose();
}

/// <summary>Every template carries each path, count, tag and layer the game's code looks up.</summary>
public class ParkTemplateTests : ParkRuntime
{
    /// <summary>(template, path below its root, what must hold there).</summary>
    public static TheoryData<string, string, string> Rows()
    {
        var rows = new TheoryData<string, string, string>();
        void Add(string t, string p, string e) => rows.Add(t, p, e);

        Add("Prefab/World/World", "", "children:world_1,world_2");
        foreach (var w in new[] { "world_1", "world_2" }) Add("Prefab/World/World", w + "/groundCollider", "layer:9;component:BoxCollider");
        Add("Materials/Sky01", "", "material");
        Add("Materials/Sky02", "", "material");

        foreach (var root in ParkScene.FacilityRoots)
        {
            var t = "Prefab/Env/" + root;
            Add(t, "upgradeSign", "tag:Button;component:Button;component:BoxCollider;component:SpriteRenderer;component:AnimController;states:Idle,UpgradeSign_scale");
            Add(t, "upgradeSign/UpgradeUI", "inactive;layer:8;component:Canvas");
            Add(t, "upgradeSign/UpgradeUI/bg", "tag:UpgradeUI;component:BoxCollider");
            Add(t, "upgradeSign/UpgradeUI/bg/starRoot", "count:5");
            Add(t, "upgradeSign/UpgradeUI/bg/max", "inactive");
            Add(t, "upgradeSign/UpgradeUI/bg/btn", "tag:Button;component:Button;component:Image;component:BoxCollider");
            Add(t, "upgradeSign/UpgradeUI/bg/btn/num", "component:Text");
            Add(t, "upgradeSign/UpgradeUI/bg/btn/DownHand", "exists");
            Add(t, "upgradeSign/UpgradeUI/bg/nameBG/name", "component:Text");
            Add(t, "upgradeSign/UpgradeUI/bg/lvBG/lv", "component:Text");
            Add(t, "upgradeSign/UpgradeUI/bg/incomeRoot/moneyNum", "component:Text");
            Add(t, "upgradeSign/UpgradeUI/bg/incomeRoot/timeNum", "component:Text");
            Add(t, "upgradeSign/UpgradeUI/bg/sliderBase/slider", "component:Image;fill");
            Add(t, "upgradeSign/UpgradeUI/bg/sliderBase/diamond", "exists");
            Add(t, "upgradeSign/UpgradeUI/bg/close", "tag:Button;component:Button;component:BoxCollider");
            Add(t, "upgradeSign/unlockBtn", "exists");
            Add(t, "upgradeSign/MoneyRoot", "exists");
            Add(t, "ItemRoot", "exists");
            Add(t, "UpgradeFXRoot", "children:upgradeFX_1,upgradeFX_2,upgradeFX_3,upgradeFX_4,upgradeFX_5;each:ParticleEffect");
            if (root != "MazeRoot")
            {
                Add(t, "MoneyRoot/CollectMoney", "component:ParticleEffect");
                Add(t, "MoneyRoot/Pos", "count:20");
            }
        }

        for (int n = 1; n <= 5; n++)
        {
            var s = $"ItemRoot/StairItem_{n}";
            Add("Prefab/Env/StairRoot", s, "tag:Button;component:Button;component:BoxCollider");
            Add("Prefab/Env/StairRoot", s + "/spline", "component:SplinePath;triggers:1");
            Add("Prefab/Env/StairRoot", s + "/reward", n == 5 ? "count:8;each:TriggerCollider" : "count:5;each:TriggerCollider");
            var l = $"ItemRoot/SlideItem_{n}";
            Add("Prefab/Env/SlideRoot", l + "/slide", "tag:Button;component:Button;component:BoxCollider");
            Add("Prefab/Env/SlideRoot", l + "/spline", "component:SplinePath;triggers:1");
            Add("Prefab/Env/SlideRoot", l + "/reward", n == 5 ? "count:8;each:TriggerCollider" : "count:5;each:TriggerCollider");
            var m = $"ItemRoot/MazeItem_{n}";
            Add("Prefab/Env/MazeRoot", m + "/spline", "component:SplinePath;groups:1;triggers:" + MazeTriggers[n - 1].Length);
            Add("Prefab/Env/MazeRoot", m + "/SwitchRoot", "exists");
            Add("Prefab/Env/MazeRoot", m + "/reward", "coins:" + new[] { 5, 8, 8, 8, 10 }[n - 1]);
            Add("Prefab/Env/MazeRoot", m + "/reward/treasure", "component:AnimController;states:Open;event:Open;untagged");
            Add("Prefab/Env/MazeRoot", m + "/reward/treasure/dropRewardFX", "component:ParticleEffect");
            Add("Prefab/Env/RollerRoot", $"ItemRoot/roller_{n}_base", "tag:Button;component:Button;component:BoxCollider;component:AnimController;float:Speed");
        }
        Add("Prefab/Env/StairRoot", "ItemRoot", "count:5");
        Add("Prefab/Env/StairRoot", "FinishReward", "exists");
        Add("Prefab/Env/StairRoot", "ItemRoot/StairItem_5/stair_5", "component:SplineFollower;rides:spline");
        Add("Prefab/Env/SlideRoot", "ItemRoot", "count:5");
        Add("Prefab/Env/SlideRoot", "FinishReward", "exists");
        foreach (var (n, ride) in new[] { (2, "cableCar"), (3, "mineCart"), (4, "boat"), (5, "kart") })
            Add("Prefab/Env/SlideRoot", $"ItemRoot/SlideItem_{n}/{ride}", "component:SplineFollower;rides:spline");
        Add("Prefab/Env/MazeRoot", "ItemRoot", "count:5;tag:Button;component:Button;component:BoxCollider");
        Add("Prefab/Env/MazeRoot", "mech_levelUpFX", "component:ParticleEffect");
        Add("Prefab/Env/MazeRoot", "MoneyRoot", "absent");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_2/SwitchRoot", "switches:Elevator_1,Elevator_2");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_3/SwitchRoot", "switches:Elevator_1");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_4/SwitchRoot", "switches:Elevator_1,RollRack");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_5/SwitchRoot", "switches:Gate,RollRack");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_3/maze/heli", "component:SplineFollower;rides:other;child:fan");

        foreach (var (root, name) in new[] { ("FeederRoot", "Station"), ("BedRoot", "Bed") })
        {
            Add("Prefab/Env/" + root, "ItemRoot", "count:3");
            for (int i = 1; i <= 3; i++)
            {
                var extra = root == "FeederRoot" ? "eatFX,mech_levelUpFX" : "sleepPos,sleepFX,mech_levelUpFX";
                Add("Prefab/Env/" + root, $"ItemRoot/{name}_{i}", "tag:Button;component:Button;component:BoxCollider;children:lv1,lv2,lv3,lv4,lv5," + extra);
            }
        }
        for (int i = 1; i <= 3; i++) Add("Prefab/Env/BedRoot", $"ItemRoot/Bed_{i}", "states:bed_appear");
        Add("Prefab/Env/RollerRoot", "ItemRoot", "count:5;states:bed_appear");
        Add("Prefab/Env/RollerRoot", "runPos", "exists");
        Add("Prefab/Env/RollerRoot", "idlePos", "exists");
        Add("Prefab/Env/RollerRoot", "smokeFX", "component:ParticleEffect");

        Add("Prefab/Hamster/Hamster", "", "tag:Hamster;component:SphereCollider;component:KinematicBody;component:SplineFollower;component:AnimController;component:LegPlacer;component:NavAgent;bodies");
        Add("Prefab/Hamster/Hamster", "", "states:Idle,Stand,StandIdle,Ball,Eat,Sleep;clips:hamsterBone_idle,hamsterBone_eat,ball,hamsterBone|Stand,stand_idle");
        Add("Prefab/Hamster/Hamster", "hamsterBone/Root/hip", "exists");
        Add("Prefab/Hamster/Hamster", HamsterBuilder.HatPath, "children:hat_1,hat_2,hat_3,hat_4,hat_5,hat_6,hat_7,hat_8,hat_9,hat_10");
        Add("Prefab/Hamster/IdlePos", "", "count:12");
        Add("Prefab/Other/money", "", "exists");
        Add("Prefab/Particle/dropRewardFX", "", "component:ParticleEffect");
        Add("Prefab/Particle/rewardFX", "", "component:ParticleEffect");
        Add("Prefab/Particle/FxEarn", "Text (TMP)/Text", "component:Text");
        Add("Prefab/Particle/FxEarn", "Text (TMP)/Text/x2", "exists");
        Add("Prefab/Particle/FxEarn", "", "component:AnimController;states:coinCount;layer:8");
        Add("Prefab/Particle/FxFly", "", "component:Image");
        return rows;
    }

    public static readonly string[][] MazeTriggers =
    {
        new[] { "OpenTreasure" },
        new[] { "TakeElevator_1", "TakeElevator_2", "OpenTreasure" },
        new[] { "TakeElevator_1", "TakeRide", "OpenTreasure" },
        new[] { "TakeElevator_1", "TakeRoll", "OpenTreasure" },
        new[] { "TakeRoll", "OpenTreasure" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Template_has_what_the_code_looks_up(string template, string path, string expect)
    {
        if (template.StartsWith("Materials/"))
        {
            Assert.NotNull(Assets.Load<Material>(template));
            return;
        }
        var root = Spawn(template);
        var t = root.Transform.Find(path);
        if (expect == "absent") { Assert.Null(t); return; }
        Assert.True(t != null, $"{template}: no \"{path}\"");
        var o = t!.Owner;
        foreach (var rule in expect.Split(';'))
        {
            var (k, v) = rule.Contains(':') ? (rule[..rule.IndexOf(':')], rule[(rule.IndexOf(':') + 1)..]) : (rule, "");
            string where = $"{template}/{path} ({rule})";
            switch (k)
            {
                case "exists": break;
                case "inactive": Assert.False(o.IsActiveSelf, where); break;
                case "untagged": Assert.NotEqual("Coin", o.Tag); break;
                case "tag": Assert.Equal(v, o.Tag); break;
                case "layer": Assert.True(o.Layer == int.Parse(v), where); break;
                case "count": Assert.True(t.ChildCount == int.Parse(v), $"{where}: {t.ChildCount} children"); break;
                case "children": Assert.Equal(v.Split(','), t.Children.Select(c => c.Owner.Name)); break;
                case "component":
                    Assert.True(o.Components.Any(c => c.GetType().Name == v), where);
                    break;
                case "each":
                    foreach (var c in t.Children)
                        if (v == "TriggerCollider")
                            Assert.True(c.Owner.GetComponent<Collider>() is { IsTrigger: true }, $"{where}: {c.Owner.Name}");
                        else Assert.True(c.Owner.Components.Any(x => x.GetType().Name == v), $"{where}: {c.Owner.Name}");
                    break;
                case "fill": Assert.NotEqual(FillMethod.None, o.GetComponent<Image>()!.Fill); break;
                case "triggers":
                    Assert.Equal(int.Parse(v), o.GetComponent<SplinePath>()!.TriggerGroups[0].Triggers.Count);
                    Assert.All(o.GetComponent<SplinePath>()!.TriggerGroups[0].Triggers, tr => Assert.False(tr.OneShot, where));
                    break;
                case "groups": Assert.Equal(int.Parse(v), o.GetComponent<SplinePath>()!.TriggerGroups.Count); break;
                case "coins":
                    var coins = t.Children.Where(c => c.Owner.Tag == "Coin").ToList();
                    Assert.Equal(int.Parse(v), coins.Count);
                    Assert.All(coins, c => Assert.True(c.Owner.GetComponent<Collider>() is { IsTrigger: true } && c.Owner.Layer == 2, c.Owner.Name));
                    break;
                case "states":
                    var g = o.GetComponent<AnimController>()!.Graph!;
                    foreach (var s in v.Split(',')) Assert.True(g.States.ContainsKey(s), $"{where}: state {s}");
                    break;
                case "clips":
                    var clips = o.GetComponent<AnimController>()!.Graph!.States.Values.Select(c => c.Name).ToHashSet();
                    foreach (var s in v.Split(',')) Assert.Contains(s, clips);
                    break;
                case "event":
                    Assert.Single(o.GetComponent<AnimController>()!.Graph!.States.Values.SelectMany(c => c.Events), e => e.Method == v);
                    break;
                case "float": Assert.True(o.GetComponent<AnimController>()!.Graph!.Floats.ContainsKey(v), where); break;
                case "child": Assert.NotNull(t.Find(v)); break;
                case "rides":
                    var f = o.GetComponent<SplineFollower>()!;
                    Assert.NotNull(f.Path);
                    if (v == "other") Assert.NotEqual("spline", f.Path!.Owner.Name);
                    else Assert.Same(t.Parent!.Find(v)!.Owner.GetComponent<SplinePath>(), f.Path);
                    Assert.False(f.follow);
                    break;
                case "switches":
                    Assert.Equal(v.Split(','), t.Children.Select(c => c.Owner.Name));
                    foreach (var sw in t.Children)
                    {
                        Assert.NotNull(sw.Find("switchItem")!.Owner.GetComponent<AnimController>());
                        var g2 = sw.Find("switchItem")!.Owner.GetComponent<AnimController>()!.Graph!;
                        Assert.True(g2.States.ContainsKey("Open") && g2.States.ContainsKey("Idle") && g2.States.ContainsKey("Close"));
                        var button = sw.Find("switch")!;
                        Assert.Equal("Switch", button.Owner.Tag);
                        Assert.True(button.Owner.GetComponent<Collider>() is { IsTrigger: true });
                        Assert.Equal(new[] { "Button_active", "Button_idle" }, button.Children.Select(c => c.Owner.Name));
                    }
                    break;
                case "bodies":
                    var names = Names();
                    Assert.Equal(new[] { "hamsterBone" }.Concat(names), t.Children.Select(c => c.Owner.Name));
                    break;
                default: throw new InvalidOperationException("unknown rule " + rule);
            }
        }
    }

    /// <summary>The kinds' names from the shipped hamster table.</summary>
    public static string[] Names()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Content", "RefData", "hamster.txt");
        return File.ReadAllLines(file).Skip(2).Where(l => l.Length > 0).Select(l => l.Split('\t')[1]).ToArray();
    }

    [Fact]
    public void Elevators_lift_their_platform_to_the_deck_within_a_second_and_the_chest_pays_inside_the_stop()
    {
        var maze = Spawn("Prefab/Env/MazeRoot");
        var lift = maze.Transform.Find("ItemRoot/MazeItem_2/SwitchRoot/Elevator_1/switchItem")!.Owner.GetComponent<AnimController>()!.Graph!;
        var close = lift.States["Close"];
        Assert.True(close.Length <= 1f);
        var y = close.Curves.Single(c => c.Property == AnimProperty.PosY);
        Assert.Equal(ParkLayout.MazeUpper - ParkLayout.MazeFloor, y.Evaluate(close.Length), 3);
        Assert.Equal(0f, lift.States["Open"].Curves.Single().Evaluate(lift.States["Open"].Length), 3);
        var chest = maze.Transform.Find("ItemRoot/MazeItem_1/reward/treasure")!.Owner.GetComponent<AnimController>()!.Graph!;
        Assert.InRange(chest.States["Open"].Events.Single().Time, 0.1f, 1.4f);
        Assert.True(chest.States["Open"].Length <= 1.5f);
    }
}
