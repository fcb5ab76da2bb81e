using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Content;

/// <summary>
/// Every registered template, whoever adds it: it copies without sharing state it should not, its views bind every
/// control they look up, and every window opens. Generic over the registry, so new templates are covered as they land.
/// </summary>
public class TemplateContractTests
{
    private const string WindowPrefix = "ui/Win_";

    private static IEnumerable<Template> All() =>
        Templates.Paths.Select(p => Templates.Get(p)!).OrderBy(t => t.Path, StringComparer.Ordinal).ToList();

    private static List<string> Misses(TestGame g, int from) =>
        g.Log.Lines.Skip(from).Where(l => l.Message.StartsWith(Util.MissingControl, StringComparison.Ordinal))
            .Select(l => l.Message).ToList();

    [Fact]
    public void Every_scene_template_copies_and_binds_cleanly()
    {
        using var g = TestGame.Boot();
        var faults = new List<string>();
        var parent = new SceneObject("TemplateContract");
        parent.SetActive(false);
        var scene = All().Where(t => !t.Path.StartsWith(WindowPrefix, StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(scene);
        foreach (var t in scene)
        {
            int from = g.Log.Lines.Count;
            try
            {
                // Copied under a hidden parent first (the copy step, as pools do), then shown for one step so the
                // views' creation and start steps bind.
                var copy = t.Instantiate(parent.Transform);
                copy.Transform.SetParent(null, keepWorld: true);
                g.Step();
                EngineObject.Destroy(copy);
                g.Step();
            }
            catch (Exception e) { faults.Add($"{t.Path}: {e.GetBaseException().Message}"); }
            faults.AddRange(Misses(g, from).Select(m => $"{t.Path}: {m}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_window_template_binds_and_opens()
    {
        using var g = TestGame.Boot();
        var faults = new List<string>();
        var windows = All().Where(t => t.Path.StartsWith(WindowPrefix, StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(windows);
        foreach (var t in windows)
        {
            var name = t.Path[WindowPrefix.Length..];
            int from = g.Log.Lines.Count;
            try
            {
                // A fresh copy binds in its creation step (the manager's own copy may have been made at boot).
                var fresh = t.Instantiate(UIRootTwoD.Instance!.normalCanvas);
                g.Step();
                EngineObject.Destroy(fresh);
                g.Step();
                var win = WindowMgr.Instance.GetWindow(name);
                if (win == null) faults.Add($"{t.Path}: no window component");
                else
                {
                    WindowMgr.Instance.OpenWindow(name);
                    g.RunFor(1);
                    WindowMgr.Instance.CloseWindow(name);
                    g.RunFor(1);
                }
            }
            catch (Exception e) { faults.Add($"{t.Path}: {e.GetBaseException().Message}"); }
            faults.AddRange(Misses(g, from).Select(m => $"{t.Path}: {m}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
