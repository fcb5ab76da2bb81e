/*
 * Checks the Util helpers that find controls by path, add components, set sprites and scales, and
 * attach or detach pointer handlers. The control tests work on a small scene tree built by Tree,
 * either directly or as a registered template, since a failed lookup is reported with the name of
 * the template. The listener tests inspect the entries of an EventTrigger and then raise events to
 * see which handlers run. Several tests also pass null, which the helpers must accept quietly.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Tests.Game.Data;

namespace HamsterPark.Tests.Game.Economy;

public class UtilTests : DataRuntime
{
    /// <summary>
    /// "num" has a Text but no Image, and "hidden" is inactive with an Image, so lookups can fail
    /// on the type alone and can succeed on an inactive object.
    /// </summary>
    private static SceneObject Tree()
    {
        var root = new SceneObject("Win", ui: true);
        var bg = new SceneObject("moneyBG", ui: true);
        bg.Transform.SetParent(root.Transform);
        var num = new SceneObject("num", ui: true);
        num.Transform.SetParent(bg.Transform);
        num.AddComponent<Text>().Value = "0";
        var hidden = new SceneObject("hidden", ui: true);
        hidden.Transform.SetParent(bg.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Image>();
        return root;
    }

    [Fact]
    public void GetChildControl_finds_a_control_by_its_path_or_gives_null()
    {
        var root = Tree();
        Assert.Equal("0", Util.GetChildControl<Text>(root, "moneyBG/num")!.Value);
        Assert.NotNull(Util.GetChildControl<Image>(root.Transform, "moneyBG/hidden"));
        Assert.Null(Util.GetChildControl<Image>(root, "moneyBG/num"));
        Assert.Null(Util.GetChildControl<Text>(root, "moneyBG/nope"));
        Assert.Null(Util.GetChildControl<Text>((SceneObject?)null, "moneyBG/num"));
        // A lookup that finds nothing returns null and must not count as an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void GetChildControl_names_the_template_and_the_path_of_a_missing_control()
    {
        Templates.Register("ui/Win_Probe", Tree);
        var win = Templates.Get("ui/Win_Probe")!.Instantiate();
        Assert.NotNull(Util.GetChildControl<Text>(win, "moneyBG/num"));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith(Util.MissingControl));

        // The search starts at a child of the instance, yet the warning must still name the
        // template, so it cannot rely on being given the root.
        Util.GetChildControl<Text>(win.Transform.Find("moneyBG"), "nope");
        var line = Assert.Single(Logs.Lines, l => l.Message.StartsWith(Util.MissingControl));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"nope\"", line.Message);
        Assert.Contains("ui/Win_Probe", line.Message);
    }

    [Fact]
    public void AddMissingComponent_adds_only_when_absent()
    {
        var o = new SceneObject("o");
        var first = Util.AddMissingComponent<AlphaGroup>(o);
        Assert.Same(first, Util.AddMissingComponent<AlphaGroup>(o));
        Assert.Single(o.GetComponents<AlphaGroup>());
    }

    [Fact]
    public void SetSprite_loads_from_the_sheet_and_logs_a_missing_sprite()
    {
        // The content key is built from the sheet and the sprite name: sheet "UI" and name
        // "money2" give "Atlas/UI/money2".
        content.Register("Atlas/UI/money2", new Sprite { Name = "money2", Width = 80, Height = 40 });
        var image = new SceneObject("icon", ui: true).AddComponent<Image>();
        Util.SetSprite(image, "money2", "UI", false);
        Assert.Equal("money2", image.Sprite!.Name);

        // A missing sprite logs an error and leaves the old picture in place instead of blanking
        // the image.
        Util.SetSprite(image, "nothing_here", "UI", true);
        Assert.Equal("money2", image.Sprite!.Name);
        Assert.Contains("Sprite is null nothing_here UI", Errors);

        Util.SetSprite(null, "money2");
    }

    [Fact]
    public void SetScale_sets_a_uniform_local_scale()
    {
        var t = new SceneObject("o").Transform;
        Util.SetScale(t, 0.5f);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }
}

public class EventTriggerListenerTests : DataRuntime
{
    [Fact]
    public void AddListener_uses_the_first_entry_of_the_type_or_appends_one()
    {
        var trigger = new SceneObject("imgCtrl", ui: true).AddComponent<EventTrigger>();
        // An entry of another type comes first, so AddListener has to match by type and not just
        // take the first entry.
        trigger.Entries.Add(new EventTrigger.Entry(PointerEventType.Down));
        var calls = new List<string>();
        Action<PointerEventData> drag = _ => calls.Add("drag");
        Action<PointerEventData> click = _ => calls.Add("click");

        Util.AddListener(trigger, PointerEventType.Drag, drag);
        Util.AddListener(trigger, PointerEventType.Click, click);
        // Drag already has an entry, so this handler joins it: the list stays at three entries,
        // and one Drag event runs both handlers in the order they were added.
        Util.AddListener(trigger, PointerEventType.Drag, click);
        Assert.Equal([PointerEventType.Down, PointerEventType.Drag, PointerEventType.Click], trigger.Entries.Select(e => e.Type));

        trigger.Raise(PointerEventType.Drag, new PointerEventData());
        Assert.Equal(["drag", "click"], calls);
    }

    [Fact]
    public void RemoveListener_removes_the_action_from_every_entry_of_the_type()
    {
        var trigger = new SceneObject("imgCtrl", ui: true).AddComponent<EventTrigger>();
        // Two Click entries are made by hand because AddListener would reuse the first. Removal
        // that stopped at the first match would leave n at 1 after the Click.
        trigger.Entries.Add(new EventTrigger.Entry(PointerEventType.Click));
        trigger.Entries.Add(new EventTrigger.Entry(PointerEventType.Click));
        int n = 0;
        Action<PointerEventData> click = _ => n++;
        trigger.Entries[0].Handlers.AddListener(click);
        trigger.Entries[1].Handlers.AddListener(click);
        // The same delegate under another type must survive the removal, which the Up event below
        // confirms.
        Util.AddListener(trigger, PointerEventType.Up, click);

        Util.RemoveListener(trigger, PointerEventType.Click, click);
        trigger.Raise(PointerEventType.Click, new PointerEventData());
        Assert.Equal(0, n);
        trigger.Raise(PointerEventType.Up, new PointerEventData());
        Assert.Equal(1, n);
        Util.RemoveListener(null, PointerEventType.Up, click);
        Util.AddListener(null, PointerEventType.Up, click);
    }
}
