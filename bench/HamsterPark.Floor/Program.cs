using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace HamsterPark.Floor;

/// <summary>
/// The floor: a bare Raylib-cs program drawing the load of the game's busiest park (the game's window size,
/// 67,380 triangles as six lit meshes with a GLSL 330 shader, a 2x render target scaled down, a sky gradient,
/// 100 rectangles and 212 texts in the game's font), so the game's frame and start-up can be given as ratios to
/// what the same work costs with nothing else around it.
///   dotnet HamsterPark.Floor.dll [--frames N] [--warmup N] [--no-supersample] [--no-cull] [--screenshot FILE]
///   dotnet HamsterPark.Floor.dll --startup [--screenshot FILE]
/// Frames run with vsync off; it prints the mean frame over N frames after the warm-up and the managed allocation
/// per frame. --no-cull draws the back faces too (what culling saves). --startup opens an empty window, presents one frame and prints the time from the process's start.
/// </summary>
public static class Program
{
    public const int Rectangles = 100, Texts = 212;
    private const string DefaultFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static int Main(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": o.Warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--no-supersample": o.Supersample = false; break;
                case "--no-cull": o.Cull = false; break;
                case "--startup": o.Startup = true; break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--width": o.Width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--height": o.Height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--font": o.Font = Next(); break;
                default:
                    Console.Error.WriteLine($"HamsterPark.Floor: unknown option {args[i]}");
                    return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return o.Startup ? Startup(o) : Frames(o);
    }

    private sealed class Options
    {
        public int Frames = 200, Warmup = 60, Width = 540, Height = 960;
        public bool Supersample = true, Startup, Cull = true;
        public string? Screenshot;
        public string Font = DefaultFont;
    }

    /// <summary>From the process's start (as the kernel recorded it) to now.</summary>
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>An empty window, the game's flags, one presented frame.</summary>
    private static int Startup(Options o)
    {
        double atMain = SinceProcessStart();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(o.Width, o.Height, "Hamster Park floor");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("HamsterPark.Floor: no window"); return 3; }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(143, 208, 246, 255));
        // With --screenshot the first frame itself is saved before it is presented, as the game's --at 0 does.
        bool ok = o.Screenshot == null || Capture(o.Screenshot);
        Raylib.EndDrawing();
        double first = SinceProcessStart();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {first:0.0} ms after the process started (Main entered at {atMain:0.0} ms), empty {o.Width}x{o.Height} window"));
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    private static int Frames(Options o)
    {
        // No vsync: frames as fast as the display takes them.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(o.Width, o.Height, "Hamster Park floor");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("HamsterPark.Floor: no window"); return 3; }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int scale = o.Supersample ? 2 : 1, rw = w * scale, rh = h * scale;

        var shader = Raylib.LoadShaderFromMemory(FloorShader.Vertex, FloorShader.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("sunDir", Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.55f)));
        Set("sunColor", new Vector3(0.62f, 0.58f, 0.52f));
        Set("skyColor", new Vector3(0.62f, 0.74f, 0.84f));
        Set("groundColor", new Vector3(0.46f, 0.43f, 0.42f));
        Set("hazeColor", new Vector3(0.56f, 0.8f, 0.93f));
        var meshes = FloorMeshes.Build();
        int triangles = meshes.Sum(m => m.TriangleCount);

        var target = Raylib.LoadRenderTexture(rw, rh);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var font = LoadFont(o.Font);
        var camera = new Camera3D(new Vector3(0, 22, 16), Vector3.Zero, Vector3.UnitY, 30, CameraProjection.Orthographic);
        var (rects, texts) = Hud(w, h);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(143, 208, 246, 255));
            if (scale > 1) Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(158, 217, 247, 255));
            Raylib.DrawRectangleGradientV(0, 0, rw, rh, new Color(196, 232, 250, 255), new Color(128, 196, 240, 255));
            Raylib.BeginMode3D(camera);
            if (!o.Cull) Rlgl.DisableBackfaceCulling();
            foreach (var m in meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            if (scale > 1)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
            }
            foreach (var (r, c) in rects) Raylib.DrawRectangleRec(r, c);
            foreach (var t in texts) Raylib.DrawTextEx(font, t.Text, t.At, t.Size, 0, t.Color);
        }

        double total = 0;
        long bytes = 0;
        for (int f = -o.Warmup; f < o.Frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.PollInputEvents();
            Frame();
            Raylib.EndDrawing();
            if (f < 0) continue;
            total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"floor frames: {o.Frames} frames at {w}x{h}, supersampling {(o.Supersample ? "on" : "off")}{(o.Cull ? "" : ", back faces drawn")}, {triangles} triangles in {meshes.Length} meshes, {rects.Length} rectangles, {texts.Length} texts in {Path.GetFileName(o.Font)}"));
        Console.WriteLine(string.Create(inv, $"  mean frame          {total / Math.Max(1, o.Frames),8:0.00} ms"));
        Console.WriteLine(string.Create(inv, $"  allocation          {bytes / (double)Math.Max(1, o.Frames),8:0} bytes per frame"));

        int code = 0;
        if (o.Screenshot != null)
        {
            Frame();
            if (!Capture(o.Screenshot)) code = 1;
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.UnloadRenderTexture(target);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>The game's font as the game loads it: 72 px glyphs of ASCII, Latin-1 and Latin Extended-A and a few
    /// signs, with mipmaps and trilinear filtering.</summary>
    private static Font LoadFont(string file)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
        foreach (var c in "×÷•·…–—‘’“”€£¥₩₹→←↑↓★☆♥✓✔") codepoints.Add(c);
        var font = Raylib.LoadFontEx(file, 72, codepoints.ToArray(), codepoints.Count);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private readonly record struct Label(string Text, Vector2 At, float Size, Color Color);

    /// <summary>A HUD's worth of panels, buttons and bars, and labels of the game's kind over the screen.</summary>
    private static ((Rectangle, Color)[] Rects, Label[] Texts) Hud(int w, int h)
    {
        var r = new Random(3);
        var rects = new (Rectangle, Color)[Rectangles];
        for (int i = 0; i < Rectangles; i++)
        {
            // Icons, buttons, bars and a few panels: about a third of the window, as the park's HUD and signs.
            float rwid = 16 + r.Next(80), rhgt = 12 + r.Next(36);
            var at = new Vector2(r.Next(Math.Max(1, w - (int)rwid)), r.Next(Math.Max(1, h - (int)rhgt)));
            rects[i] = (new Rectangle(at.X, at.Y, rwid, rhgt), new Color(r.Next(80, 256), r.Next(80, 256), r.Next(80, 256), r.Next(150, 256)));
        }
        string[] words = { "Collect", "Upgrade", "Lv. 37", "12.5K", "3.42M", "+1.8B/s", "Maze", "Stair", "Slide", "Feeder", "Bed", "Roller", "x2 Income", "Spin", "Worlds", "Hamsters", "Free", "01:59", "MAX", "Speed +10%" };
        var texts = new Label[Texts];
        for (int i = 0; i < Texts; i++)
        {
            float size = 12 + r.Next(18);
            var at = new Vector2(r.Next(Math.Max(1, w - 120)), r.Next(Math.Max(1, h - (int)size)));
            texts[i] = new Label(words[i % words.Length], at, size, i % 3 == 0 ? new Color(90, 60, 40, 255) : Color.White);
        }
        return (rects, texts);
    }

    private static bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Console.WriteLine(ok ? $"screenshot {full}" : $"HamsterPark.Floor: the screenshot could not be written to {full}");
        return ok;
    }
}
