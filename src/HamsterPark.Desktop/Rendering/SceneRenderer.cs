using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;
using Raylib_cs;
using EColor = HamsterPark.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Camera = HamsterPark.Engine.Rendering.Camera;
using Transform = HamsterPark.Engine.Scene.Transform;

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
    private Shader shader, downscale;
    private int locScale, locSize, locBackdrop;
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

    /// <summary>Renders the park larger (<see cref="SupersampleScale"/>) and scales it down, for smooth edges.</summary>
    public bool Supersample { get; set; } = true;
    /// <summary>
    /// How much larger the supersampled park is drawn (from 1 to 2). A third larger, scaled down by the average of
    /// each pixel's share, keeps the edges nearly as smooth as twice the size for under a third of the extra pixels:
    /// on a software rasteriser every pixel is paid for.
    /// </summary>
    public float SupersampleScale { get; set; } = 4f / 3f;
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
        downscale = Raylib.LoadShaderFromMemory(null, SceneShaders.Downscale);
        locScale = Raylib.GetShaderLocation(downscale, "scale");
        locSize = Raylib.GetShaderLocation(downscale, "size");
        locBackdrop = Raylib.GetShaderLocation(downscale, "backdrop");
        loaded = true;
    }

    /// <summary>Draws the hamster portraits (or loads them from <see cref="PortraitCache"/>); after <see cref="Load"/>.</summary>
    public void LoadPortraits()
    {
        try { portraits.RenderAll(this); }
        catch (Exception e) { HamsterPark.Engine.Diagnostics.Log.Warning("hamster portraits not drawn: " + e.Message); }
    }

    /// <summary>What the window shows where nothing of the park is drawn (see-through faces over the sky, a scene not loaded).</summary>
    public RColor Backdrop { get; set; } = new(143, 208, 246, 255);

    /// <summary>Draws the scene for the current frame into the current render target of the given size, filling all of it.</summary>
    public void Render(int width, int height)
    {
        if (!loaded || !EngineRuntime.HasCurrent || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Backdrop);
            return;
        }
        var cam = Camera.Main;
        var sw = Stopwatch.StartNew();
        frame++;
        var sky = SceneSettings.Sky?.Color ?? new EColor(0.62f, 0.85f, 0.97f);
        bool offscreen = Supersample;
        float scale = offscreen ? SupersampleScale : 1;
        int rw = (int)MathF.Round(width * scale), rh = (int)MathF.Round(height * scale);
        if (offscreen)
        {
            EnsureTarget(rw, rh);
            Raylib.BeginTextureMode(target);
        }
        Raylib.ClearBackground(ToRl(sky));
        skyTop = ToRl(Mix(sky, EColor.White, 0.35f));
        skyBottom = ToRl(Mix(sky, new EColor(0.55f, 0.78f, 0.95f), 0.4f));
        // With a camera the gradient goes in with the park (see DrawWorld).
        if (cam == null) Raylib.DrawRectangleGradientV(0, 0, rw, rh, skyTop, skyBottom);
        if (cam != null)
        {
            var view = ViewOf(cam.Transform.Position, cam.Transform.Rotation);
            float halfH = cam.OrthographicSize, halfW = halfH * width / (float)height;
            var proj = Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, MathF.Min(cam.Near, -60f), MathF.Max(cam.Far, 600f));
            DrawWorld(view, proj, cam.Transform.Forward, sky, cam.LayerMask, rw, rh, skyFirst: offscreen);
        }
        if (offscreen)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, rw, -rh);
            Raylib.SetShaderValue(downscale, locScale, new Vector2(rw / (float)width, rh / (float)height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(downscale, locSize, new Vector2(rw, rh), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(downscale, locBackdrop, new Vector3(Backdrop.R, Backdrop.G, Backdrop.B) / 255f, ShaderUniformDataType.Vec3);
            // Every pixel of the window is written here, so it is neither cleared first nor blended into.
            Raylib.BeginShaderMode(downscale);
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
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
    }

    /// <summary>
    /// Draws every live shape of the layers with the given view, and the sky's gradient where they leave the target
    /// free. In the window the gradient goes in behind the opaque park, so only the free pixels pay for it. Into the
    /// supersampled target it goes first, over everything: more pixels, but the rasteriser fills them while the park
    /// is still being sent, instead of at the end, where the scaling down waits for the whole target to be done.
    /// </summary>
    internal void DrawWorld(Matrix4x4 view, Matrix4x4 proj, Vector3 forward, EColor sky, int layerMask, int targetWidth, int targetHeight, bool skyFirst = false)
    {
        Begin3D(view, proj);
        SetLight(forward, sky);

        var bake = Stopwatch.StartNew();
        CollectGroups(layerMask, forward);
        LastBakeMs = bake.Elapsed.TotalMilliseconds;
        if (skyFirst)
        {
            Rlgl.DisableDepthTest();
            Rlgl.DisableColorBlend();
            DrawSky(view, proj);
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthTest();
        }
        LastTriangles = DrawGroups(groups.Values, membersFrame, view, proj, sky: !skyFirst);
        Restore2D(targetWidth, targetHeight);
    }

    /// <summary>
    /// The opaque meshes with their back faces culled (each drawn by its group's matrix), then the see-through ones
    /// over them with both sides; in the park they write no depth, so glass shows its far side. With
    /// <paramref name="sky"/> the sky's gradient fills what the opaque park left free.
    /// </summary>
    private int DrawGroups(IEnumerable<Group> list, int seen, Matrix4x4 view, Matrix4x4 proj, bool clearWritesDepth = false, bool sky = false)
    {
        // +1 when the view and projection keep the handedness of the engine's axes, −1 when they mirror it.
        float handedness = MathF.Sign(view.GetDeterminant() * proj.GetDeterminant());
        // World to clip space in the engine's row-vector order (raylib's matrices are the transpose).
        var viewProj = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(proj);
        int tris = 0, lastFlush = 0;
        // Opaque faces replace what is behind them: no blending, so the rasteriser need not read the target.
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        foreach (var g in list)
        {
            if (g.Seen != seen || g.Opaque.Count == 0 || Outside(g.Opaque, g.InWorld ? viewProj : Matrix4x4.Transpose(g.Model) * viewProj)) continue;
            // The faces that point at the viewer wind clockwise on screen unless the matrices mirror them.
            Rlgl.SetCullFace(handedness * g.Handedness > 0 ? CullFront : CullBack);
            Raylib.DrawMesh(g.Opaque.Mesh, material, g.Model);
            tris += g.Opaque.Count / 3;
            if (tris - lastFlush >= FlushEvery) { lastFlush = tris; GlFlush.Flush(); }
        }
        Rlgl.DrawRenderBatchActive();
        if (sky) DrawSky(view, proj);
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (!clearWritesDepth) Rlgl.DisableDepthMask();
        foreach (var g in list)
        {
            if (g.Seen != seen || g.Clear.Count == 0 || Outside(g.Clear, viewProj)) continue;
            Raylib.DrawMesh(g.Clear.Mesh, material, Matrix4x4.Identity);
            tris += g.Clear.Count / 3;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        return tris;
    }

    private const int CullFront = 0, CullBack = 1;

    /// <summary>True when the mesh's box, placed by <paramref name="toClip"/>, lies wholly beyond one edge of the view.</summary>
    private static bool Outside(Batch b, Matrix4x4 toClip)
    {
        if (!(b.Min.X <= b.Max.X)) return false;
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector4.Transform(new Vector4(c, 1), toClip);
            if (p.X < -p.W) left++; else if (p.X > p.W) right++;
            if (p.Y < -p.W) below++; else if (p.Y > p.W) above++;
            if (p.Z < -p.W) near++; else if (p.Z > p.W) far++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || near == 8 || far == 8;
    }
    /// <summary>
    /// Triangles handed to the driver before it is told to start on them: the software rasteriser then fills the
    /// first part of the park on its own threads while the rest is still being sent.
    /// </summary>
    private const int FlushEvery = 15000;
    private RColor skyTop, skyBottom;

    /// <summary>The sky's gradient over the whole target at the far plane, writing no depth.</summary>
    private void DrawSky(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        const float far = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(skyTop.R, skyTop.G, skyTop.B, skyTop.A); Rlgl.Vertex3f(-1, 1, far);
        Rlgl.Color4ub(skyBottom.R, skyBottom.G, skyBottom.B, skyBottom.A); Rlgl.Vertex3f(-1, -1, far);
        Rlgl.Vertex3f(1, -1, far);
        Rlgl.Color4ub(skyTop.R, skyTop.G, skyTop.B, skyTop.A); Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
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

    /// <summary>One shape in its group: what its vertices were last made from, and where they sit in the mesh.</summary>
    private sealed class Slot
    {
        public readonly ShapeRenderer Shape;
        public int Version;
        public Matrix4x4 Placement;
        public EColor Color;
        public Vector3 Size, Offset, Rotation;
        public Primitive Kind;
        public string? Model;
        public int Segments;
        public MeshData? Mesh;
        public bool CastShadow, Clear;
        public int Layer;
        public int Start, Count;

        public Slot(ShapeRenderer s) => Shape = s;

        /// <summary>The shape, its size, offset or turn changed since its vertices were made.</summary>
        public bool Reshaped => Shape.Size != Size || Shape.Offset != Offset || Shape.Rotation != Rotation;

        /// <summary>Changes that need the group's meshes laid out again (other vertices, the other pass).</summary>
        public bool Restructured => Shape.Shape != Kind || !ReferenceEquals(Shape.Model, Model) || Shape.Segments != Segments
            || !ReferenceEquals(Shape.Mesh, Mesh) || Shape.CastShadow != CastShadow || Shape.Color.A < 0.99f != Clear;

        public void Remember()
        {
            var s = Shape;
            Color = s.Color; Size = s.Size; Offset = s.Offset; Rotation = s.Rotation; Kind = s.Shape; Model = s.Model;
            Segments = s.Segments; Mesh = s.Mesh; CastShadow = s.CastShadow; Clear = s.Color.A < 0.99f; Layer = s.Owner.Layer;
        }
    }

    /// <summary>
    /// The shapes of one render group. Opaque shapes are baked in the space of the group's object and drawn with
    /// its matrix, so a group that only moves as a whole is not baked again, and only the faces turned towards the
    /// camera are kept (the park's camera is orthographic: whether a face is seen depends on its direction alone).
    /// The see-through shapes and the blob shadow are few and lie flat in the world: they are baked in world space
    /// whenever anything in the group changed.
    /// </summary>
    private sealed class Group
    {
        /// <summary>The object the opaque mesh is baked relative to; null bakes in world space (times <see cref="Space"/>).</summary>
        public readonly Transform? Root;
        public readonly SceneObject Key;
        public readonly List<Slot> Slots = new();
        public readonly List<ShapeRenderer> Members = new();
        public readonly Batch Opaque = new(), Clear = new();
        public bool Relayout = true;
        public int Seen;
        public GroupShadow Shadow;
        public float ShadowRadius;
        public int RootVersion = int.MinValue;
        public Matrix4x4 RootMatrix = Matrix4x4.Identity, Space = Matrix4x4.Identity;
        /// <summary>Baked in world space because the root's matrix has no inverse (scaled flat) this frame.</summary>
        public bool Flat;
        /// <summary>The camera's viewing direction in the baking space, as the kept faces were chosen for.</summary>
        public Vector3 Facing;
        /// <summary>The matrix the opaque mesh is drawn with (raylib's column order), and its handedness.</summary>
        public Matrix4x4 Model = Matrix4x4.Identity;
        public float Handedness = 1;

        public Group(SceneObject key, Transform? root) { Key = key; Root = root; }

        public bool InWorld => Root == null || Flat;
    }

    /// <summary>
    /// A mesh kept on the CPU and the GPU. The GPU buffers keep their size while the mesh fits (it is drawn with
    /// its current vertex count), so a rebake sends only the vertices it made, and a colour change only colours.
    /// </summary>
    private sealed unsafe class Batch
    {
        /// <summary>The vertices as made on the CPU, in native memory (a big group's arrays would weigh on the collector).</summary>
        public Vector3* Pos, Nrm;
        public uint* Col;
        public int Count;
        private int room;
        /// <summary>The corners of the box around the vertices (after <see cref="Bound"/>).</summary>
        public Vector3 Min, Max;
        private Mesh mesh;
        private int capacity;
        private int geoTo;
        private UploadRange colours = UploadRange.None;

        public Mesh Mesh { get { mesh.VertexCount = Count; mesh.TriangleCount = Count / 3; return mesh; } }

        /// <summary>Room for <paramref name="count"/> vertices, all of them to be written and sent.</summary>
        public void Resize(int count)
        {
            if (room < count)
            {
                int r = Math.Max(count, room * 3 / 2);
                Pos = (Vector3*)NativeMemory.Realloc(Pos, (nuint)(r * 12L));
                Nrm = (Vector3*)NativeMemory.Realloc(Nrm, (nuint)(r * 12L));
                Col = (uint*)NativeMemory.Realloc(Col, (nuint)(r * 4L));
                room = r;
            }
            Count = count;
            Min = new Vector3(float.MaxValue); Max = new Vector3(float.MinValue);
            geoTo = count;
            colours.All(count);
        }

        public void Bound()
        {
            Min = new Vector3(float.MaxValue); Max = new Vector3(float.MinValue);
            for (int i = 0; i < Count; i++) { Min = Vector3.Min(Min, Pos[i]); Max = Vector3.Max(Max, Pos[i]); }
        }

        public void ColourChanged(int start, int count) => colours.Mark(start, count);

        /// <summary>Sends what changed; new buffers only when the mesh outgrew them.</summary>
        public void Flush()
        {
            if (Count > capacity)
            {
                ReleaseMesh();
                int cap = Count + Count / 4;
                var m = new Mesh { VertexCount = cap, TriangleCount = cap / 3 };
                m.Vertices = (float*)Raylib.MemAlloc((uint)(cap * 3 * sizeof(float)));
                m.Normals = (float*)Raylib.MemAlloc((uint)(cap * 3 * sizeof(float)));
                m.Colors = (byte*)Raylib.MemAlloc((uint)(cap * 4));
                Buffer.MemoryCopy(Pos, m.Vertices, Count * 12L, Count * 12L);
                Buffer.MemoryCopy(Nrm, m.Normals, Count * 12L, Count * 12L);
                Buffer.MemoryCopy(Col, m.Colors, Count * 4L, Count * 4L);
                Raylib.UploadMesh(ref m, true);
                mesh = m;
                capacity = cap;
            }
            else if (capacity > 0)   // an empty group that never had vertices has no buffers to send to
            {
                int geo = Math.Min(geoTo, Count);
                if (geo > 0)
                {
                    Raylib.UpdateMeshBuffer(mesh, 0, Pos, geo * 12, 0);
                    Raylib.UpdateMeshBuffer(mesh, 2, Nrm, geo * 12, 0);
                }
                if (colours.Within(Count, out int start, out int length))
                    Raylib.UpdateMeshBuffer(mesh, 3, Col + start, length * 4, start * 4);
            }
            geoTo = 0;
            colours = UploadRange.None;
        }

        private void ReleaseMesh()
        {
            if (mesh.VaoId != 0 || mesh.Vertices != null) Raylib.UnloadMesh(mesh);
            mesh = default;
            capacity = 0;
        }

        public void Release()
        {
            ReleaseMesh();
            NativeMemory.Free(Pos); NativeMemory.Free(Nrm); NativeMemory.Free(Col);
            Pos = Nrm = null; Col = null;
            room = Count = 0;
        }
    }

    private int listVersion = -1, hierarchyVersion = -1, membersMask;
    private bool membersStale = true;

    private void CollectGroups(int layerMask, Vector3 forward)
    {
        var rt = EngineRuntime.Current;
        if (membersStale || rt.Render.Version != listVersion || rt.HierarchyVersion != hierarchyVersion || layerMask != membersMask)
            CollectMembers(rt.Render.Shapes, layerMask);
        int baked = 0;
        foreach (var g in groups.Values)
        {
            if (g.Seen != membersFrame) continue;
            if (Refresh(g, forward)) baked++;
        }
        if (membersStale)
        {
            // A shape changed layer: sort again and bring the new groups up to date this frame.
            CollectMembers(rt.Render.Shapes, layerMask);
            foreach (var g in groups.Values)
                if (g.Seen == membersFrame && Refresh(g, forward)) baked++;
        }
        LastGroups = groups.Count;
        LastBaked = baked;
    }

    /// <summary>Sorts the live shapes into their groups; only when shapes came or went or the tree changed.</summary>
    private void CollectMembers(IReadOnlyList<ShapeRenderer> live, int layerMask)
    {
        var rt = EngineRuntime.Current;
        listVersion = rt.Render.Version;
        hierarchyVersion = rt.HierarchyVersion;
        membersMask = layerMask;
        membersStale = false;
        membersFrame = frame;
        foreach (var g in groups.Values) g.Members.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            var o = r.Owner;
            if ((layerMask & (1 << o.Layer)) == 0) continue;
            if (!groupOf.TryGetValue(r, out var key) || key.IsDestroyed) { key = GroupKey(o); groupOf[r] = key; }
            if (!groups.TryGetValue(key, out var g))
            {
                var marker = key.GetComponent<RenderGroup>();
                g = new Group(key, key.Transform) { Shadow = marker?.Shadow ?? GroupShadow.None, ShadowRadius = marker?.ShadowRadius ?? 0 };
                groups[key] = g;
            }
            g.Members.Add(r);
        }
        foreach (var g in groups.Values) SetMembers(g);
        // Forget groups that are gone for good.
        foreach (var key in groups.Keys.Where(k => k.IsDestroyed).ToList())
        {
            var g = groups[key];
            g.Opaque.Release(); g.Clear.Release();
            groups.Remove(key);
        }
        foreach (var r in groupOf.Keys.Where(r => r.IsDestroyed).ToList()) groupOf.Remove(r);
    }

    private int membersFrame;

    /// <summary>Takes the group's members of this frame; a different set of shapes lays its meshes out again.</summary>
    private void SetMembers(Group g)
    {
        g.Seen = g.Members.Count > 0 ? frame : 0;
        bool same = g.Members.Count == g.Slots.Count;
        for (int i = 0; same && i < g.Members.Count; i++) same = ReferenceEquals(g.Members[i], g.Slots[i].Shape);
        if (same) return;
        var old = new Dictionary<ShapeRenderer, Slot>(ReferenceEqualityComparer.Instance);
        foreach (var s in g.Slots) old[s.Shape] = s;
        g.Slots.Clear();
        foreach (var m in g.Members) g.Slots.Add(old.TryGetValue(m, out var s) ? s : new Slot(m) { Version = int.MinValue });
        g.Relayout = true;
    }

    /// <summary>The object whose shapes bake together: the nearest one marked as a render group, else the top.</summary>
    private static SceneObject GroupKey(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Parent == null || t.Owner.GetComponent<RenderGroup>() != null) return t.Owner;
        return o;
    }

    /// <summary>Brings a group's meshes up to date for a camera looking along <paramref name="forward"/> (world); true when it was baked.</summary>
    private bool Refresh(Group g, Vector3 forward)
    {
        bool rootMoved = false;
        if (g.Root != null)
        {
            var m = g.Root.Matrix;
            if (g.Root.Version != g.RootVersion)
            {
                g.RootVersion = g.Root.Version;
                if (m != g.RootMatrix) { g.RootMatrix = m; rootMoved = true; }
            }
            bool flat = MathF.Abs(m.GetDeterminant()) < 1e-12f;
            if (flat != g.Flat) { g.Flat = flat; g.Relayout = true; }
        }
        var facing = FacingOf(g, forward);
        bool relayout = g.Relayout || facing != g.Facing, colour = false, clearColour = false;
        foreach (var slot in g.Slots)
        {
            if (relayout) break;
            var s = slot.Shape;
            if (slot.Layer != s.Owner.Layer) membersStale = true;
            if (slot.Restructured) { relayout = true; break; }
            if (s.Transform.Version != slot.Version || slot.Reshaped)
            {
                var p = PlacementOf(s, g);
                slot.Version = s.Transform.Version;
                if (p != slot.Placement || slot.Reshaped) { relayout = true; break; }
            }
            if (s.Color != slot.Color)
            {
                slot.Remember();
                if (slot.Clear) clearColour = true;
                else { colour = true; FillColour(g.Opaque, slot); g.Opaque.ColourChanged(slot.Start, slot.Count); }
            }
        }
        if (relayout) { Layout(g, facing); return true; }
        if (rootMoved) SetModel(g);
        if (clearColour || rootMoved && (g.Clear.Count > 0 || g.Shadow != GroupShadow.None)) BakeClear(g);
        if (colour) g.Opaque.Flush();
        return colour || clearColour;
    }

    /// <summary>The camera's direction in the group's baking space (directions go by the inverse placement).</summary>
    private static Vector3 FacingOf(Group g, Vector3 forward)
    {
        if (g.InWorld) return Vector3.TransformNormal(forward, g.Space);
        var turn = g.RootMatrix;
        turn.Translation = Vector3.Zero;   // a move alone keeps the same faces
        return Matrix4x4.Invert(turn, out var inv) ? Vector3.TransformNormal(forward, inv) : forward;
    }

    /// <summary>The shape's placement in the group's baking space: up the tree to the group's object, or into the world.</summary>
    private static Matrix4x4 PlacementOf(ShapeRenderer s, Group g)
    {
        var t = s.Transform;
        var world = t.Matrix;   // also re-arms the transform's version
        if (g.InWorld) return s.LocalShapeMatrix * world * g.Space;
        var m = s.LocalShapeMatrix;
        // The local placements multiplied up to the group's object: unchanged when only the group moved.
        for (; t != null && t != g.Root; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    private static void SetModel(Group g)
    {
        var m = g.InWorld ? Matrix4x4.Identity : g.RootMatrix;
        g.Model = Matrix4x4.Transpose(m);
        g.Handedness = m.GetDeterminant() < 0 ? -1 : 1;
    }

    /// <summary>Bakes the group's opaque shapes again (their faces towards the camera) and its see-through part.</summary>
    private void Layout(Group g, Vector3 facing)
    {
        g.Relayout = false;
        g.Facing = facing;
        if (g.Root != null) { g.RootMatrix = g.Root.Matrix; g.RootVersion = g.Root.Version; g.Flat = MathF.Abs(g.RootMatrix.GetDeterminant()) < 1e-12f; }
        int room = 0;
        foreach (var slot in g.Slots)
        {
            slot.Remember();
            slot.Placement = PlacementOf(slot.Shape, g);
            slot.Version = slot.Shape.Transform.Version;
            if (!slot.Clear) room += SolidMesh(slot.Shape).Length;
        }
        var b = g.Opaque;
        b.Resize(room);
        int count = 0;
        foreach (var slot in g.Slots)
        {
            slot.Start = count;
            slot.Count = 0;
            if (slot.Clear) continue;
            slot.Count = WriteGeometry(b, count, SolidMesh(slot.Shape), slot.Placement, facing);
            count += slot.Count;
            FillColour(b, slot);
        }
        b.Resize(count);
        b.Bound();
        SetModel(g);
        BakeClear(g);
        b.Flush();
    }

    private static Vector3[] SolidMesh(ShapeRenderer s) =>
        s.Shape == Primitive.Custom && s.Mesh != null ? CustomTriangles(s.Mesh, solid: true) : SceneMeshes.Solid(s.Shape, s.Model, s.Segments);

    private static Vector3[] PlainMesh(ShapeRenderer s) =>
        s.Shape == Primitive.Custom && s.Mesh != null ? CustomTriangles(s.Mesh, solid: false) : SceneMeshes.For(s.Shape, s.Model, s.Segments);

    /// <summary>
    /// Writes the triangles of a mesh placed by <paramref name="m"/> that face against <paramref name="facing"/>
    /// (turned to keep facing out under a mirroring placement), with their face normals; returns the vertices written.
    /// </summary>
    private static unsafe int WriteGeometry(Batch b, int at, Vector3[] mesh, Matrix4x4 m, Vector3 facing)
    {
        bool mirrored = m.GetDeterminant() < 0;
        int o = at;
        var pos = b.Pos; var nrm = b.Nrm;
        for (int i = 0; i + 2 < mesh.Length; i += 3)
        {
            var a = Vector3.Transform(mesh[i], m);
            var p1 = Vector3.Transform(mesh[i + 1], m);
            var p2 = Vector3.Transform(mesh[i + 2], m);
            if (mirrored) (p1, p2) = (p2, p1);
            var n = Vector3.Cross(p1 - a, p2 - a);
            // Turned away from the camera (or edge-on): hidden behind the shape's own front.
            if (!(Vector3.Dot(n, facing) < 0)) continue;
            n = Vector3.Normalize(n);
            pos[o] = a; pos[o + 1] = p1; pos[o + 2] = p2;
            nrm[o] = n; nrm[o + 1] = n; nrm[o + 2] = n;
            o += 3;
        }
        return o - at;
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        return l > 0 ? n / l : Vector3.UnitY;
    }

    private static unsafe void FillColour(Batch b, Slot slot) => new Span<uint>(b.Col + slot.Start, slot.Count).Fill(Pack(slot.Color));

    /// <summary>The see-through shapes of the group and its blob shadow, in world space.</summary>
    private unsafe void BakeClear(Group g)
    {
        clearPos.Clear(); clearCol.Clear();
        foreach (var slot in g.Slots)
        {
            if (!slot.Clear) continue;
            var m = slot.Shape.WorldShapeMatrix * g.Space;
            uint c = Pack(slot.Color);
            foreach (var v in PlainMesh(slot.Shape)) { clearPos.Add(Vector3.Transform(v, m)); clearCol.Add(c); }
        }
        if (g.Shadow != GroupShadow.None) AddBlob(g);
        var b = g.Clear;
        b.Resize(clearPos.Count);
        foreach (var p in clearPos) { b.Min = Vector3.Min(b.Min, p); b.Max = Vector3.Max(b.Max, p); }
        for (int i = 0; i + 2 < clearPos.Count; i += 3)
        {
            var n = FaceNormal(clearPos[i], clearPos[i + 1], clearPos[i + 2]);
            b.Pos[i] = clearPos[i]; b.Pos[i + 1] = clearPos[i + 1]; b.Pos[i + 2] = clearPos[i + 2];
            b.Nrm[i] = b.Nrm[i + 1] = b.Nrm[i + 2] = n;
            b.Col[i] = clearCol[i]; b.Col[i + 1] = clearCol[i + 1]; b.Col[i + 2] = clearCol[i + 2];
        }
        b.Flush();
    }

    private readonly List<Vector3> clearPos = new();
    private readonly List<uint> clearCol = new();
    private readonly Dictionary<HamsterPark.Engine.UI.ModelView, Group> modelGroups = new();

    /// <summary>
    /// Draws the 3D shapes of a window's <see cref="HamsterPark.Engine.UI.ModelView"/> into the current target of the given size: the
    /// view's rectangle fills the target, seen straight on from the front of the UI plane (engine -z), with depth,
    /// lit from over the viewer's shoulder like the portraits. The bake is kept and redone only when a shape moved.
    /// </summary>
    internal void DrawModel(HamsterPark.Engine.UI.ModelView view, List<ShapeRenderer> shapes, int w, int h)
    {
        if (!loaded || view.Rect is not { } rt) return;
        if (!modelGroups.TryGetValue(view, out var g)) modelGroups[view] = g = new Group(view.Owner, null);
        if (!Matrix4x4.Invert(view.Transform.Matrix, out var toLocal)) return;
        var r = rt.Rect;
        // The rectangle's bottom edge at height 0: the park's haze below the island (by height) never reaches it.
        var space = toLocal * Matrix4x4.CreateTranslation(0, -r.Y, 0);
        g.Members.Clear();
        g.Members.AddRange(shapes);
        SetMembers(g);
        g.Seen = frame;
        if (space != g.Space) { g.Space = space; g.Relayout = true; }
        // The view's camera looks along the window's +z.
        Refresh(g, Vector3.TransformNormal(Vector3.UnitZ, view.Transform.Matrix));
        var centre = new Vector3(r.X + r.Width / 2, r.Height / 2, 0);
        var forward = Vector3.UnitZ;
        var viewM = ViewOf(centre - forward * view.Depth, Quaternion.Identity);
        // The UI plane is seen from its front (engine -z), which mirrors x against the park camera's convention.
        var proj = Raymath.MatrixOrtho(r.Width / 2, -r.Width / 2, -r.Height / 2, r.Height / 2, 1f, view.Depth * 2);
        Begin3D(viewM, proj);
        SetLight(forward, new EColor(0.85f, 0.9f, 1f), Vector3.Normalize(-forward + new Vector3(0.3f, 1.1f, 0)));
        oneGroup[0] = g;
        DrawGroups(oneGroup, frame, viewM, proj, clearWritesDepth: true);
        Restore2D(w, h);
    }

    private readonly Group[] oneGroup = new Group[1];

    private static readonly Dictionary<MeshData, Vector3[]> customCache = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<MeshData, Vector3[]> customSolidCache = new(ReferenceEqualityComparer.Instance);

    private static Vector3[] CustomTriangles(MeshData m, bool solid)
    {
        var cache = solid ? customSolidCache : customCache;
        if (cache.TryGetValue(m, out var t)) return t;
        if (solid) t = SceneMeshes.Outward(CustomTriangles(m, false));
        else
        {
            t = new Vector3[m.Triangles.Length];
            for (int i = 0; i < t.Length; i++) t[i] = m.Vertices[m.Triangles[i]];
        }
        cache[m] = t;
        return t;
    }

    /// <summary>A soft dark disc on the ground under an actor: three rings of fading alpha.</summary>
    private void AddBlob(Group g)
    {
        bool feet = g.Shadow == GroupShadow.Feet;
        // The extent of the shadow-casting shapes in the world (all their corners, seen or not). An actor's disc
        // only needs to know there is a body over it: the corners of each shape's box tell that as well.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var toWorld = g.InWorld ? Matrix4x4.Identity : g.RootMatrix;
        foreach (var slot in g.Slots)
        {
            if (slot.Clear || !slot.CastShadow) continue;
            var m = slot.Placement * toWorld;
            var mesh = PlainMesh(slot.Shape);
            if (feet)
            {
                if (mesh.Length == 0) continue;
                var (lo, hi) = BoundsOf(mesh);
                for (int k = 0; k < 8; k++)
                {
                    var w = Vector3.Transform(new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z), m);
                    min = Vector3.Min(min, w); max = Vector3.Max(max, w);
                }
                if (min.X < max.X) break;
                continue;
            }
            foreach (var v in mesh)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        }
        if (!(min.X < max.X)) return;
        var center = feet ? g.Key.Transform.Position : new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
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

    private static readonly Dictionary<Vector3[], (Vector3, Vector3)> bounds = new(ReferenceEqualityComparer.Instance);

    private static (Vector3 Min, Vector3 Max) BoundsOf(Vector3[] mesh)
    {
        if (bounds.TryGetValue(mesh, out var b)) return b;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in mesh) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds[mesh] = b = (lo, hi);
        return b;
    }

    private static uint Pack(EColor c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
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
        var g = new Group(root, null);
        void Walk(SceneObject o)
        {
            if (!include(o)) return;
            foreach (var c in o.Components) if (c is ShapeRenderer s && s.Enabled) g.Members.Add(s);
            foreach (var ch in o.Transform.Children) Walk(ch.Owner);
        }
        Walk(root);
        SetMembers(g);
        g.Seen = frame;
        Refresh(g, forward);
        Begin3D(view, proj);
        // Portraits are lit from over the viewer's shoulder.
        SetLight(forward, sky, Vector3.Normalize(-forward + new Vector3(0.3f, 1.1f, 0)));
        oneGroup[0] = g;
        DrawGroups(oneGroup, frame, view, proj, clearWritesDepth: true);
        Restore2D(w, h);
        g.Opaque.Release(); g.Clear.Release();
    }

    public void Dispose()
    {
        foreach (var g in groups.Values) { g.Opaque.Release(); g.Clear.Release(); }
        groups.Clear();
        foreach (var g in modelGroups.Values) { g.Opaque.Release(); g.Clear.Release(); }
        modelGroups.Clear();
        portraits.Dispose();
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        targetW = targetH = 0;
        if (loaded) { Raylib.UnloadShader(shader); loaded = false; }
    }
}
