/*
 * Runs one named change at a time against the same layout: a 300 x 300 panel without an image, a
 * box at its centre and another in its top-right corner. Three hit tests come first, so that there
 * is something to reuse; the switch then makes the change and asks again at the old and new spots.
 * No Step is called, so a right answer cannot come from one. A new InlineData name needs a case of
 * the same name.
 */
namespace HamsterPark.Tests.Engine.UI;

/// <summary>The pointer and the renderer reuse each canvas's list of graphics and each graphic's screen quad: every
/// change after a first hit test must still be seen by the next one, without a step in between.</summary>
public class HitTestCacheTests : IDisposable
{
    private readonly UiFixture ui = new();
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Takes canvas units counted from the centre, so S(0, 0) is the middle of the screen.
    /// </summary>
    private static Vector2 S(float x, float y) => UiFixture.ScreenOf(new Vector2(x, y));

    [Theory]
    [InlineData("moved")]
    [InlineData("parent resized")]
    [InlineData("added")]
    [InlineData("destroyed")]
    [InlineData("reparented")]
    [InlineData("copied and moved")]
    public void A_hit_test_sees_what_changed_since_the_last_one(string change)
    {
        var c = ui.AddCanvas("c");
        var panel = UiFixture.Box("panel", c.Transform, Vector2.Zero, new Vector2(300, 300), image: false);
        var a = UiFixture.Box("a", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        var corner = UiFixture.Box("corner", panel.Transform, Vector2.Zero, new Vector2(50, 50));
        ((UiTransform)corner.Transform).Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        // With anchor and pivot at (1, 1), corner spans 100 to 150 on both axes. The point (200,
        // 0) lies outside both boxes and starts out empty.
        Assert.Same(a, UiEvents.HitTest(S(0, 0)));
        Assert.Same(corner, UiEvents.HitTest(S(140, 140)));
        Assert.Null(UiEvents.HitTest(S(200, 0)));

        switch (change)
        {
            case "moved":
                ((UiTransform)a.Transform).AnchoredPosition = new Vector2(200, 0);
                Assert.Null(UiEvents.HitTest(S(0, 0)));
                Assert.Same(a, UiEvents.HitTest(S(200, 0)));
                break;
            case "parent resized":
                ((UiTransform)panel.Transform).SetSize(new Vector2(500, 500));
                // Half of 500 is 250, so corner now spans 200 to 250 although only its parent was
                // touched; the panel has no image to be hit at the old spot.
                Assert.Null(UiEvents.HitTest(S(140, 140)));
                Assert.Same(corner, UiEvents.HitTest(S(240, 240)));
                break;
            case "added":
                var b = UiFixture.Box("b", c.Transform, new Vector2(200, 0), new Vector2(100, 100));
                Assert.Same(b, UiEvents.HitTest(S(200, 0)));
                break;
            case "destroyed":
                EngineObject.Destroy(a);
                // The destroyed box must stop being hit at once, not at the end of a step.
                Assert.Null(UiEvents.HitTest(S(0, 0)));
                break;
            case "reparented":
                // Without an image this parent cannot be the hit itself; it only carries the box
                // 200 to the right.
                var right = UiFixture.Box("right", c.Transform, new Vector2(200, 0), new Vector2(10, 10), image: false);
                a.Transform.SetParent(right.Transform, keepWorld: false);
                ((UiTransform)a.Transform).AnchoredPosition = Vector2.Zero;
                Assert.Null(UiEvents.HitTest(S(0, 0)));
                Assert.Same(a, UiEvents.HitTest(S(200, 0)));
                break;
            case "copied and moved":
                var copy = EngineObject.Instantiate(a, panel.Transform);
                // The copy is the later sibling, so it covers the box it was made from while both
                // share one spot. Once it moves, each must answer for its own place, which fails
                // if they share a quad.
                Assert.Same(copy, UiEvents.HitTest(S(0, 0)));
                ((UiTransform)copy.Transform).AnchoredPosition = new Vector2(200, 0);
                Assert.Same(a, UiEvents.HitTest(S(0, 0)));
                Assert.Same(copy, UiEvents.HitTest(S(200, 0)));
                Assert.True(copy.GetComponent<Image>()!.ScreenQuad().Contains(S(200, 0)));
                break;
        }
    }
}
