/*
 * Checks where UI rectangles end up: from anchors, pivot and size to local position, from there
 * through the canvas to world position, and on to screen pixels. Expected values are worked out by
 * hand from the 750 x 1334 reference size, with positions counted from the parent's pivot, which
 * is its centre in these layouts. Several tests read the result straight after a change, because
 * it must hold before any step; the grid tests call Step first, since a grid arranges its children
 * there.
 */
namespace HamsterPark.Tests.Engine.UI;

public class RectTransformTests : IDisposable
{
    private readonly UiFixture ui = new();
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Compares by distance and not for equality, since positions pass through several float
    /// transforms on their way.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_pivot_and_size_place_children_inside_the_parent_rect()
    {
        var canvas = ui.AddCanvas("c");
        var panel = UiFixture.Box("panel", canvas.Transform, new Vector2(100, 50), new Vector2(400, 200));
        var pt = (UiTransform)panel.Transform;

        var corner = new SceneObject("corner", ui: true);
        corner.Transform.SetParent(pt, keepWorld: false);
        var ct = (UiTransform)corner.Transform;
        // Anchor and pivot are both the top-left corner. In the 400 x 200 panel that corner is
        // (-200, 100), and the offset (10, -20) leads to (-190, 80). The rect counts from the
        // pivot, so it reaches 30 downwards from 0.
        ct.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -20), new Vector2(50, 30));
        Near(new Vector3(-190, 80, 0), ct.LocalPosition);
        Assert.Equal(new RectF(0, -30, 50, 30), ct.Rect);

        var fill = new SceneObject("fill", ui: true);
        fill.Transform.SetParent(pt, keepWorld: false);
        var ft = (UiTransform)fill.Transform;
        ft.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Near(new Vector2(360, 140), ft.Size);
        // The centre of the inset rect: x from -190 to 170, y from -80 to 60.
        Near(new Vector3(-10, -10, 0), ft.LocalPosition);

        // A parent resize moves anchored children at once, before any step.
        pt.SizeDelta = new Vector2(600, 200);
        // The left edge is now at -300, so the corner sits at -290; the stretched child keeps its
        // insets of 10 and 30 and gets 600 - 40 = 560 wide.
        Near(new Vector3(-290, 80, 0), ct.LocalPosition);
        Near(new Vector2(560, 140), ft.Size);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_and_reads_back()
    {
        var canvas = ui.AddCanvas("c");
        var panel = UiFixture.Box("panel", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var child = new SceneObject("child", ui: true);
        child.Transform.SetParent(panel.Transform, keepWorld: false);
        var t = (UiTransform)child.Transform;
        t.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));

        t.LocalPosition = new Vector3(5, 6, -1000);
        Near(new Vector3(5, 6, -1000), t.LocalPosition);
        // The anchor is the panel's bottom-right corner, (200, -100) from its centre. The anchored
        // position is the local one minus that, and z plays no part in it.
        Near(new Vector2(5 - 200, 6 + 100), t.AnchoredPosition);

        // The world position follows the canvas: 100 in front of the camera, one unit per reference pixel.
        float s = 2 * ui.Cam.OrthographicSize / 1334f;
        Near(new Vector3(5 * s, 6 * s, 100 - 1000 * s), t.Position);

        // The reverse way: a world position on the canvas plane comes back as local z 0, with x
        // and y divided by s. The wider tolerance below allows for the rounding in that division.
        t.Position = new Vector3(1, 2, 100);
        Near(new Vector3(1, 2, 100), t.Position);
        Near(new Vector3(1 / s, 2 / s, 0), t.LocalPosition, 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_anchored_placement()
    {
        var canvas = ui.AddCanvas("c");
        var a = UiFixture.Box("a", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        var b = UiFixture.Box("b", canvas.Transform, new Vector2(200, 300), new Vector2(100, 100));
        var item = UiFixture.Box("item", a.Transform, new Vector2(10, 10), new Vector2(20, 20));
        var world = item.Transform.Position;

        // The world position is held, so the anchored one is rewritten. The item stood at (-190,
        // 10) on the canvas and b stands at (200, 300), which makes it (-390, -290).
        item.Transform.SetParent(b.Transform, keepWorld: true);
        Near(world, item.Transform.Position);

        // Now the anchored numbers are held and the world position gives way: the item keeps
        // (-390, -290) under a and does not return to its first (10, 10).
        item.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector2(10 - 400, 10 - 300), ((UiTransform)item.Transform).AnchoredPosition);
    }

    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(1500, 1334, 0f, 2f)]
    [InlineData(1500, 1334, 1f, 1f)]
    [InlineData(1500, 2668, 0.5f, 2f)]
    [InlineData(375, 1334, 0.5f, 0.70710678f)]
    [InlineData(1000, 1000, 0.25f, 1.15456f)]
    public void Scaler_factor_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        // The factor is (w / 750)^(1 - match) times (h / 1334)^match. Half the width at match 0.5
        // gives the square root of 0.5, about 0.707, where a plain average would give 0.75.
        Assert.Equal(expected, CanvasScaler.FactorFor(w, h, new Vector2(750, 1334), match), 3);
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1500, 1334)]
    [InlineData(1080, 1920)]
    public void A_camera_canvas_fills_the_screen_with_the_reference_width(int w, int h)
    {
        // A second fixture, for the screen size of the row, which is disposed at the end of this
        // method and so before the one of the class.
        using var wide = new UiFixture(w, h);
        var canvas = wide.AddCanvas("c");
        // The factor follows the width alone, so the width stays 750 and the height takes what the
        // screen shape gives: 667 units at 1500 x 1334.
        float uiHeight = 750f / w * h;
        Near(new Vector2(750, uiHeight), canvas.Size);

        // The screen's bottom-left corner is (-375, -uiHeight/2) on the canvas, its centre the origin.
        var ct = (UiTransform)canvas.Transform;
        Assert.True(ct.ScreenToLocal(Vector2.Zero, out var bl));
        Near(new Vector2(-375, -uiHeight / 2), bl);
        Assert.True(ct.ScreenToLocal(new Vector2(w / 2f, h / 2f), out var c));
        Near(Vector2.Zero, c);

        var quad = ct.ScreenQuad();
        Near(Vector2.Zero, quad.BottomLeft, 0.05f);
        Near(new Vector2(w, h), quad.TopRight, 0.05f);
        // Pixels per canvas unit: 2 for a 1500 wide screen, 1.44 for 1080.
        Assert.Equal(w / 750f, quad.PixelsPerUnit.X, 3);
    }

    [Fact]
    public void Canvas_follows_screen_size_and_scaler_match_changes()
    {
        var canvas = ui.AddCanvas("modal");
        var box = UiFixture.Box("box", canvas.Transform, new Vector2(0, 300), new Vector2(100, 100));

        ui.Rt.SetScreenSize(1500, 1334);        // re-placed at once, before any step
        // The width doubled and the height did not. By width the factor is 2, so 1334 pixels of
        // height hold 667 units, and the box 300 units above the centre shows 600 pixels above it.
        Near(new Vector2(750, 667), canvas.Size);
        Near(new Vector2(750, 667 + 600), box.GetComponent<Image>()!.ScreenQuad().Center, 0.05f);

        canvas.GetComponent<CanvasScaler>()!.Match = 1;   // applies at once, not only at the next layout
        // By height the factor is 1334 / 1334 = 1: the canvas is as large as the screen in pixels,
        // and the box is 300 pixels up.
        Near(new Vector2(1500, 1334), canvas.Size);
        Near(new Vector2(750, 667 + 300), box.GetComponent<Image>()!.ScreenQuad().Center, 0.05f);
    }

    [Fact]
    public void A_live_canvas_switched_to_world_space_gets_its_own_layout_back()
    {
        var o = new SceneObject("panel", ui: true);
        var t = (UiTransform)o.Transform;
        t.SizeDelta = new Vector2(460, 330);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(0.01f);
        var canvas = o.AddComponent<Canvas>();
        // Driven as soon as the component is added, before any step and without a camera set. From
        // here on the rectangle's own size, position and scale must be kept aside.
        Assert.True(t.IsDrivenByCanvas);

        canvas.Mode = CanvasMode.WorldSpace;
        Assert.False(t.IsDrivenByCanvas);
        Near(new Vector3(1, 2, 3), t.LocalPosition);
        Near(new Vector3(0.01f), t.LocalScale);
        Near(new Vector2(460, 330), t.Size);
    }

    [Fact]
    public void A_canvas_without_camera_maps_world_units_to_screen_pixels()
    {
        var o = new SceneObject("overlay", ui: true);
        var canvas = o.AddComponent<Canvas>();
        var box = UiFixture.Box("box", o.Transform, new Vector2(100, -200), new Vector2(50, 40));
        // With neither camera nor scaler a unit is a pixel and the world origin is the bottom-left
        // corner of the screen. The canvas centre is (375, 667), so the box centre lands on (475,
        // 467).
        var q = box.GetComponent<Image>()!.ScreenQuad();
        Near(new Vector2(375 + 100 - 25, 667 - 200 - 20), q.BottomLeft);
        Near(new Vector2(375 + 100 + 25, 667 - 200 + 20), q.TopRight);
        Near(new Vector3(475, 467, 0), box.Transform.Position);
        Assert.Equal(CanvasMode.CameraSpace, canvas.Mode);
    }

    [Fact]
    public void Screen_quad_shows_rotation_and_scale()
    {
        var canvas = ui.AddCanvas("c");
        var box = UiFixture.Box("box", canvas.Transform, Vector2.Zero, new Vector2(100, 50));
        box.Transform.LocalEuler = new Vector3(0, 0, 90);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        var q = box.GetComponent<Image>()!.ScreenQuad();
        Assert.Equal(90f, q.Angle, 2);
        // Size is measured along the box's own axes, so the turn does not swap it: 100 x 50 at
        // scale 2 stays 200 x 100.
        Near(new Vector2(200, 100), q.Size, 0.05f);
        Near(new Vector2(375, 667), q.Center, 0.05f);
        // Turned by 90 degrees, the box reaches 50 to each side and 100 up and down. The next
        // point, 90 to the side, would be inside only without the turn.
        Assert.True(q.Contains(new Vector2(375 + 40, 667 + 90)));    // inside once turned
        Assert.False(q.Contains(new Vector2(375 + 90, 667 + 40)));

        box.Transform.LocalScale = Vector3.Zero;
        Assert.True(box.GetComponent<Image>()!.ScreenQuad().IsEmpty);
    }

    [Fact]
    public void A_copy_keeps_the_rect_and_the_canvas_settings()
    {
        var canvas = ui.AddCanvas("c", order: 3);
        var box = UiFixture.Box("box", canvas.Transform, new Vector2(10, 20), new Vector2(30, 40));
        ((UiTransform)box.Transform).Pivot = new Vector2(0, 1);
        var copy = EngineObject.Instantiate(canvas.Owner);
        var cc = copy.GetComponent<Canvas>()!;
        Assert.Equal(3, cc.Order);
        Assert.Same(ui.Cam, cc.Camera);
        var bt = (UiTransform)copy.Transform.Find("box")!;
        Assert.Equal(new Vector2(0, 1), bt.Pivot);
        // Both canvases are placed before the same camera, so equal anchored values give equal
        // world positions.
        Near(box.Transform.Position, bt.Position);
    }

    [Fact]
    public void Grid_arranges_active_children_in_sibling_order()
    {
        var canvas = ui.AddCanvas("c");
        var panel = UiFixture.Box("grid", canvas.Transform, Vector2.Zero, new Vector2(300, 300), image: false);
        var grid = panel.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Columns = 2;
        var kids = Enumerable.Range(0, 4).Select(i => UiFixture.Box("k" + i, panel.Transform, Vector2.Zero, Vector2.One)).ToArray();
        kids[1].SetActive(false);
        kids[0].Transform.MoveToLast();   // order now k1 (hidden), k2, k3, k0
        ui.Step();

        // The centre of a cell, counted from the panel's top-left corner (-150, 150). The pitch is
        // cell plus spacing, 110 by 55, so Cell(1, 0) is (10, 125) and Cell(0, 1) is (-100, 70).
        Vector3 Cell(int col, int row) => new(-150 + 50 + col * 110, 150 - 25 - row * 55, 0);
        // The hidden k1 takes no cell, so k2 gets the first one although it is second in the list.
        Near(Cell(0, 0), kids[2].Transform.LocalPosition);
        Near(Cell(1, 0), kids[3].Transform.LocalPosition);
        Near(Cell(0, 1), kids[0].Transform.LocalPosition);
        // The grid sets the size too: the child was made 1 x 1.
        Near(new Vector2(100, 50), ((UiTransform)kids[0].Transform).Size);
    }

    [Fact]
    public void A_grid_left_alone_keeps_its_cells_and_arranges_again_whenever_a_child_or_its_rectangle_changes()
    {
        var canvas = ui.AddCanvas("c");
        var holder = UiFixture.Box("holder", canvas.Transform, Vector2.Zero, new Vector2(300, 300), image: false);
        var panel = UiFixture.Box("grid", holder.Transform, Vector2.Zero, new Vector2(300, 300), image: false);
        var rect = (UiTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero; // follows the holder's size
        var grid = panel.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Columns = 0;              // as many as the width holds
        var kids = Enumerable.Range(0, 3).Select(i => UiFixture.Box("k" + i, panel.Transform, Vector2.Zero, Vector2.One)).ToArray();
        ui.Step();
        // A second step with nothing changed must leave the cells as they are.
        ui.Step();
        // The width is a parameter because it decides both the left edge and the column count: 300
        // holds three cells of 100, and 200 holds two.
        Vector3 Cell(float width, int col, int row) => new(-width / 2 + 50 + col * 100, 150 - 25 - row * 50, 0);
        Near(Cell(300, 2, 0), kids[2].Transform.LocalPosition);

        kids[2].Transform.LocalPosition = new Vector3(7, 7, 0); // moved by hand: put back
        ui.Step();
        Near(Cell(300, 2, 0), kids[2].Transform.LocalPosition);
        kids[0].SetActive(false);                              // hidden: the others move up
        ui.Step();
        Near(Cell(300, 0, 0), kids[1].Transform.LocalPosition);
        kids[0].SetActive(true);
        ui.Step();
        ((UiTransform)holder.Transform).SizeDelta = new Vector2(200, 300); // an ancestor narrows: two columns
        ui.Step();
        // All three children are active again, so with two columns the third starts row 1, at
        // (-50, 75).
        Near(Cell(200, 0, 1), kids[2].Transform.LocalPosition);
        grid.Spacing = new Vector2(0, 10);                     // a setting changes
        ui.Step();
        // The row pitch grows from 50 to 60, which takes row 1 from 75 down to 65; the column
        // stays, as the spacing in x is 0.
        Near(new Vector3(-50, 150 - 25 - 60, 0), kids[2].Transform.LocalPosition);
        UiFixture.Box("k3", panel.Transform, Vector2.Zero, Vector2.One); // a child joins
        ui.Step();
        // The fourth child fills the free cell beside k2, column 1 of row 1.
        Near(new Vector3(50, 150 - 25 - 60, 0), panel.Transform.Find("k3")!.LocalPosition);
    }
}
