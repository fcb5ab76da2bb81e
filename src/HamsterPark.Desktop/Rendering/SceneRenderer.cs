using System.Diagnostics;
using System.Numerics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;
using Raylib_cs;
using EColor = HamsterPark.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Camera = HamsterPark.Engine.Rendering.Camera;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Draws the 3D park: every live shape of the main camera's layers, lit by a sun and a sky/ground ambient with one
/// normal per triangle (flat shading), with soft blob shadows under the actors, the sky colour of the world,
/// particles and scene sprites, walking only the engine's render list of live renderables. Shapes are baked into one
/// mesh per render group (the nearest object content marked with a RenderGroup: a facility part, a hamster, a ride), and a
/// group is baked again only when something in it moved, changed colour or appeared. The engine is left-handed;
/// the view mirrors z for the right-handed GL.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private Shader shader;
    private Material material;
    private bool loaded;
    private int locSun, locSunColor, locSky, locGround, locView, locFog;
    private RenderTexture2D target;
    private int targetW, targetH;
    private readonly Dictionary<SceneObject, Group> groups = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ShapeRenderer, SceneObject> groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleView> particles = new();
    private readonly Portraits portraits = new();
    private int frame;

    /// <summary>Renders the park at twice the size and scales it down, for smooth edges.</summary>
    public bool Supersample { get; set; } = true;
    /// <summary>Logs the frame times every 30 frames (--frame-log) instead of every 120.</summary>
    public bool FrameLog { get; set; }
    /// <summary>Where the portraits are written as PNG files (--dump-portraits), or null.</summary>
    public string? PortraitFolder { get => portraits.ExportFolder; set => portraits.ExportFolder = value; }
    /// <summary>Where the portraits are kept between starts, or null.</summary>
    public PictureCache? PortraitCache { get => portraits.Cache; set => portraits.Cache = value; }

    /// <summary>Milliseconds the last frame's scene took on the CPU side (baking and submitting).</summary>
    public double LastFrameMs { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastGroups { get; private set; }
    public int LastBaked { get; private set; }
    /// <summary>Milliseconds spent finding changed groups and baking them again.</summary>
    public double LastBakeMs { get; private set; }

    /// <summary>Loads shaders and meshes; needs the window to be open.</summary>
    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locSun = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locSky = Raylib.GetShaderLocation(shader, "skyColor");
        locGround = Raylib.GetShaderLocation(shader, "groundColor");
        locView = Raylib.GetShaderLocation(shader, "viewDir");
        locFog = Raylib.GetShaderLocation(shader, "fogColor");
        loaded = true;
    }

    /// <summary>Draws the hamster portraits (or loads them from <see cref="PortraitCache"/>); after <see cref="Load"/>.</summary>
    public void LoadPortraits()
    {
        try { portraits.RenderAll(this); }
        catch (Exception e) { HamsterPark.Engine.Diagnostics.Log.Warning("hamster portraits not drawn: " + e.Message); }
    }

    /// <summary>Draws the scene for the current frame into the current render target of the given size.</summary>
    public void Render(int width, int height)
    {
        if (!loaded || !EngineRuntime.HasCurrent || width <= 0 || height <= 0) return;
        var cam = Camera.Main;
        var sw = Stopwatch.StartNew();
        frame++;
        var sky = SceneSettings.Sky?.Color ?? new EColor(0.62f, 0.85f, 0.97f);
        int scale = Supersample ? 2 : 1;
        int rw = width * scale, rh = height * scale;
        if (scale > 1)
        {
            EnsureTarget(rw, rh);
            Raylib.BeginTextureMode(target);
        }
        Raylib.ClearBackground(ToRl(sky));
        Raylib.DrawRectangleGradientV(0, 0, rw, rh, ToRl(Mix(sky, EColor.White, 0.35f)), ToRl(Mix(sky, new EColor(0.55f, 0.78f, 0.95f), 0.4f)));
        if (cam != null)
        {
            var view = ViewOf(cam.Transform.Position, cam.Transform.Rotation);
            float halfH = cam.OrthographicSize, halfW = halfH * width / (float)height;
            var proj = Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, MathF.Min(cam.Near, -60f), MathF.Max(cam.Far, 600f));
            DrawWorld(view, proj, cam.Transform.Forward, sky, cam.LayerMask, rw, rh);
        }
        if (scale > 1)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, rw, -rh);
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        }
        if (cam != null) DrawOverlay(cam, width, height);
        LastFrameMs = sw.Elapsed.TotalMilliseconds;
        // The whole frame (game step, park, HUD and the wait for the screen), measured from one park draw to the next.
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (lastRender > 0) frameTimes.Add((now - lastRender) * 1000);
        lastRender = now;
        if (frameTimes.Count >= 120 || FrameLog && frame % 30 == 0)
        {
            if (frameTimes.Count > 0)
                HamsterPark.Engine.Diagnostics.Log.Info($"park frame: {frameTimes.Average():0.0} ms a frame (park {LastFrameMs:0.0} ms of which baking {LastBakeMs:0.0} ms, {LastTriangles} triangles, {LastGroups} groups, {LastBaked} baked)");
            frameTimes.Clear();
        }
    }

    private double lastRender;
    private readonly List<double> frameTimes = new();

    private void EnsureTarget(int w, int h)
    {
        if (targetW == w && targetH == h) return;
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w; targetH = h;
    }

    /// <summary>The view of a camera at a place: the engine's axes mirrored in z, then a right-handed look-at.</summary>
    public static Matrix4x4 ViewOf(Vector3 position, Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var eye = M(position);
        var look = Raymath.MatrixLookAt(eye, eye + M(f), M(u));
        return Raymath.MatrixMultiply(Raymath.MatrixScale(1, 1, -1), look);
    }

    /// <summary>Flushes 2D drawing and sets up the matrices and depth state for a 3D pass.</summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws every live shape of the layers with the given view (the portraits use it with their own filter).</summary>
    internal void DrawWorld(Matrix4x4 view, Matrix4x4 proj, Vector3 forward, EColor sky, int layerMask, int targetWidth, int targetHeight)
    {
        Begin3D(view, proj);
        SetLight(forward, sky);

        var bake = Stopwatch.StartNew();
        CollectGroups(layerMask);
        LastBakeMs = bake.Elapsed.TotalMilliseconds;
        int tris = 0;
        foreach (var g in groups.Values)
        {
            if (g.Seen != frame || g.Opaque.VertexCount == 0) continue;
            Raylib.DrawMesh(g.Opaque, material, Matrix4x4.Identity);
            tris += g.Opaque.VertexCount / 3;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var g in groups.Values)
        {
            if (g.Seen != frame || g.Clear.VertexCount == 0) continue;
            Raylib.DrawMesh(g.Clear, material, Matrix4x4.Identity);
            tris += g.Clear.VertexCount / 3;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Restore2D(targetWidth, targetHeight);
        LastTriangles = tris;
    }

    /// <summary>Back to the 2D view of the current target.</summary>
    private static void Restore2D(int w, int h)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void SetLight(Vector3 forward, EColor sky, Vector3? sunFrom = null)
    {
        var sun = sunFrom ?? Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.55f));
        Raylib.SetShaderValue(shader, locSun, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, new Vector3(0.62f, 0.58f, 0.52f), ShaderUniformDataType.Vec3);
        var s = new Vector3(sky.R, sky.G, sky.B);
        Raylib.SetShaderValue(shader, locSky, Vector3.Lerp(new Vector3(0.62f, 0.66f, 0.72f), s, 0.35f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, new Vector3(0.46f, 0.43f, 0.42f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locView, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFog, Vector3.Lerp(s, new Vector3(0.5f, 0.75f, 0.9f), 0.5f), ShaderUniformDataType.Vec3);
    }

    // ---------------- groups ----------------

    private sealed class Group
    {
        public readonly List<ShapeRenderer> Shapes = new();
        public readonly List<ShapeRenderer> Last = new();
        public readonly List<Matrix4x4> LastMatrix = new();
        public readonly List<EColor> LastColor = new();
        public Mesh Opaque, Clear;
        public int Seen;
        public GroupShadow Shadow;
        public float ShadowRadius;
    }

    private void CollectGroups(int layerMask)
    {
        foreach (var g in groups.Values) g.Shapes.Clear();
        var live = EngineRuntime.Current.Render.Shapes;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            var o = r.Owner;
            if ((layerMask & (1 << o.Layer)) == 0) continue;
            if (!groupOf.TryGetValue(r, out var key) || key.IsDestroyed) { key = GroupKey(o); groupOf[r] = key; }
            if (!groups.TryGetValue(key, out var g))
            {
                var marker = key.GetComponent<RenderGroup>();
                g = new Group { Shadow = marker?.Shadow ?? GroupShadow.None, ShadowRadius = marker?.ShadowRadius ?? 0 };
                groups[key] = g;
            }
            g.Shapes.Add(r);
            g.Seen = frame;
        }
        int baked = 0;
        foreach (var (key, g) in groups)
        {
            if (g.Seen != frame) continue;
            if (!Changed(g)) continue;
            Bake(key, g);
            baked++;
        }
        // Forget groups that are gone for good.
        if (frame % 120 == 0)
        {
            foreach (var key in groups.Keys.Where(k => k.IsDestroyed).ToList())
            {
                Unload(groups[key]);
                groups.Remove(key);
            }
            foreach (var r in groupOf.Keys.Where(r => r.IsDestroyed).ToList()) groupOf.Remove(r);
        }
        LastGroups = groups.Count;
        LastBaked = baked;
    }

    /// <summary>The object whose shapes bake together: the nearest one marked as a render group, else the top.</summary>
    private static SceneObject GroupKey(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Parent == null || t.Owner.GetComponent<RenderGroup>() != null) return t.Owner;
        return o;
    }

    private static bool Changed(Group g)
    {
        if (g.Shapes.Count != g.Last.Count) return true;
        for (int i = 0; i < g.Shapes.Count; i++)
        {
            var s = g.Shapes[i];
            if (!ReferenceEquals(s, g.Last[i]) || s.WorldShapeMatrix != g.LastMatrix[i] || s.Color != g.LastColor[i]) return true;
        }
        return false;
    }

    private readonly List<Vector3> bakePos = new();
    private readonly List<uint> bakeCol = new();
    private readonly List<Vector3> clearPos = new();
    private readonly List<uint> clearCol = new();

    // Where baked vertices go after their world placement (identity, except for a window's display model).
    private Matrix4x4 bakeTransform = Matrix4x4.Identity;
    private readonly Dictionary<HamsterPark.Engine.UI.ModelView, Group> modelGroups = new();

    /// <summary>
    /// Draws the 3D shapes of a window's <see cref="HamsterPark.Engine.UI.ModelView"/> into the current target of the given size: the
    /// view's rectangle fills the target, seen straight on from the front of the UI plane (engine -z), with depth,
    /// lit from over the viewer's shoulder like the portraits. The bake is kept and redone only when a shape moved.
    /// </summary>
    internal void DrawModel(HamsterPark.Engine.UI.ModelView view, List<ShapeRenderer> shapes, int w, int h)
    {
        if (!loaded || view.Rect is not { } rt) return;
        if (!modelGroups.TryGetValue(view, out var g)) modelGroups[view] = g = new Group();
        g.Shapes.Clear();
        g.Shapes.AddRange(shapes);
        if (!Matrix4x4.Invert(view.Transform.Matrix, out var toLocal)) return;
        var r = rt.Rect;
        // The rectangle's bottom edge at height 0: the park's haze below the island (by height) never reaches it.
        var lift = Matrix4x4.CreateTranslation(0, -r.Y, 0);
        if (Changed(g))
        {
            bakeTransform = toLocal * lift;
            try { Bake(view.Owner, g); }
            finally { bakeTransform = Matrix4x4.Identity; }
        }
        var centre = new Vector3(r.X + r.Width / 2, r.Height / 2, 0);
        var forward = Vector3.UnitZ;
        var viewM = ViewOf(centre - forward * view.Depth, Quaternion.Identity);
        // The UI plane is seen from its front (engine -z), which mirrors x against the park camera's convention.
        var proj = Raymath.MatrixOrtho(r.Width / 2, -r.Width / 2, -r.Height / 2, r.Height / 2, 1f, view.Depth * 2);
        Begin3D(viewM, proj);
        SetLight(forward, new EColor(0.85f, 0.9f, 1f), Vector3.Normalize(-forward + new Vector3(0.3f, 1.1f, 0)));
        if (g.Opaque.VertexCount > 0) Raylib.DrawMesh(g.Opaque, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (g.Clear.VertexCount > 0) Raylib.DrawMesh(g.Clear, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Restore2D(w, h);
    }

    private void Bake(SceneObject key, Group g)
    {
        g.Last.Clear(); g.LastMatrix.Clear(); g.LastColor.Clear();
        bakePos.Clear(); bakeCol.Clear(); clearPos.Clear(); clearCol.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in g.Shapes)
        {
            var world = s.WorldShapeMatrix;
            var m = world * bakeTransform;
            g.Last.Add(s); g.LastMatrix.Add(world); g.LastColor.Add(s.Color);
            var mesh = s.Shape == Primitive.Custom && s.Mesh != null ? CustomTriangles(s.Mesh) : SceneMeshes.For(s.Shape, s.Model, s.Segments);
            bool clear = s.Color.A < 0.99f;
            var pos = clear ? clearPos : bakePos;
            var col = clear ? clearCol : bakeCol;
            uint c = Pack(s.Color);
            foreach (var v in mesh)
            {
                var w = Vector3.Transform(v, m);
                pos.Add(w);
                col.Add(c);
                if (s.CastShadow && !clear) { min = Vector3.Min(min, w); max = Vector3.Max(max, w); }
            }
        }
        if (g.Shadow != GroupShadow.None && min.X < max.X) AddBlob(key, g, min, max);
        Upload(ref g.Opaque, bakePos, bakeCol);
        Upload(ref g.Clear, clearPos, clearCol);
    }

    private static readonly Dictionary<MeshData, Vector3[]> customCache = new(ReferenceEqualityComparer.Instance);

    private static Vector3[] CustomTriangles(MeshData m)
    {
        if (customCache.TryGetValue(m, out var t)) return t;
        t = new Vector3[m.Triangles.Length];
        for (int i = 0; i < t.Length; i++) t[i] = m.Vertices[m.Triangles[i]];
        customCache[m] = t;
        return t;
    }

    /// <summary>A soft dark disc on the ground under an actor: three rings of fading alpha.</summary>
    private void AddBlob(SceneObject key, Group g, Vector3 min, Vector3 max)
    {
        bool feet = g.Shadow == GroupShadow.Feet;
        var center = feet ? key.Transform.Position : new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        float r = feet ? g.ShadowRadius : Math.Clamp(MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f, 0.3f, 2.6f);
        float y = center.Y + 0.04f;
        const int n = 18;
        for (int ring = 0; ring < 3; ring++)
        {
            float rr = r * (0.8f + ring * 0.2f);
            uint c = Pack(new EColor(0.12f, 0.14f, 0.24f, 0.12f));
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                clearPos.Add(new Vector3(center.X, y, center.Z));
                clearPos.Add(new Vector3(center.X + MathF.Cos(a0) * rr, y, center.Z + MathF.Sin(a0) * rr));
                clearPos.Add(new Vector3(center.X + MathF.Cos(a1) * rr, y, center.Z + MathF.Sin(a1) * rr));
                clearCol.Add(c); clearCol.Add(c); clearCol.Add(c);
            }
        }
    }

    private static uint Pack(EColor c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private static unsafe void Upload(ref Mesh mesh, List<Vector3> pos, List<uint> col)
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null) { Raylib.UnloadMesh(mesh); mesh = default; }
        if (pos.Count == 0) return;
        var m = new Mesh { VertexCount = pos.Count, TriangleCount = pos.Count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(pos.Count * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(pos.Count * 4));
        for (int i = 0; i < pos.Count; i++)
        {
            m.Vertices[i * 3] = pos[i].X; m.Vertices[i * 3 + 1] = pos[i].Y; m.Vertices[i * 3 + 2] = pos[i].Z;
            ((uint*)m.Colors)[i] = col[i];
        }
        Raylib.UploadMesh(ref m, false);
        mesh = m;
    }

    private static void Unload(Group g)
    {
        if (g.Opaque.VaoId != 0) Raylib.UnloadMesh(g.Opaque);
        if (g.Clear.VaoId != 0) Raylib.UnloadMesh(g.Clear);
        g.Opaque = default; g.Clear = default;
    }

    // ---------------- particles and scene sprites (drawn flat over the park) ----------------

    private void DrawOverlay(Camera cam, int width, int height)
    {
        int colX = (width - Screen.Width) / 2;
        Vector2 ToWindow(Vector3 world, out float depth)
        {
            var s = cam.WorldToScreen(world);
            depth = s.Z;
            return new Vector2(s.X + colX, height - s.Y);
        }
        float pxPerUnit = height / (2f * cam.OrthographicSize);
        var list = EngineRuntime.Current.Render;
        for (int k = 0; k < list.Particles.Count; k++)
        {
            var p = list.Particles[k];
            if (!p.IsAlive || (cam.LayerMask & (1 << p.Owner.Layer)) == 0) continue;
            particles.Clear();
            p.GetParticles(particles);
            foreach (var v in particles)
            {
                var w = ToWindow(v.Position, out _);
                float r = MathF.Max(1.5f, v.Size * pxPerUnit * 0.5f);
                var c = ToRl(v.Color);
                if (r > 4) Raylib.DrawPoly(w, 5, r, v.Age * 90f, c);
                else Raylib.DrawCircleV(w, r, c);
            }
        }
        for (int k = 0; k < list.Sprites.Count; k++) DrawSprite(list.Sprites[k], ToWindow(list.Sprites[k].Transform.Position, out _), pxPerUnit);
    }

    /// <summary>A scene sprite drawn flat over the park at its object, sized by its drawn size and the object's scale.</summary>
    private static void DrawSprite(SpriteRenderer s, Vector2 at, float pxPerUnit)
    {
        if (s.Sprite is not { Texture: SpriteTexture tex } sprite) return;
        var size = s.DrawSize * pxPerUnit * s.Transform.WorldScale.Y;
        var dest = new Rectangle(at.X - sprite.Pivot.X * size.X, at.Y - sprite.Pivot.Y * size.Y, size.X, size.Y);
        var t = tex.Texture;
        var src = new Rectangle(0, 0, t.Width, tex.FlipY ? -t.Height : t.Height);
        Raylib.DrawTexturePro(t, src, dest, Vector2.Zero, 0, ToRl(s.Color));
    }

    // ---------------- helpers ----------------

    internal static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255), 0, 255), (byte)Math.Clamp((int)(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255), 0, 255), (byte)Math.Clamp((int)(c.A * 255), 0, 255));

    private static EColor Mix(EColor a, EColor b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    /// <summary>Bakes one detached tree (a template) with a filter into a group of its own and draws it (portraits).</summary>
    internal void DrawTree(SceneObject root, Func<SceneObject, bool> include, Matrix4x4 view, Matrix4x4 proj, Vector3 forward, EColor sky, int w, int h)
    {
        var shapes = new List<ShapeRenderer>();
        void Walk(SceneObject o)
        {
            if (!include(o)) return;
            foreach (var c in o.Components) if (c is ShapeRenderer s && s.Enabled) shapes.Add(s);
            foreach (var ch in o.Transform.Children) Walk(ch.Owner);
        }
        Walk(root);
        var g = new Group();
        g.Shapes.AddRange(shapes);
        Bake(root, g);
        Begin3D(view, proj);
        // Portraits are lit from over the viewer's shoulder.
        SetLight(forward, sky, Vector3.Normalize(-forward + new Vector3(0.3f, 1.1f, 0)));
        if (g.Opaque.VertexCount > 0) Raylib.DrawMesh(g.Opaque, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (g.Clear.VertexCount > 0) Raylib.DrawMesh(g.Clear, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Restore2D(w, h);
        Unload(g);
    }

    public void Dispose()
    {
        foreach (var g in groups.Values) Unload(g);
        groups.Clear();
        foreach (var g in modelGroups.Values) Unload(g);
        modelGroups.Clear();
        portraits.Dispose();
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        targetW = targetH = 0;
        if (loaded) { Raylib.UnloadShader(shader); loaded = false; }
    }
}
