/*
 * Checks what happens when a copied component would end up holding the same mutable object as its
 * source. Three small behaviours have the same Settings field: one plain, one marked SharedOnCopy,
 * one replacing it in OnCloned. The plain one throws in the strict test runtime but is logged in
 * the runtime made like the game; the other two pass in the strict one.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class CopyReportTests : IDisposable
{
    private EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    public sealed class Settings { public int Count; }

    private sealed class Sharing : SceneBehaviour { public Settings Options = new(); }

    private sealed class MarkedShared : SceneBehaviour { [SharedOnCopy] public Settings Options = new(); }

    private sealed class CopiesItself : SceneBehaviour
    {
        public Settings Options = new();
        protected override void OnCloned(CloneMap map)
        {
            base.OnCloned(map);
            // Replaces the shared reference with a new object holding the same count, so later
            // changes to one copy do not reach the other.
            Options = new Settings { Count = Options.Count };
        }
    }

    private static SceneObject With<T>() where T : Component, new()
    {
        var o = new SceneObject("o");
        o.AddComponent<T>();
        return o;
    }

    [Fact]
    public void A_copy_that_would_share_a_mutable_field_fails_when_exceptions_rethrow()
    {
        var e = Assert.Throws<GameCodeException>(() => EngineObject.Instantiate(With<Sharing>()));
        Assert.Contains("Options", e.Message);
        Assert.Contains("Settings", e.Message);
    }

    [Fact]
    public void The_game_logs_a_shared_field_once_and_goes_on()
    {
        rt.Dispose();
        rt = TestEngine.CreateLikeTheGame();
        var original = With<Sharing>();
        var a = EngineObject.Instantiate(original);
        // A second copy of the same component type, to show that the report is not repeated.
        EngineObject.Instantiate(original);
        // Logging does not mend anything: the copy still points at the original's Settings.
        Assert.Same(original.GetComponent<Sharing>()!.Options, a.GetComponent<Sharing>()!.Options);
        Assert.Single(rt.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Options"));
    }

    [Fact]
    public void A_field_marked_shared_or_copied_by_the_component_is_fine()
    {
        var marked = With<MarkedShared>();
        Assert.Same(marked.GetComponent<MarkedShared>()!.Options, EngineObject.Instantiate(marked).GetComponent<MarkedShared>()!.Options);
        var own = With<CopiesItself>();
        Assert.NotSame(own.GetComponent<CopiesItself>()!.Options, EngineObject.Instantiate(own).GetComponent<CopiesItself>()!.Options);
    }
}
