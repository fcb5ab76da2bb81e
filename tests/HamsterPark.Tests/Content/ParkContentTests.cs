/*
 * Tests the park's scene templates on a bare engine. ParkRuntime creates the engine and registers
 * the templates, and its Dispose ends the engine again. ParkTemplateTests runs a table of
 * template, path and rule rows through one interpreter. ParkTrackTests sends followers along the
 * spline tracks and checks that the tracks meet, and ParkGroundTests builds a whole park to walk
 * an agent between spots and to cast taps through the camera. MazeTriggers is shared by the first
 * two, once for counts and once for the crossing order.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Content;
using HamsterPark.Game.Content.Park;

namespace HamsterPark.Tests.Content;

/// <summary>A fresh engine with the park's templates registered (no game logic).</summary>
public abstract class ParkRuntime : IDisposable
{
    protected readonly EngineRuntime Rt;
    protected readonly ContentAssetProvider AssetsProvider;

    /// <summary>
    /// xUnit creates a new instance of the test class for each case, so this constructor and
    /// Dispose bracket a single case and no scene is carried over to the next.
    /// </summary>
    protected ParkRuntime()
    {
        AssetsProvider = new ContentAssetProvider(Path.Combine(AppContext.BaseDirectory, "Content"));
        Rt = TestEngine.Create(new EngineOptions { Assets = AssetsProvider, ScreenWidth = 540, ScreenHeight = 960, RethrowExceptions = true });
        // Spawn looks templates up by name, so they must be registered before a test body runs.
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
        // The third value is a list of rules separated by semicolons, each a bare key or
        // key:value, and the switch in Template_has_what_the_code_looks_up gives the keys their
        // meaning. An empty path stands for the template's root.
        var rows = new TheoryData<string, string, string>();
        void Add(string t, string p, string e) => rows.Add(t, p, e);

        Add("Prefab/World/World", "", "children:world_1,world_2");
        foreach (var w in new[] { "world_1", "world_2" }) Add("Prefab/World/World", w + "/groundCollider", "layer:9;component:BoxCollider");
        // For names under "Materials/" the test only loads the asset; the path and rule of these
        // rows are not read.
        Add("Materials/Sky01", "", "material");
        Add("Materials/Sky02", "", "material");

        // The six facilities share one sign and panel layout, so the same rows are added for each
        // root.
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
            // The maze is left out because it must have no MoneyRoot at all, which a later row
            // checks with the rule "absent".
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
            // The first four stages have 5 coins and the fifth has 8. "count" takes in all
            // children, so nothing but coins may lie under this node.
            Add("Prefab/Env/StairRoot", s + "/reward", n == 5 ? "count:8;each:TriggerCollider" : "count:5;each:TriggerCollider");
            var l = $"ItemRoot/SlideItem_{n}";
            Add("Prefab/Env/SlideRoot", l + "/slide", "tag:Button;component:Button;component:BoxCollider");
            Add("Prefab/Env/SlideRoot", l + "/spline", "component:SplinePath;triggers:1");
            Add("Prefab/Env/SlideRoot", l + "/reward", n == 5 ? "count:8;each:TriggerCollider" : "count:5;each:TriggerCollider");
            var m = $"ItemRoot/MazeItem_{n}";
            // The expected count comes from MazeTriggers, whose index is the stage minus one:
            // stage 2 has three names there and so gives "triggers:3".
            Add("Prefab/Env/MazeRoot", m + "/spline", "component:SplinePath;groups:1;triggers:" + MazeTriggers[n - 1].Length);
            Add("Prefab/Env/MazeRoot", m + "/SwitchRoot", "exists");
            // The chest also lies under "reward", so the rule "coins" counts only children tagged
            // Coin, where "count" would come out one too high.
            Add("Prefab/Env/MazeRoot", m + "/reward", "coins:" + new[] { 5, 8, 8, 8, 10 }[n - 1]);
            Add("Prefab/Env/MazeRoot", m + "/reward/treasure", "component:AnimController;states:Open;event:Open;untagged");
            Add("Prefab/Env/MazeRoot", m + "/reward/treasure/dropRewardFX", "component:ParticleEffect");
            Add("Prefab/Env/RollerRoot", $"ItemRoot/roller_{n}_base", "tag:Button;component:Button;component:BoxCollider;component:AnimController;float:Speed");
        }
        Add("Prefab/Env/StairRoot", "ItemRoot", "count:5");
        Add("Prefab/Env/StairRoot", "FinishReward", "exists");
        // "rides:spline" demands that the follower's path is the very spline standing beside it in
        // the same item.
        Add("Prefab/Env/StairRoot", "ItemRoot/StairItem_5/stair_5", "component:SplineFollower;rides:spline");
        Add("Prefab/Env/SlideRoot", "ItemRoot", "count:5");
        Add("Prefab/Env/SlideRoot", "FinishReward", "exists");
        // Stage 1 has no row here; the other four slides each have a vehicle with its own
        // follower.
        foreach (var (n, ride) in new[] { (2, "cableCar"), (3, "mineCart"), (4, "boat"), (5, "kart") })
            Add("Prefab/Env/SlideRoot", $"ItemRoot/SlideItem_{n}/{ride}", "component:SplineFollower;rides:spline");
        Add("Prefab/Env/MazeRoot", "ItemRoot", "count:5;tag:Button;component:Button;component:BoxCollider");
        Add("Prefab/Env/MazeRoot", "mech_levelUpFX", "component:ParticleEffect");
        Add("Prefab/Env/MazeRoot", "MoneyRoot", "absent");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_2/SwitchRoot", "switches:Elevator_1,Elevator_2");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_3/SwitchRoot", "switches:Elevator_1");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_4/SwitchRoot", "switches:Elevator_1,RollRack");
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_5/SwitchRoot", "switches:Gate,RollRack");
        // The helicopter follows a path of its own, so "rides:other" only demands that its path is
        // not the object named "spline".
        Add("Prefab/Env/MazeRoot", "ItemRoot/MazeItem_3/maze/heli", "component:SplineFollower;rides:other;child:fan");

        foreach (var (root, name) in new[] { ("FeederRoot", "Station"), ("BedRoot", "Bed") })
        {
            Add("Prefab/Env/" + root, "ItemRoot", "count:3");
            for (int i = 1; i <= 3; i++)
            {
                // The rule "children" compares names in order, so lv1 to lv5 must come first and
                // these extras after them, in this order.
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
        // "states" looks at the keys of the animation graph and "clips" at the names of the clips
        // behind them, so a state and its clip may be named differently.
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

    /// <summary>
    /// The trigger names of each maze track in the order they are crossed, with stage n at index n
    /// - 1. A changed track needs its row changed here, as both the trigger counts and the track
    /// test rely on it.
    /// </summary>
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
        // This has to come before the null check below, because for "absent" a missing object is
        // the passing result.
        if (expect == "absent") { Assert.Null(t); return; }
        Assert.True(t != null, $"{template}: no \"{path}\"");
        var o = t!.Owner;
        foreach (var rule in expect.Split(';'))
        {
            // The rule is cut at its first colon, so "count:5" becomes the key "count" and the
            // value "5", and a value may itself contain colons. A rule without a colon gets an
            // empty value.
            var (k, v) = rule.Contains(':') ? (rule[..rule.IndexOf(':')], rule[(rule.IndexOf(':') + 1)..]) : (rule, "");
            string where = $"{template}/{path} ({rule})";
            switch (k)
            {
                case "exists": break;
                case "inactive": Assert.False(o.IsActiveSelf, where); break;
                // Despite its name, this accepts any tag except Coin, which is what keeps the
                // chest out of the coin count.
                case "untagged": Assert.NotEqual("Coin", o.Tag); break;
                case "tag": Assert.Equal(v, o.Tag); break;
                case "layer": Assert.True(o.Layer == int.Parse(v), where); break;
                case "count": Assert.True(t.ChildCount == int.Parse(v), $"{where}: {t.ChildCount} children"); break;
                // The whole list is compared in order, so an additional child fails as well as a
                // missing one.
                case "children": Assert.Equal(v.Split(','), t.Children.Select(c => c.Owner.Name)); break;
                case "component":
                    // The type's own name must match, so a component of a derived class would not
                    // satisfy the rule.
                    Assert.True(o.Components.Any(c => c.GetType().Name == v), where);
                    break;
                case "each":
                    // "TriggerCollider" is not a component name: it stands for a collider of any
                    // kind that has IsTrigger set. Other values are matched against the type names
                    // of the child's components.
                    foreach (var c in t.Children)
                        if (v == "TriggerCollider")
                            Assert.True(c.Owner.GetComponent<Collider>() is { IsTrigger: true }, $"{where}: {c.Owner.Name}");
                        else Assert.True(c.Owner.Components.Any(x => x.GetType().Name == v), $"{where}: {c.Owner.Name}");
                    break;
                case "fill": Assert.NotEqual(FillMethod.None, o.GetComponent<Image>()!.Fill); break;
                case "triggers":
                    // Only the first trigger group is counted. Its triggers must also not be
                    // one-shot, since a track is used again and again.
                    Assert.Equal(int.Parse(v), o.GetComponent<SplinePath>()!.TriggerGroups[0].Triggers.Count);
                    Assert.All(o.GetComponent<SplinePath>()!.TriggerGroups[0].Triggers, tr => Assert.False(tr.OneShot, where));
                    break;
                case "groups": Assert.Equal(int.Parse(v), o.GetComponent<SplinePath>()!.TriggerGroups.Count); break;
                case "coins":
                    var coins = t.Children.Where(c => c.Owner.Tag == "Coin").ToList();
                    Assert.Equal(int.Parse(v), coins.Count);
                    // Besides the number, each coin needs a trigger collider and layer 2; the
                    // coin's name is the failure message.
                    Assert.All(coins, c => Assert.True(c.Owner.GetComponent<Collider>() is { IsTrigger: true } && c.Owner.Layer == 2, c.Owner.Name));
                    break;
                case "states":
                    var g = o.GetComponent<AnimController>()!.Graph!;
                    // The listed states must be present, but others may exist beside them.
                    foreach (var s in v.Split(',')) Assert.True(g.States.ContainsKey(s), $"{where}: state {s}");
                    break;
                case "clips":
                    var clips = o.GetComponent<AnimController>()!.Graph!.States.Values.Select(c => c.Name).ToHashSet();
                    foreach (var s in v.Split(',')) Assert.Contains(s, clips);
                    break;
                case "event":
                    // Exactly one event may call this method across all states of the graph; with
                    // two, the method would be called from two places.
                    Assert.Single(o.GetComponent<AnimController>()!.Graph!.States.Values.SelectMany(c => c.Events), e => e.Method == v);
                    break;
                case "float": Assert.True(o.GetComponent<AnimController>()!.Graph!.Floats.ContainsKey(v), where); break;
                case "child": Assert.NotNull(t.Find(v)); break;
                case "rides":
                    var f = o.GetComponent<SplineFollower>()!;
                    Assert.NotNull(f.Path);
                    if (v == "other") Assert.NotEqual("spline", f.Path!.Owner.Name);
                    else Assert.Same(t.Parent!.Find(v)!.Owner.GetComponent<SplinePath>(), f.Path);
                    // A ride has to stand still when it is spawned, so following must be off until
                    // something turns it on.
                    Assert.False(f.follow);
                    break;
                case "switches":
                    Assert.Equal(v.Split(','), t.Children.Select(c => c.Owner.Name));
                    foreach (var sw in t.Children)
                    {
                        Assert.NotNull(sw.Find("switchItem")!.Owner.GetComponent<AnimController>());
                        // The animated part must know all three states, whichever type of switch
                        // it belongs to.
                        var g2 = sw.Find("switchItem")!.Owner.GetComponent<AnimController>()!.Graph!;
                        Assert.True(g2.States.ContainsKey("Open") && g2.States.ContainsKey("Idle") && g2.States.ContainsKey("Close"));
                        var button = sw.Find("switch")!;
                        Assert.Equal("Switch", button.Owner.Tag);
                        Assert.True(button.Owner.GetComponent<Collider>() is { IsTrigger: true });
                        // The order is fixed too: the active look is the first child and the idle
                        // look the second.
                        Assert.Equal(new[] { "Button_active", "Button_idle" }, button.Children.Select(c => c.Owner.Name));
                        var settings = sw.Owner.GetComponent<SwitchProxy>()!;
                        // The expected type is derived from the object's name: Elevator_1 and
                        // Elevator_2 give Elevator, RollRack gives RollRack, and another name,
                        // such as Gate, gives Common.
                        var type = sw.Owner.Name.StartsWith("Elevator") ? SwitchType.Elevator : sw.Owner.Name == "RollRack" ? SwitchType.RollRack : SwitchType.Common;
                        Assert.Equal(type, settings.type);
                        Assert.True(settings.IntervalTime_1 > 0);
                        // A rack's spinner must be present but disabled, with a speed that is not
                        // zero so that enabling it has an effect. A rack is also the one type
                        // whose second interval has to be positive.
                        if (type == SwitchType.RollRack)
                            Assert.True(settings.rotateProxy is { Enabled: false } r && r.Owner.Name == "spinner" && r.Owner.Transform.Parent!.Owner.Name == "switchItem"
                                && r.speed != Vector3.Zero && settings.IntervalTime_2 > 0);
                        // A ride's button lies on the track before its trigger; a rack's lies off the track.
                        if (type == SwitchType.Common) Assert.True(settings.IntervalTime_1 > 2.5f);
                    }
                    break;
                case "bodies":
                    var names = Names();
                    // The bones come first and then one body per kind in the order of the hamster
                    // table, so reordering the table means reordering the model.
                    Assert.Equal(new[] { "hamsterBone" }.Concat(names), t.Children.Select(c => c.Owner.Name));
                    break;
                // A misspelled key in Rows fails here instead of passing unchecked.
                default: throw new InvalidOperationException("unknown rule " + rule);
            }
        }
    }

    /// <summary>The kinds' names from the shipped hamster table.</summary>
    public static string[] Names()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Content", "RefData", "hamster.txt");
        // The first two lines are not kinds and are skipped, as are empty lines; the name is the
        // second of the tab-separated columns.
        return File.ReadAllLines(file).Skip(2).Where(l => l.Length > 0).Select(l => l.Split('\t')[1]).ToArray();
    }

    [Fact]
    public void Elevators_lift_their_platform_to_the_deck_within_a_second_and_the_chest_pays_inside_the_stop()
    {
        var maze = Spawn("Prefab/Env/MazeRoot");
        var lift = maze.Transform.Find("ItemRoot/MazeItem_2/SwitchRoot/Elevator_1/switchItem")!.Owner.GetComponent<AnimController>()!.Graph!;
        // For an elevator "Close" is the state that lifts the platform and "Open" the one that
        // brings it back to height 0.
        var close = lift.States["Close"];
        Assert.True(close.Length <= 1f);
        var y = close.Curves.Single(c => c.Property == AnimProperty.PosY);
        // The curve's last value must equal the height between the maze's floor and its upper
        // deck, to three decimals, or the platform would stop above or below the deck.
        Assert.Equal(ParkLayout.MazeUpper - ParkLayout.MazeFloor, y.Evaluate(close.Length), 3);
        Assert.Equal(0f, lift.States["Open"].Curves.Single().Evaluate(lift.States["Open"].Length), 3);
        var chest = maze.Transform.Find("ItemRoot/MazeItem_1/reward/treasure")!.Owner.GetComponent<AnimController>()!.Graph!;
        // The chest's event must fall between 0.1 and 1.4 seconds, inside a clip of at most 1.5
        // seconds.
        Assert.InRange(chest.States["Open"].Events.Single().Time, 0.1f, 1.4f);
        Assert.True(chest.States["Open"].Length <= 1.5f);
    }
}

/// <summary>The tracks: followed from start to end, crossing their triggers in order, and joined end to start.</summary>
public class ParkTrackTests : ParkRuntime
{
    /// <summary>
    /// Gives 15 cases: three kinds of track with five stages each.
    /// </summary>
    public static TheoryData<string, int> Stages()
    {
        var d = new TheoryData<string, int>();
        foreach (var f in new[] { "StairRoot", "MazeRoot", "SlideRoot" })
            for (int n = 1; n <= 5; n++) d.Add(f, n);
        return d;
    }

    /// <summary>
    /// Turns the root's name and a stage into the item's name: "StairRoot" and 3 give
    /// "StairItem_3".
    /// </summary>
    private static string ItemName(string root, int n) => root.Replace("Root", "Item_") + n;

    /// <summary>Follows a track with a fresh follower (or the ride on it) and returns the triggers crossed and the end count.</summary>
    private (List<string> Crossed, int Ends) Follow(SplineFollower f, SplinePath path)
    {
        var crossed = new List<string>();
        // A path without trigger groups, which the helicopter's may be, gets an empty group, so
        // the list of crossed triggers simply stays empty.
        var group = path.TriggerGroups.Count > 0 ? path.TriggerGroups[0] : new TriggerGroup();
        for (int i = 0; i < group.Triggers.Count; i++)
        {
            var tr = group.Triggers[i];
            // Unnamed triggers are recorded by index, so the first one appears as "trigger 0", the
            // name the stair and slide cases expect.
            string name = tr.Name.Length > 0 ? tr.Name : "trigger " + i;
            tr.AddListener(_ => crossed.Add(name));
        }
        int ends = 0;
        // The trigger listeners and this handler are attached before the follower starts, so a
        // crossing in the first step is counted too.
        f.EndReached += () => ends++;
        f.Path = path;
        // The path is set first, then the follower is rebuilt and put back to the start, and only
        // then does it begin to move.
        f.RebuildNow();
        f.Restart();
        f.follow = true;
        // The time for the whole length at the follower's own speed plus 2 seconds to spare: 50
        // units at speed 5 give 12 seconds. A follower that gets stuck fails the Percent check
        // below.
        float seconds = path.Length / f.Speed + 2f;
        Rt.RunFor(seconds, 1f / 60f);
        Assert.True(f.Percent >= 1.0, $"stopped at {f.Percent:0.000}");
        return (crossed, ends);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_track_is_followed_to_its_end_crossing_its_triggers_in_order(string root, int n)
    {
        var r = Spawn("Prefab/Env/" + root);
        ParkScene.SetStage(r, n);
        var item = r.Transform.Find("ItemRoot/" + ItemName(root, n))!;
        var path = item.Find("spline")!.Owner.GetComponent<SplinePath>()!;
        // A vehicle counts as the ride only if its path is this track, so the helicopter, which
        // has another path, is passed over and the maze gets a plain walker.
        var ride = item.Owner.GetComponentsInChildren<SplineFollower>().FirstOrDefault(x => x.Path == path);
        SplineFollower f;
        if (ride != null) f = ride;
        else
        {
            var walker = new SceneObject("walker");
            f = walker.AddComponent<SplineFollower>();
            // The walker's speed only sets how long the run takes, since Follow works out its time
            // from it.
            f.Speed = 5f;
        }
        var (crossed, ends) = Follow(f, path);
        // Maze triggers are compared by name and order. Stairs and slides have a single trigger,
        // recorded by its index.
        var expected = root == "MazeRoot" ? ParkTemplateTests.MazeTriggers[n - 1] : new[] { "trigger 0" };
        Assert.Equal(expected, crossed);
        Assert.Equal(1, ends);
        // Percent positions are in track order, inside the track.
        var pcts = path.TriggerGroups[0].Triggers.Select(t => t.Position).ToList();
        Assert.Equal(pcts.OrderBy(p => p), pcts);
        // Triggers must keep at least one percent away from both ends of the track.
        Assert.All(pcts, p => Assert.InRange(p, 0.01, 0.99));
    }

    /// <summary>
    /// The cases start at stage 2, the first stage for which the template rows list any switches.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Elevator_buttons_lie_on_the_track_before_their_trigger_and_rack_buttons_off_it(int n)
    {
        var maze = Spawn("Prefab/Env/MazeRoot");
        var item = maze.Transform.Find("ItemRoot/MazeItem_" + n)!;
        var path = item.Find("spline")!.Owner.GetComponent<SplinePath>()!;
        var triggers = path.TriggerGroups[0].Triggers;
        // Counts the elevators in child order, so that the first is matched with the trigger
        // TakeElevator_1 and the second with TakeElevator_2.
        int elevator = 0;
        foreach (var sw in item.Find("SwitchRoot")!.Children)
        {
            var button = sw.Find("switch")!.Position;
            var on = path.Project(button);
            // The distance from the button to the nearest point of the track is measured on the
            // ground plane only; for buttons on the track, height is compared separately.
            float off = Vector3.Distance(new Vector3(on.Position.X, 0, on.Position.Z), new Vector3(button.X, 0, button.Z));
            var settings = sw.Owner.GetComponent<SwitchProxy>()!;
            if (settings.type == SwitchType.RollRack)
            {
                // A hamster following the track must not set off the rack by itself, so this
                // button needs more than 0.95 of clearance, and the checks for buttons on the
                // track are skipped.
                Assert.True(off > 0.95f, $"stage {n}: the rack's button is {off:0.00} from the track, where the hamster would step on it");
                continue;
            }
            // The hamster presses these buttons by running over them, so they must lie within 0.3
            // of the track both sideways and in height.
            Assert.True(off < 0.3f && MathF.Abs(on.Position.Y - button.Y) < 0.3f, $"stage {n} {sw.Owner.Name}: button {off:0.00} off the track");
            if (settings.type == SwitchType.Elevator)
            {
                elevator++;
                var trigger = triggers.Single(t => t.Name == "TakeElevator_" + elevator);
                // The platform's button has to be reached before the trigger that boards it, so
                // its share of the track must be the smaller one.
                Assert.True(on.Percent < trigger.Position, $"stage {n}: button {elevator} after its trigger");
                // The trigger sits at the platform, and the track goes on from the deck the platform lifts to.
                var platform = sw.Find("switchItem")!.Position - new Vector3(0, ParkLayout.MazeUpper - ParkLayout.MazeFloor, 0);
                // The spawned platform stands at deck height, so the lift height was subtracted to
                // get its low position, and the trigger must lie within 0.2 of that.
                Assert.True(Vector3.Distance(path.Evaluate(trigger.Position).Position, platform) < 0.2f);
                // The raised platform must again lie on the track, further along than the trigger,
                // so that the hamster can go on from there after the lift.
                var lifted = path.Project(platform + new Vector3(0, ParkLayout.MazeUpper - ParkLayout.MazeFloor, 0));
                Assert.True(lifted.Percent > trigger.Position && Vector3.Distance(lifted.Position, platform + new Vector3(0, ParkLayout.MazeUpper - ParkLayout.MazeFloor, 0)) < 0.2f);
            }
        }
    }

    [Fact]
    public void The_helicopter_flies_its_own_track_from_the_ride_trigger_to_a_point_of_the_maze_track_before_the_chest()
    {
        var maze = Spawn("Prefab/Env/MazeRoot");
        ParkScene.SetStage(maze, 3);
        var item = maze.Transform.Find("ItemRoot/MazeItem_3")!;
        var mazePath = item.Find("spline")!.Owner.GetComponent<SplinePath>()!;
        var heli = item.Find("maze/heli")!.Owner.GetComponent<SplineFollower>()!;
        var heliPath = heli.Path!;
        Assert.NotSame(mazePath, heliPath);
        var triggers = mazePath.TriggerGroups[0].Triggers;
        // Index 1 is TakeRide in the stage 3 row of MazeTriggers, and index 2, used at the end, is
        // OpenTreasure.
        var start = mazePath.Evaluate(triggers[1].Position).Position;
        // The helicopter's path runs 0.2 below the point where the hamster is, so that height is
        // added here and again for the landing.
        Assert.True(Vector3.Distance(heliPath.GetPoint(0).Position + new Vector3(0, 0.2f, 0), start) < 0.3f);
        var (_, ends) = Follow(heli, heliPath);
        Assert.Equal(1, ends);
        var landed = heli.Transform.Position + new Vector3(0, 0.2f, 0);
        var onMaze = mazePath.Project(landed);
        Assert.True(Vector3.Distance(onMaze.Position, landed) < 0.5f, $"lands {Vector3.Distance(onMaze.Position, landed):0.00} off the maze track");
        // The landing point must lie between the ride trigger and the chest's trigger; landing any
        // later would carry the hamster past the chest.
        Assert.InRange(onMaze.Percent, triggers[1].Position, triggers[2].Position);
    }

    /// <summary>Where the hamster is at a track's end (rides carry it at their rider offsets).</summary>
    private static Vector3 HamsterEnd(string root, int n, SplinePath path)
    {
        var end = path.GetPoint(path.PointCount - 1).Position;
        // The offsets belong to the vehicle of that stage: if the last point of stair 5 were (0,
        // 5, 0), the hamster would be at (0, 4.8, 0.4). Tracks without a row here end where the
        // hamster is.
        return (root, n) switch
        {
            ("StairRoot", 2) => end - Vector3.UnitY,
            ("StairRoot", 5) => end + new Vector3(0, -0.2f, 0.4f),
            ("SlideRoot", 2) => end + new Vector3(0, -3.6f, 0),
            _ => end,
        };
    }

    [Fact]
    public void Stair_maze_and_slide_tracks_join_within_a_tenth_of_a_unit()
    {
        var stair = Spawn("Prefab/Env/StairRoot");
        var maze = Spawn("Prefab/Env/MazeRoot");
        var slide = Spawn("Prefab/Env/SlideRoot");
        SplinePath P(SceneObject r, string item, int n) => r.Transform.Find($"ItemRoot/{item}_{n}/spline")!.Owner.GetComponent<SplinePath>()!;
        for (int n = 1; n <= 5; n++)
        {
            // Every stair must end, and every maze below must start, at the same StairTop, so any
            // stair stage fits any maze stage without testing the pairs.
            var top = HamsterEnd("StairRoot", n, P(stair, "StairItem", n));
            Assert.True(Vector3.Distance(top, ParkLayout.StairTop) < 0.1f, $"stair {n} ends at {top}");
            var m = P(maze, "MazeItem", n);
            Assert.True(Vector3.Distance(m.GetPoint(0).Position, ParkLayout.StairTop) < 0.1f, $"maze {n} starts at {m.GetPoint(0).Position}");
            // Maze and slide stages can be combined freely, so each maze end is checked against
            // all five slides, 25 pairs in total.
            for (int k = 1; k <= 5; k++)
            {
                // Where the hamster gets on: the track's start, or the seat of the vehicle waiting there.
                var s = P(slide, "SlideItem", k);
                // On slide 2 the hamster does not board at the track's first point but at the
                // rider's position relative to it, so that offset is added.
                var board = s.GetPoint(0).Position + (k == 2 ? FacilityRules.RiderPose(UpgradeType.Slide, 2).Pos : Vector3.Zero);
                Assert.True(Vector3.Distance(m.GetPoint(m.PointCount - 1).Position, board) < 0.1f, $"maze {n} end / slide {k} boarding at {board}");
            }
            var foot = HamsterEnd("SlideRoot", n, P(slide, "SlideItem", n));
            // Slides 1 and 2 must end within 0.1 of the foot in all directions, while the others
            // may be up to 1.01 away. The next check holds every slide to 0.1 on the ground plane,
            // so that larger allowance can only be used up by height.
            Assert.True(Vector3.Distance(foot, ParkLayout.SlideFoot) < (n == 1 || n == 2 ? 0.1f : 1.01f), $"slide {n} ends at {foot}");
            Assert.True(new Vector2(foot.X - ParkLayout.SlideFoot.X, foot.Z - ParkLayout.SlideFoot.Z).Length() < 0.1f, $"slide {n} ends at {foot}");
            // The projection of a track's end is exactly its end.
            Assert.Equal(1.0, m.Project(m.GetPoint(m.PointCount - 1).Position).Percent);
        }
    }
}

/// <summary>Walking between the spots the hamsters use, and taps on the signs and panels.</summary>
public class ParkGroundTests : ParkRuntime
{
    /// <summary>
    /// Yields named positions so that a failure can say which walk broke. With three stations,
    /// three beds and five stairs this gives 22: nine eating places, the roller's idle position,
    /// two places for each bed, five stair starts and the slide's foot.
    /// </summary>
    private static IEnumerable<(string Name, Vector3 Pos)> Targets(ParkScene.Park park)
    {
        // Three distances straight ahead of each station are tried, so the ground before it must
        // be free at 2.3, 2.5 and 2.8.
        var feeder = park.Facilities["FeederRoot"].Transform.Find("ItemRoot")!;
        foreach (var st in feeder.Children)
            foreach (var d in new[] { 2.3f, 2.8f, 2.5f })
                yield return ($"{st.Owner.Name} eat {d}", st.Position + st.Forward * d);
        yield return ("roller idlePos", park.Facilities["RollerRoot"].Transform.Find("idlePos")!.Position);
        foreach (var bed in park.Facilities["BedRoot"].Transform.Find("ItemRoot")!.Children)
        {
            yield return ($"{bed.Owner.Name} sleep", bed.Position + new Vector3(0.25f, 0.75f, 0.25f));
            yield return ($"{bed.Owner.Name} sleepPos", bed.Find("sleepPos")!.Position);
        }
        var stair = park.Facilities["StairRoot"].Transform.Find("ItemRoot")!;
        foreach (var it in stair.Children)
            yield return ($"{it.Owner.Name} point 0", it.Find("spline")!.Owner.GetComponent<SplinePath>()!.GetPoint(0).Position);
        yield return ("slide foot", ParkLayout.SlideFoot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_tap_on_any_visible_part_of_a_facility_reaches_its_button(int stage)
    {
        // This test only casts rays and nobody walks, so the park is built without its walking
        // grid.
        var park = ParkScene.Build(1, stage, withGrid: false);
        var cam = ParkScene.EnsureCamera();
        // Maps each root to its key in ParkLayout.Viewpoints. The maze's key is spelled "Maza",
        // and another spelling would not be found.
        var views = new Dictionary<string, string> { ["StairRoot"] = "Stair", ["MazeRoot"] = "Maza", ["SlideRoot"] = "Slide", ["FeederRoot"] = "Feeder", ["BedRoot"] = "Bed", ["RollerRoot"] = "Roller" };
        var misses = new List<string>();
        foreach (var (root, view) in views)
        {
            ParkScene.PlaceCamera(cam, ParkLayout.Viewpoints[view], 20f);
            // A step of zero length lets the engine take up the new camera position without
            // advancing time.
            Rt.Step(0);
            var facility = park.Facilities[root];
            // Every shape of the facility's shown items, tapped at its centre, opens this facility's panel or nothing:
            // the first thing the tap hits is a button of this facility or the ground, never another facility's
            // button behind the part (one in front hides it).
            foreach (var shape in facility.Transform.Find("ItemRoot")!.Owner.GetComponentsInChildren<ShapeRenderer>(includeInactive: false))
            {
                // Shapes that are not shown or are partly see-through are not tapped.
                if (!shape.Owner.IsActiveInScene || shape.Color.A < 0.99f) continue;
                // The shape's local origin taken through its world matrix is its centre in the
                // world.
                var world = Vector3.Transform(Vector3.Zero, shape.WorldShapeMatrix);
                var screen = cam.WorldToScreen(world);
                // A part whose centre is off the screen cannot be tapped from this viewpoint, so
                // it is neither a hit nor a miss.
                if (screen.X < 0 || screen.Y < 0 || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
                var ray = cam.ScreenRay(new Vector2(screen.X, screen.Y));
                if (!Physics.Raycast(ray, out var hit)) { misses.Add($"{root}: {shape.Transform.PathFromRoot} hits nothing"); continue; }
                var o = hit.Collider.Owner;
                // Ownership is decided by path: the button hit must lie at or below this
                // facility's root in the scene tree.
                bool ours = o.Tag == "Button" && o.Transform.PathFromRoot.StartsWith(facility.Transform.PathFromRoot);
                // Another facility standing in front hides the part: the tap rightly goes to what is seen there.
                bool hidden = o.Tag == "Button" && hit.Distance < Vector3.Dot(world - ray.Origin, Vector3.Normalize(ray.Direction)) - 0.5f;
                // Hits on the ground layer are accepted. A foreign button counts as hiding the
                // part only when it is hit more than 0.5 before the part's centre along the ray:
                // with the centre at distance 40, a hit at 30 is accepted and one at 39.8 is
                // reported.
                if (!ours && !hidden && o.Layer != GameLayers.Ground) misses.Add($"{root}: {shape.Transform.PathFromRoot} hits {o.Transform.PathFromRoot} ({o.Tag}, layer {o.Layer})");
            }
        }
        // Repeated messages are merged and at most 20 are shown, but a single miss is enough to
        // fail.
        Assert.True(misses.Count == 0, string.Join("\n", misses.Distinct().Take(20)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void From_every_idle_spot_an_agent_reaches_every_spot_it_is_sent_to_and_back(int stage)
    {
        var park = ParkScene.Build(1, stage);
        var walker = EngineObject.Instantiate(ParkScene.Template("Prefab/Hamster/Hamster"));
        var agent = walker.GetComponent<NavAgent>()!;
        agent.Speed = 14f;
        var spots = EngineObject.Instantiate(ParkScene.Template("Prefab/Hamster/IdlePos")).Transform.Children.Select(c => c.Position).ToList();
        Assert.True(spots.Count >= 10);
        var failures = new List<string>();
        // Puts the walker at one place, sends it to the other and tells whether it arrived within
        // 12 seconds, in steps of a thirtieth of a second. The agent is disabled while it is moved
        // and given its goal, so that it starts afresh from the new position when enabled.
        bool Walk(Vector3 from, Vector3 to)
        {
            agent.Enabled = false;
            walker.Transform.Position = from;
            agent.Destination = to;
            agent.Enabled = true;
            agent.MayMove = true;
            return Rt.RunUntil(() => agent.HasArrived, 12f, 1f / 30f);
        }
        foreach (var s in spots)
        {
            // Checked before any walk, so a spot outside the grid is named directly instead of
            // showing up as a series of failed walks.
            Assert.True(park.Pathfinder!.IsOnGraph(s), $"idle spot {s} is off the grid");
            foreach (var (name, t) in Targets(park))
            {
                // The way back starts where the agent really stopped, which may differ a little
                // from the target. It is only tried after the way there has succeeded.
                if (!Walk(s, t)) failures.Add($"{s} -> {name}");
                else if (!Walk(walker.Transform.Position, s)) failures.Add($"{name} -> {s}");
            }
        }
        Assert.Empty(failures);
    }

    public static TheoryData<string, string> SignViews()
    {
        var d = new TheoryData<string, string>();
        // Each of the six signs is tested twice, from its own viewpoint and from the default
        // camera, which gives 12 cases.
        foreach (var (root, view) in new[] { ("StairRoot", "Stair"), ("MazeRoot", "Maza"), ("SlideRoot", "Slide"), ("FeederRoot", "Feeder"), ("BedRoot", "Bed"), ("RollerRoot", "Roller") })
        {
            d.Add(root, view);
            d.Add(root, "default");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(SignViews))]
    public void A_tap_on_a_sign_and_on_its_open_panel_hits_the_right_collider(string root, string view)
    {
        var park = ParkScene.Build(1, 3, withGrid: false);
        var cam = ParkScene.EnsureCamera();
        // The default view uses size 25 and a facility's own viewpoint size 20, so the sign and
        // its buttons have to be hittable at both zooms.
        if (view == "default") ParkScene.PlaceCamera(cam, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
        else ParkScene.PlaceCamera(cam, ParkLayout.Viewpoints[view], 20f);
        var sign = park.Facilities[root].Transform.Find("upgradeSign")!;
        // Projects a world point to the screen and casts a ray back from there, as a tap would. It
        // returns the owner of the first collider, which may be something standing in front of the
        // point, or null if nothing is hit.
        SceneObject? Hit(Vector3 world)
        {
            var screen = cam.WorldToScreen(world);
            return Physics.Raycast(cam.ScreenRay(new Vector2(screen.X, screen.Y)), out var hit) ? hit.Collider.Owner : null;
        }
        var panel = sign.Find("UpgradeUI")!;
        panel.Owner.SetActive(true);
        // The panel was just activated; a step of zero length lets the engine take that up before
        // the panel is measured.
        Rt.Step(0);
        if (view != "default")
        {
            // From the facility's viewpoint the open panel is whole on screen, clear of the HUD bars.
            var box = panel.Find("bg")!.Owner.GetComponent<Image>()!.ScreenQuad().Bounds;
            // The top and bottom 15 percent of the height are kept free for the HUD: on the 960
            // pixel screen the panel must stay between 144 and 816.
            Assert.True(box.X >= 0 && box.XMax <= Screen.Width && box.Y >= Screen.Height * 0.15f && box.YMax <= Screen.Height * 0.85f,
                $"{root} panel at x {box.X:0}..{box.XMax:0}, y {box.Y:0}..{box.YMax:0}");
        }
        // The panel is closed again so that it cannot catch the tap meant for the sign behind it.
        panel.Owner.SetActive(false);
        var onSign = Hit(sign.Position);
        Assert.True(onSign is { Tag: "Button" }, $"the sign's tap hit {onSign?.Transform.PathFromRoot ?? "nothing"}");
        // A button tag alone would also fit the sign of another facility, so the hit must be this
        // very object.
        Assert.Same(sign.Owner, onSign);

        panel.Owner.SetActive(true);
        Rt.Step(0);
        foreach (var (path, tag) in new[] { ("bg/btn", "Button"), ("bg/close", "Button"), ("bg/nameBG", "UpgradeUI") })
        {
            var target = panel.Find(path)!;
            var got = Hit(target.Position);
            // For the two buttons the hit must be the button itself. The name plate is tested by
            // tag only, since a tap there should land on the panel's background, which carries the
            // collider and the UpgradeUI tag.
            Assert.True(got != null && got.Tag == tag && (tag != "Button" || got == target.Owner),
                $"{root}/{path} from {view}: hit {got?.Transform.PathFromRoot ?? "nothing"}");
        }
    }
}
