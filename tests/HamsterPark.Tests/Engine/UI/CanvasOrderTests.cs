using System.Numerics;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.UI;

namespace HamsterPark.Tests.Engine.UI;

public class CanvasOrderTests : IDisposable
{
    private readonly UiFixture ui = new();
    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_drawing_order_follows_the_hierarchy_and_is_kept_through_changes_elsewhere()
    {
        var a = ui.AddCanvas("a");
        var b = ui.AddCanvas("b");
        var holder = UiFixture.Box("holder", b.Transform, Vector2.Zero, new Vector2(100, 100));
        var nested = new SceneObject("nested", ui: true);
        nested.Transform.SetParent(holder.Transform, keepWorld: false);
        var n = nested.AddComponent<Canvas>();
        var order = ui.Rt.Ui.Canvases;
        Assert.Equal(new[] { a, b, n }, order);

        // A change of the hierarchy that leaves the canvases as they were keeps the order as it is.
        var rider = new SceneObject("rider");
        rider.Transform.SetParent(new SceneObject("seat").Transform, keepWorld: false);
        Assert.Same(order, ui.Rt.Ui.Canvases);

        // Moving a canvas (or an object above one) among its siblings moves it in the drawing order.
        b.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { b, n, a }, ui.Rt.Ui.Canvases);
        var front = UiFixture.Box("front", b.Transform, Vector2.Zero, new Vector2(10, 10));
        var second = front.AddComponent<Canvas>();
        Assert.Equal(new[] { b, n, second, a }, ui.Rt.Ui.Canvases);
        front.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { b, second, n, a }, ui.Rt.Ui.Canvases);

        // The sorting order still comes first.
        a.Order = -1;
        Assert.Equal(new[] { a, b, second, n }, ui.Rt.Ui.Canvases);
    }
}
