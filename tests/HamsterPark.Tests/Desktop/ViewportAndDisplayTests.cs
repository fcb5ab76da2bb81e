using HamsterPark.Desktop.Input;
using HamsterPark.Desktop.Platform;
using static HamsterPark.Desktop.Platform.DisplayCheck;

namespace HamsterPark.Tests.Desktop;

public class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]     // portrait: the column is the window
    [InlineData(720, 1280, 0, 720)]
    [InlineData(750, 1000, 0, 750)]    // exactly 3:4
    [InlineData(1280, 720, 370, 540)]  // landscape: a centred 3:4 column
    [InlineData(1000, 1000, 125, 750)]
    [InlineData(1, 1, 0, 1)]
    public void Column_keeps_a_portrait_shape_centred(int w, int h, int x, int colW)
    {
        var v = Viewport.For(w, h);
        Assert.Equal(x, v.ColumnX);
        Assert.Equal(colW, v.ColumnWidth);
        Assert.Equal(h, v.ColumnHeight);
    }

    [Fact]
    public void Window_pixels_map_to_bottom_left_column_screen_and_back()
    {
        var v = Viewport.For(1280, 720);
        // top-left pixel of the column is (0, 720) on the engine's screen; the window's bottom-left corner is x -370
        Assert.Equal(new Vector2(0, 720), v.WindowToScreen(new Vector2(370, 0)));
        Assert.Equal(new Vector2(-370, 0), v.WindowToScreen(new Vector2(0, 720)));
        var p = new Vector2(811.5f, 77.25f);
        Assert.Equal(p, v.ScreenToWindow(v.WindowToScreen(p)));
        Assert.True(v.InColumn(new Vector2(640, 360)));
        Assert.False(v.InColumn(new Vector2(100, 360)));
    }
}

public class DisplayCheckTests
{
    private static Func<string, XProbe> X(XProbe result) => _ => result;

    [Theory]
    [InlineData(false, null, null, XProbe.Failed, true)]            // Windows and macOS: always a desktop
    [InlineData(true, null, null, XProbe.Opened, false)]            // no display variables at all
    [InlineData(true, "", "  ", XProbe.Opened, false)]
    [InlineData(true, ":0", null, XProbe.Opened, true)]
    [InlineData(true, ":99", null, XProbe.Failed, false)]           // DISPLAY set but no server answers
    [InlineData(true, ":0", null, XProbe.LibraryMissing, false)]
    [InlineData(true, null, "wayland-0", XProbe.Failed, true)]     // pure Wayland: X is not asked
    [InlineData(true, ":0", "wayland-0", XProbe.Failed, true)]     // XWayland down, the compositor is there
    public void Decides_whether_a_window_can_open(bool linux, string? display, string? wayland, XProbe x, bool expected)
    {
        bool asked = false;
        var v = Decide(linux, display, wayland, d => { asked = true; Assert.Equal(display, d); return x; });
        Assert.Equal(expected, v.CanOpen);
        Assert.Equal(expected, v.Problem == null);
        if (!linux || string.IsNullOrWhiteSpace(display)) Assert.False(asked);
    }

    [Fact]
    public void The_refusal_names_the_headless_mode()
    {
        var v = Decide(true, ":99", null, X(XProbe.Failed));
        var text = Message(v);
        Assert.Contains("--headless", text);
        Assert.Contains(":99", text);
    }
}

public class WindowSettingsTests
{
    [Fact]
    public void Size_and_place_survive_a_run_and_bad_files_give_defaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hp-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(dir).Width);   // no file yet
            new WindowSettings { Width = 800, Height = 1000, X = 40, Y = 60 }.Save(dir);
            var back = WindowSettings.Load(dir);
            Assert.Equal((800, 1000, 40, 60), (back.Width, back.Height, back.X, back.Y));

            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{ broken");
            Assert.Equal(WindowSettings.DefaultHeight, WindowSettings.Load(dir).Height);
            new WindowSettings { Width = 10, Height = 99999 }.Save(dir);
            Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(dir).Width);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("{\n  \"Width\": 800,\n  \"Height\": 1000,\n  \"X\": 40,\n  \"Y\": -60,\n  \"Fullscreen\": true\n}")]
    [InlineData("{\"Width\":720,\"Height\":1280,\"X\":null,\"Y\":null,\"Fullscreen\":false,\"Later\":{\"a\":[1,2]}}")]
    [InlineData("{\"Height\":700,\"Height\":800}")]
    [InlineData("null")]
    [InlineData("{\"width\":700}")]
    [InlineData("{\"Width\":\"700\"}")]
    [InlineData("{\"Width\":700.5}")]
    [InlineData("{\"Width\":null}")]
    [InlineData("{\"Fullscreen\":1}")]
    [InlineData("{\"Width\":700,}")]
    [InlineData("{\"Width\":700} x")]
    [InlineData("[]")]
    [InlineData("")]
    public void The_file_is_read_as_the_serializer_reads_it(string text)
    {
        // A player's file must keep its size and place, and a file the serializer refuses gives the defaults.
        var dir = Path.Combine(Path.GetTempPath(), "hp-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), text);
            WindowSettings expected;
            try { expected = (System.Text.Json.JsonSerializer.Deserialize<WindowSettings>(text) ?? new WindowSettings()).Sanitised(); }
            catch (Exception) { expected = new WindowSettings(); }
            var read = WindowSettings.Load(dir);
            Assert.Equal((expected.Width, expected.Height, expected.X, expected.Y, expected.Fullscreen), (read.Width, read.Height, read.X, read.Y, read.Fullscreen));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1850, 100, true)]     // mostly off the right edge, its left part still grabbable
    [InlineData(2500, 100, false)]    // on a monitor that is gone
    [InlineData(100, -300, false)]    // title bar above the top
    [InlineData(-450, 100, true)]     // hanging off the left, its right part still shows
    [InlineData(1900, 100, false)]    // a sliver too thin to grab
    public void A_remembered_position_must_stay_reachable(int x, int y, bool visible)
    {
        var monitors = new[] { (0, 0, 1920, 1080) };
        Assert.Equal(visible, WindowSettings.PositionIsVisible(x, y, 540, monitors));
    }
}
