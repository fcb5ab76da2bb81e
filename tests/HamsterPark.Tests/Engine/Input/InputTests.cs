/*
 * Tests how pointer, touch, wheel and key events reported between steps turn into the state that
 * game code sees in a step. Events go in through the runtime's own rt.Input, and results are read
 * from the static Input class after rt.Step. The helpers Frame and Keys each advance one step and
 * then render the state as a short string, so successive asserts describe successive steps, and an
 * extra call would use up a step.
 */
namespace HamsterPark.Tests.Engine.Input;

// The class shares the folder's name; the alias keeps `Input.` meaning the class here.
using Input = HamsterPark.Engine.Input.Input;

public class InputTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Gives flags, a bar, then the touches as finger:phase@position/delta. P is pressed and R
    /// released in this step, D is held down; "PD|0:Began@10,20/0,0" is a fresh press by finger 0.
    /// </summary>
    private string Frame()
    {
        rt.Step(1 / 60f);
        var touches = Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i))
            .Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}/{t.Delta.X},{t.Delta.Y}");
        var flags = (Input.PressedThisFrame ? "P" : "") + (Input.ReleasedThisFrame ? "R" : "") + (Input.IsPressed ? "D" : "");
        return $"{flags}|{string.Join(" ", touches)}";
    }

    [Fact]
    public void The_mouse_is_one_touch_with_phases_from_press_move_and_release()
    {
        Assert.Equal("|", Frame());
        rt.Input.PointerDown(new Vector2(10, 20));
        Assert.Equal("PD|0:Began@10,20/0,0", Frame());
        Assert.Equal("D|0:Stationary@10,20/0,0", Frame());
        rt.Input.PointerMove(new Vector2(15, 18));
        // The delta is measured from the previous step's position: (15, 18) minus (10, 20) is (5,
        // -2).
        Assert.Equal("D|0:Moved@15,18/5,-2", Frame());
        rt.Input.PointerUp(new Vector2(16, 18));
        Assert.Equal("R|0:Ended@16,18/1,0", Frame());
        Assert.Equal("|", Frame());
        // Both positions outlive the release: the last place of the pointer, and the place where
        // the press began.
        Assert.Equal(new Vector2(16, 18), Input.Position);
        Assert.Equal(new Vector2(10, 20), Input.PressPosition);
    }

    [Fact]
    public void Presses_and_releases_between_steps_are_latched_one_per_step_where_they_happened()
    {
        rt.Input.PointerDown(new Vector2(1, 1));
        rt.Input.PointerMove(new Vector2(40, 1));
        rt.Input.PointerUp();
        rt.Input.PointerDown(new Vector2(50, 50));
        // A step takes in one press or release and leaves later ones queued. The press is
        // therefore reported at (1, 1), although the pointer had moved on, and the move shows up
        // in the release as a delta of 39. The second press starts with a zero delta, not one
        // measured from (40, 1).
        Assert.Equal("PD|0:Began@1,1/0,0", Frame());
        Assert.Equal("R|0:Ended@40,1/39,0", Frame());
        Assert.Equal("PD|0:Began@50,50/0,0", Frame());
        Assert.Equal("D|0:Stationary@50,50/0,0", Frame());
    }

    [Fact]
    public void Without_mouse_touch_the_pointer_still_presses_but_counts_no_finger()
    {
        rt.Input.MouseIsTouch = false;
        rt.Input.PointerDown(new Vector2(3, 4));
        // The press and held flags still work, but the touch list stays empty.
        Assert.Equal("PD|", Frame());
    }

    [Fact]
    public void Explicit_touches_replace_the_mouse_and_stay_down_until_they_end()
    {
        rt.Input.SetTouches(new Touch(0, new Vector2(100, 100), TouchPhase.Began), new Touch(1, new Vector2(200, 200), TouchPhase.Began));
        Assert.Equal("PD|0:Began@100,100/0,0 1:Began@200,200/0,0", Frame());
        // No new SetTouches call was made: the fingers stay down by themselves, and Began turns
        // into Stationary.
        Assert.Equal("D|0:Stationary@100,100/0,0 1:Stationary@200,200/0,0", Frame());
        rt.Input.SetTouches(new Touch(0, new Vector2(90, 90), TouchPhase.Moved, new Vector2(-10, -10)), new Touch(1, new Vector2(200, 200), TouchPhase.Ended));
        // One finger has ended but the other is still down, so there is no R. It comes only with
        // the last finger, while the ended one drops out of the list after this step.
        Assert.Equal("D|0:Moved@90,90/-10,-10 1:Ended@200,200/0,0", Frame());
        Assert.Equal("D|0:Stationary@90,90/0,0", Frame());
        rt.Input.SetTouches(new Touch(0, new Vector2(90, 90), TouchPhase.Ended));
        Assert.Equal("R|0:Ended@90,90/0,0", Frame());
        Assert.Equal("|", Frame());
        // Once the last finger has been reported as ended the explicit set is empty, and an index
        // equal to TouchCount is out of range.
        Assert.False(rt.Input.HasExplicitTouches);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_cancel_is_a_release_marked_canceled()
    {
        rt.Input.PointerDown(new Vector2(5, 5));
        Frame();
        rt.Input.PointerCancel();
        // No position is given, so the cancel is reported where the pointer last was, and its flag
        // lasts one step like R.
        Assert.Equal("R|0:Canceled@5,5/0,0", Frame());
        Assert.True(Input.CanceledThisFrame);
        Frame();
        Assert.False(Input.CanceledThisFrame);
    }

    [Fact]
    public void Switching_from_a_held_mouse_to_new_touches_releases_and_presses_again()
    {
        rt.Input.PointerDown(new Vector2(10, 10));
        Frame();
        rt.Input.PointerUp();
        rt.Input.SetTouches(new Touch(0, new Vector2(90, 10), TouchPhase.Began), new Touch(1, new Vector2(-70, 10), TouchPhase.Began));
        // Here release and press share one step, unlike two presses of the mouse. The ended mouse
        // touch is not listed, since the explicit touches take its place, and PressPosition moves
        // to the first of them.
        Assert.Equal("PRD|0:Began@90,10/0,0 1:Began@-70,10/0,0", Frame());
        Assert.Equal(new Vector2(90, 10), Input.PressPosition);
    }

    [Fact]
    public void The_wheel_counts_for_one_step()
    {
        rt.Input.Scroll(1);
        rt.Input.Scroll(0.5f);
        rt.Step(1 / 60f);
        // Scrolls between two steps add up, 1 + 0.5, and the sum is cleared by the next step.
        Assert.Equal(1.5f, Input.Wheel);
        rt.Step(1 / 60f);
        Assert.Equal(0f, Input.Wheel);
    }

    /// <summary>
    /// Advances one step, then gives P for pressed in it, H for held and R for released in it.
    /// </summary>
    private string Keys(KeyCode k)
    {
        rt.Step(1 / 60f);
        return (Input.GetKeyDown(k) ? "P" : "") + (Input.GetKey(k) ? "H" : "") + (Input.GetKeyUp(k) ? "R" : "");
    }

    [Fact]
    public void Key_presses_are_latched_per_step_like_the_pointer()
    {
        Assert.Equal("", Keys(KeyCode.Escape));
        rt.Input.KeyDown(KeyCode.Escape);
        rt.Input.KeyDown(KeyCode.Escape);   // a repeat while held is not a second press
        Assert.Equal("PH", Keys(KeyCode.Escape));
        Assert.Equal("H", Keys(KeyCode.Escape));
        rt.Input.KeyUp(KeyCode.Escape);
        Assert.Equal("R", Keys(KeyCode.Escape));
        Assert.Equal("", Keys(KeyCode.Escape));

        // Down and up between two steps: the press is still seen, held in its step, released in the next.
        rt.Input.KeyDown(KeyCode.A);
        rt.Input.KeyUp(KeyCode.A);
        Assert.Equal("PH", Keys(KeyCode.A));
        Assert.Equal("R", Keys(KeyCode.A));
        Assert.Equal("", Keys(KeyCode.A));

        rt.Input.KeyDown(KeyCode.LeftArrow);
        rt.Input.ReleaseAllKeys();
        // Releasing all keys does not wipe out a press that no step has seen yet: it is still
        // reported as pressed and held, and the release follows one step later.
        Assert.Equal("PH", Keys(KeyCode.LeftArrow));
        Assert.Equal("R", Keys(KeyCode.LeftArrow));
    }
}
