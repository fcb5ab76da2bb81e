/*
 * Checks that copies made from a template get their own dictionaries and sets, filled with their
 * own children. The template's Counts entry is set while it is built; each copy then runs
 * OnCreate, which indexes its children and adds one to that entry.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class ClonerTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private sealed class Catalogue : SceneBehaviour
    {
        public readonly Dictionary<string, Transform> ByName = new();
        public readonly HashSet<Transform> Seen = new();
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        protected override void OnCreate()
        {
            // Add throws on a name already present, so two copies sharing one dictionary would
            // fail here.
            foreach (var c in Transform.Children) { ByName.Add(c.Owner.Name, c); Seen.Add(c); }
            // The comparer ignores case, so "A" and "a" are one key: the copied 10 becomes 11.
            Counts["A"] = Counts.GetValueOrDefault("a") + 1;
        }
    }

    [Fact]
    public void Copies_get_their_own_dictionaries_and_sets()
    {
        var t = Templates.Register("Prefab/Test/Catalogue", () =>
        {
            var r = new SceneObject("Catalogue");
            new SceneObject("a").Transform.SetParent(r.Transform, false);
            r.AddComponent<Catalogue>().Counts["a"] = 10;
            return r;
        });
        var one = t.Instantiate().GetComponent<Catalogue>()!;
        var two = t.Instantiate().GetComponent<Catalogue>()!;
        Assert.Same(two.Transform.Find("a"), two.ByName["a"]);
        Assert.Same(one.Transform.Find("a"), one.ByName["a"]);
        Assert.Single(two.Seen);
        // OnCreate has not run on the template, so its own index stays empty.
        Assert.Empty(t.Root.GetComponent<Catalogue>()!.ByName);
        Assert.Equal(11, two.Counts["a"]); // the template's entry, once, through the same comparer
        Assert.Equal(10, t.Root.GetComponent<Catalogue>()!.Counts["A"]);
    }
}
