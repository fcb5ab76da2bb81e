namespace HamsterPark.Tests.Engine;

public class CoreReviewTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Engine_time_keeps_pace_after_many_hours()
    {
        for (int i = 0; i < 36; i++) rt.Step(1000f); // ten hours of game time
        float t0 = Clock.Time;
        rt.RunFor(60f);
        Assert.InRange(Clock.Time - t0, 59.9f, 60.1f);
        Assert.InRange(Clock.UnscaledTime - t0, 59.9f, 60.1f);
    }

    private sealed class Catalogue : SceneBehaviour
    {
        public readonly Dictionary<string, Transform> ByName = new();
        public readonly HashSet<Transform> Seen = new();
        protected override void OnCreate()
        {
            foreach (var c in Transform.Children) { ByName.Add(c.Owner.Name, c); Seen.Add(c); }
        }
    }

    [Fact]
    public void Copies_get_their_own_dictionaries_and_sets()
    {
        var t = Templates.Register("Prefab/Test/Catalogue", () =>
        {
            var r = new SceneObject("Catalogue");
            new SceneObject("a").Transform.SetParent(r.Transform, false);
            r.AddComponent<Catalogue>();
            return r;
        });
        var one = t.Instantiate().GetComponent<Catalogue>()!;
        var two = t.Instantiate().GetComponent<Catalogue>()!;
        Assert.Same(two.Transform.Find("a"), two.ByName["a"]);
        Assert.Same(one.Transform.Find("a"), one.ByName["a"]);
        Assert.Single(two.Seen);
        Assert.Empty(t.Root.GetComponent<Catalogue>()!.ByName);
    }
}
