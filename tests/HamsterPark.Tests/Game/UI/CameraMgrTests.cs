/*
 * Checks how the camera responds to drags, scripted moves, size changes and pinches, using a game
 * that runs in steps the test controls. Most tests start a game at guide step 8 and run it for 1.5
 * seconds first, so that the camera has come to rest before they measure it. CameraMgr holds
 * targets, targetPos and OrSize, which input changes at once, while the camera itself follows over
 * later frames; tests therefore read the target right after input and the camera after more
 * running. The camera manager is reached through its static Instance, so the game has to be
 * started before it is used.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.UI;

public class CameraMgrTests
{
    /// <summary>
    /// The bounds are flat quads on the ground plane, so the height is dropped and world Z becomes
    /// the Y of the 2D point.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => ToolMgr.Instance.IsPointInsideQuad(p, a, b, c, d);

    /// <summary>
    /// Zero means the point lies on the outline, whichever side it came from. Together with InQuad
    /// this tells a point held at the edge from one well inside.
    /// </summary>
    private static float DistanceToOutline(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Vector2.Distance(p, ToolMgr.Instance.FindClosestPoint(p, a, b, c, d));

    [Fact]
    public void A_drag_stops_at_the_outer_bound_and_the_release_settles_into_the_inner_bound()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var cam = CameraMgr.Instance;
        var centre = new Vector2(375, 667);
        // Far towards the upper left of the screen, again and again: the park would run out.
        for (int i = 0; i < 4; i++)
        {
            // The pointer stays down so that the outer bound can be seen before the release moves
            // the target. The first three rounds then release and step, so that the next drag
            // starts as a new gesture; the fourth stays held for the checks below.
            MainScreenGames.DragTo(game, centre, new Vector2(740, 60), release: false);
            Assert.True(InQuad(Ground(cam.targetPos), cam.P1, cam.P2, cam.P3, cam.P4));
            if (i < 3) { game.Runtime.Input.PointerUp(); game.Step(); }
        }
        Assert.True(DistanceToOutline(Ground(cam.targetPos), cam.P1, cam.P2, cam.P3, cam.P4) < 1e-3f, "held at the outer edge");
        // Being outside the inner quad while on the outer edge proves that the two bounds differ
        // here, so the release below has a real distance to settle.
        Assert.False(InQuad(Ground(cam.targetPos), cam.N1, cam.N2, cam.N3, cam.N4));
        float height = cam.targetPos.Y;

        game.Runtime.Input.PointerUp();
        game.Step();
        // One step after the release is enough for the target, which jumps to the inner bound. The
        // camera needs the 1.5 seconds further down to arrive there.
        var settled = cam.targetPos;
        Assert.True(InQuad(Ground(settled), cam.N1, cam.N2, cam.N3, cam.N4));
        Assert.True(DistanceToOutline(Ground(settled), cam.N1, cam.N2, cam.N3, cam.N4) < 1e-3f, "the closest point of the inner bound");
        Assert.Equal(height, settled.Y);
        game.RunFor(1.5);
        Assert.True(Vector3.Distance(settled, cam.m_camera!.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_drag_keeps_the_grabbed_ground_point_under_the_pointer()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var cam = CameraMgr.Instance;
        var from = new Vector2(375, 667);
        var to = new Vector2(455, 620);
        MainScreenGames.DragTo(game, from, to, release: false);
        game.RunFor(1.0);   // the smoothing catches up while the finger holds still
        // Following the view direction from DragPos down to the ground gives the point that was
        // grabbed. It has to equal the ground point now seen through the pointer's final position.
        var grabbed = OnGround(cam.DragPos, cam.m_camera!.Transform.Forward);
        var r = cam.m_camera.ScreenRay(to);
        var underPointer = OnGround(r.Origin, r.Direction);
        Assert.True(Vector3.Distance(grabbed, underPointer) < 0.05f, $"{grabbed} vs {underPointer}");
        // Guards against a pass in which nothing moved: with a still camera the ray through the
        // starting pixel would still hit the grabbed point. The direction of the other ray can be
        // reused because the projection is orthographic and its rays are parallel.
        Assert.True(Vector3.Distance(grabbed, OnGround(cam.m_camera.ScreenRay(from).Origin, r.Direction)) > 1f, "the camera moved");
    }

    // Where the line through a point along a direction meets the ground (y 0).
    private static Vector3 OnGround(Vector3 p, Vector3 dir) => p + (-p.Y / dir.Y) * dir;

    [Fact]
    public void Settling_leaves_a_point_on_the_inner_edge_alone_and_pulls_an_outside_one_to_the_nearest_point()
    {
        using var game = TestGame.Boot();
        var cam = CameraMgr.Instance;
        var onEdge = Vector2.Lerp(cam.N2, cam.N3, 0.5f);
        // The midpoint of N2 and N3 lies on the outline, and the comparison is exact, so a point
        // on the edge must come back without even a rounding change.
        Assert.Equal(new Vector3(onEdge.X, 16.35f, onEdge.Y), cam.SettleInside(new Vector3(onEdge.X, 16.35f, onEdge.Y)));
        // straight out from the middle of N3-N4 (outward normal there points to +x +z)
        var mid = Vector2.Lerp(cam.N3, cam.N4, 0.5f);
        var edge = Vector2.Normalize(cam.N4 - cam.N3);
        // Turning the edge by a quarter, (x, y) to (-y, x), gives its normal. An edge direction of
        // (0.6, -0.8), for example, gives (0.8, 0.6), which points to +x and +z.
        var outward = new Vector2(-edge.Y, edge.X);
        // Five units straight out from the middle of the edge has that middle as its nearest
        // point, so the expected result is known without repeating the search. The height of 3
        // must pass through unchanged.
        var settled = cam.SettleInside(new Vector3(mid.X + outward.X * 5, 3, mid.Y + outward.Y * 5));
        Assert.Equal(mid.X, settled.X, 3);
        Assert.Equal(mid.Y, settled.Z, 3);
        Assert.Equal(3f, settled.Y);
    }

    [Theory]
    [InlineData(UpgradeType.Feeder, -6.5f, 5f)]
    [InlineData(UpgradeType.Maza, 4.5f, 17.5f)]
    [InlineData(UpgradeType.Slide, -13f, 1.5f)]
    [InlineData(UpgradeType.Stair, 10f, 5f)]
    [InlineData(UpgradeType.Roller, -10f, -10f)]
    [InlineData(UpgradeType.Bed, -15f, -9.5f)]
    public void A_scripted_move_reaches_the_viewpoint_in_a_fifth_of_a_second_and_stays(UpgradeType type, float x, float z)
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var t = CameraMgr.Instance.m_camera!.Transform;
        // The expected viewpoints give only x and z. The height is read before the move because a
        // scripted move has to keep it.
        float y = t.Position.Y;
        Send.SendMsg(SendType.CameraMove, type);
        Assert.True(CameraMgr.Instance.isMove);
        // The extra sixtieth of a second is one more frame, so that rounding in the summed frame
        // times cannot leave the move just short of its end.
        game.RunFor(0.2 + 1 / 60.0);
        Assert.False(CameraMgr.Instance.isMove);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), t.Position) < 1e-3f, t.Position.ToString());
        game.RunFor(1);   // the smoothing carries on from the same target: no drift back
        Assert.True(Vector3.Distance(new Vector3(x, y, z), t.Position) < 1e-3f, t.Position.ToString());
    }

    [Fact]
    public void A_focus_centres_the_point_and_a_world_change_puts_the_camera_back_at_once()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var t = CameraMgr.Instance.m_camera!.Transform;
        float y = t.Position.Y;
        Send.SendMsg(SendType.CameraFocus, new Vector3(2, 1, 3));
        game.RunFor(0.25);
        // The camera looks down at an angle, so it stands off from the point it centres. For (2,
        // 1, 3) the expected x is 2 - 11 + 0.707 = -8.293 and z is -7.293; the point's own height
        // of 1 plays no part.
        Assert.True(Vector3.Distance(new Vector3(2 - 11 + 0.707f, y, 3 - 11 + 0.707f), t.Position) < 1e-3f);
        Send.SendMsg(SendType.WorldChange);
        // No frame runs between the message and this check, so the position must be set while the
        // message is handled. The target is checked too, since an old target would pull the camera
        // away again.
        Assert.Equal(new Vector3(1.7f, 16.35f, 10f), t.Position);
        Assert.Equal(new Vector3(1.7f, 16.35f, 10f), CameraMgr.Instance.targetPos);
    }

    [Fact]
    public void A_size_change_sets_both_cameras_at_once_and_the_pinch_keeps_to_fifteen_to_twenty_five()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var cam = CameraMgr.Instance;
        Send.SendMsg(SendType.CameraSizeChange, 22f);
        // Read without a step in between: a size message skips the smoothing that a pinch goes
        // through.
        Assert.Equal(22f, cam.m_camera!.OrthographicSize);
        Assert.Equal(22f, cam.uiCamera!.OrthographicSize);
        Assert.Equal(22f, cam.OrSize);

        Pinch(game, spreadBy: 120, frames: 120);
        Assert.Equal(cam.minGraphicSize, cam.OrSize);
        game.RunFor(1.5);
        // OrSize is already at the limit, but the camera only approaches it, so this compares to
        // one decimal place.
        Assert.Equal(15f, cam.m_camera.OrthographicSize, 1);
        Assert.Equal(cam.m_camera.OrthographicSize, cam.uiCamera.OrthographicSize);

        Pinch(game, spreadBy: -120, frames: 120);
        Assert.Equal(cam.maxGraphicSize, cam.OrSize);

        // The wheel and the keys go through the same target and clamp.
        for (int i = 0; i < 30; i++) { game.Runtime.Input.Scroll(1); game.Step(); }
        // Thirty notches start from the upper limit and must end exactly on the lower one, which
        // shows that the clamp holds for the wheel. The single key step is then measured from that
        // known 15.
        Assert.Equal(15f, cam.OrSize);
        game.Host.PressKey(KeyCode.Minus);
        Assert.Equal(15f + BattleWindow.KeyZoomStep, cam.OrSize);
    }

    [Fact]
    public void Before_the_first_part_is_done_nothing_zooms_or_pans()
    {
        using var game = TestGame.Boot();
        game.RunFor(1.5);
        var cam = CameraMgr.Instance;
        var before = cam.m_camera!.Transform.Position;
        Pinch(game, spreadBy: 120, frames: 60);
        game.Runtime.Input.Scroll(5);
        game.Step();
        // A game that has just been started is at guide step 0, and its size has to stay at the
        // starting 25 after both the pinch and the wheel.
        Assert.Equal(25f, cam.OrSize);
        Assert.Equal(25f, cam.m_camera.OrthographicSize);
        MainScreenGames.DragTo(game, new Vector2(200, 400), new Vector2(600, 900), release: false);
        game.RunFor(0.5);
        Assert.True(Vector3.Distance(before, cam.m_camera.Transform.Position) < 0.01f);
        game.Runtime.Input.PointerUp();
        game.Step();
    }

    /// <summary>
    /// Plays a whole two-finger gesture, one step per touch state, around the middle of the screen.
    /// A positive spreadBy moves the fingers apart and a negative one brings them together.
    /// </summary>
    private static void Pinch(TestGame game, float spreadBy, int frames)
    {
        var input = game.Runtime.Input;
        var c = new Vector2(375, 667);
        input.SetTouches(new Touch(0, c - new Vector2(100, 0), TouchPhase.Began), new Touch(1, c + new Vector2(100, 0), TouchPhase.Began));
        game.Step();
        for (int i = 1; i <= frames; i++)
        {
            // Each finger takes half of the spread and gets there over the first ten frames, then
            // holds. With spreadBy 120 the distance from the centre is 130 at frame 5 and 160 from
            // frame 10 on; with -120 it ends at 40.
            float d = 100 + spreadBy * Math.Min(1f, i / 10f) / 2;
            input.SetTouches(new Touch(0, c - new Vector2(d, 0), TouchPhase.Moved), new Touch(1, c + new Vector2(d, 0), TouchPhase.Moved));
            game.Step();
        }
        input.SetTouches(new Touch(0, c, TouchPhase.Ended), new Touch(1, c, TouchPhase.Ended));
        game.Step();
        // After the ended phase the touch list is emptied and stepped once more, so that no finger
        // is left over for the input that follows.
        input.SetTouches();
        game.Step();
    }
}
