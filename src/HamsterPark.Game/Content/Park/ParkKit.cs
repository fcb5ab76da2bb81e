using HamsterPark.Engine.Rendering;
namespace HamsterPark.Game.Content.Park;

/// <summary>
/// Small helpers the park builders share: objects placed under a parent, low-poly shapes, colliders, tracks,
/// particle effects. Every template root stands at the origin, so local positions under the root are world ones.
/// </summary>
public static class ParkKit
{
    public static SceneObject Root(string name) => Templates.Detached(name);

    public static SceneObject Node(SceneObject parent, string name, Vector3 pos = default, Vector3? euler = null, float scale = 1f)
    {
        var o = Templates.Detached(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = pos;
        if (euler is { } e) o.Transform.LocalEuler = e;
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale);
        o.Layer = parent.Layer;
        return o;
    }

    /// <summary>A child object drawing one shape. Size is the full extent of the shape along its local axes.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Primitive shape, Vector3 pos, Vector3 size, Color color,
        Vector3? euler = null, string? model = null)
    {
        var o = Node(parent, name, pos, euler);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Model = model;
        return o;
    }

    public static SceneObject Box(SceneObject p, string name, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Cube, pos, size, c, euler);

    public static SceneObject Ball(SceneObject p, string name, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Sphere, pos, size, c, euler);

    /// <summary>A cylinder standing on its axis (y); size x/z are the diameters, y the height; pos is its centre.</summary>
    public static SceneObject Cyl(SceneObject p, string name, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Cylinder, pos, size, c, euler);

    public static SceneObject Capsule(SceneObject p, string name, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Capsule, pos, size, c, euler);

    /// <summary>A custom mesh of the renderer: "cone", "wedge", "torus", "dome", "star", "heart".</summary>
    public static SceneObject Mesh(SceneObject p, string name, string model, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Custom, pos, size, c, euler, model);

    /// <summary>A cone standing on its base: size x/z the base diameters, y the height; pos is its centre.</summary>
    public static SceneObject Cone(SceneObject p, string name, Vector3 pos, Vector3 size, Color c, Vector3? euler = null) =>
        Shape(p, name, Primitive.Cone, pos, size, c, euler);

    /// <summary>A box between two points (beams, rails, planks); thickness w (across) and h (up).</summary>
    public static SceneObject Beam(SceneObject p, string name, Vector3 a, Vector3 b, float w, float h, Color c, Primitive shape = Primitive.Cube, float overlap = 0f)
    {
        var d = b - a;
        float len = d.Length() + overlap;
        var o = Node(p, name, (a + b) * 0.5f);
        if (len > 1e-4f) o.Transform.LocalRotation = LookRotation(d / len);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = c;
        if (shape == Primitive.Cylinder || shape == Primitive.Capsule)
        {
            // Round shapes stand on y: lay them along z.
            r.Rotation = new Vector3(90, 0, 0);
            r.Size = new Vector3(w, len, h);
        }
        else r.Size = new Vector3(w, h, len);
        return o;
    }

    /// <summary>The rotation that turns +z towards the direction, keeping +y as up as far as possible.</summary>
    public static Quaternion LookRotation(Vector3 dir, Vector3? up = null)
    {
        var f = Vector3.Normalize(dir);
        var u = up ?? Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(f, u)) > 0.999f) u = Vector3.UnitZ;
        var r = Vector3.Normalize(Vector3.Cross(u, f));
        u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;

    // ---- colliders ----
    public static BoxCollider BoxCol(SceneObject o, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider SphereCol(SceneObject o, Vector3 center, float radius, bool trigger = false)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A solid block on the obstacle layer: the path-finding grid keeps hamsters out of it.</summary>
    public static SceneObject Obstacle(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = Node(parent, name, center);
        o.Layer = GameLayers.Obstacle;
        BoxCol(o, Vector3.Zero, size);
        return o;
    }

    /// <summary>
    /// Marks an object as a render group (its shapes bake apart from the rest, so when it moves, spins or shows
    /// only it is baked again), with a blob shadow when given one. Returns the object.
    /// </summary>
    public static SceneObject Group(SceneObject o, GroupShadow shadow = GroupShadow.None)
    {
        var g = o.GetComponent<RenderGroup>() ?? o.AddComponent<RenderGroup>();
        if (shadow != GroupShadow.None) g.Shadow = shadow;
        return o;
    }

    /// <summary>Makes an object a tappable scene button (its own render group): a Button plus a collider tagged "Button".</summary>
    public static Button MakeButton(SceneObject o, Vector3 center, Vector3 size)
    {
        o.Tag = "Button";
        Group(o);
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        BoxCol(o, center, size);
        return b;
    }

    // ---- effects ----
    /// <summary>A particle effect; the renderer picks its look from the object's name.</summary>
    public static ParticleEffect Particles(SceneObject parent, string name, Vector3 pos, bool loop, float duration)
    {
        var o = Node(parent, name, pos);
        var p = o.AddComponent<ParticleEffect>();
        p.Loop = loop;
        p.Duration = duration;
        EffectsBuilder.Style(p, name);
        return p;
    }

    // ---- tracks ----
    /// <summary>A track object "spline" with the points (in the parent's space, which is world space for roots).</summary>
    public static SplinePath Track(SceneObject parent, IEnumerable<Vector3> points, string name = "spline", PathKind kind = PathKind.CatmullRom)
    {
        var o = Node(parent, name);
        var path = o.AddComponent<SplinePath>();
        path.Kind = kind;
        foreach (var p in points) path.Points.Add(new SplinePoint { Position = p, Normal = Vector3.UnitY });
        path.Rebuild();
        return path;
    }

    /// <summary>Adds one trigger group with forward, re-usable triggers at the percents given.</summary>
    public static TriggerGroup Triggers(SplinePath path, params double[] percents)
    {
        var g = new TriggerGroup();
        foreach (var pc in percents)
            g.Triggers.Add(new SplineTrigger { Position = pc, Type = TriggerType.Forward, Enabled = true, OneShot = false });
        path.TriggerGroups.Add(g);
        return g;
    }

    /// <summary>Points on the track's curve itself, about every step units (ends included), for laying out its look.</summary>
    public static List<Vector3> Dense(SplinePath path, float step)
    {
        path.Rebuild();
        int n = Math.Max(2, (int)MathF.Ceiling(path.Length / step));
        var list = new List<Vector3>(n + 1);
        for (int i = 0; i <= n; i++) list.Add(path.Evaluate(i / (double)n).Position);
        return list;
    }

    /// <summary>The percent of the track nearest to a point (used to put triggers exactly at a part).</summary>
    public static double PercentAt(SplinePath path, Vector3 world) => path.Project(world).Percent;

    // ---- easy polyline maths for laying out parts along a track ----
    /// <summary>Points along a polyline, every step units (the ends included).</summary>
    public static List<(Vector3 Pos, Vector3 Dir)> Along(IReadOnlyList<Vector3> pts, float step)
    {
        var list = new List<(Vector3, Vector3)>();
        float carry = 0;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = b - a; float len = d.Length();
            if (len < 1e-5f) continue;
            var dir = d / len;
            for (float t = carry; t < len; t += step) list.Add((a + dir * t, dir));
            carry = (carry - len) % step; if (carry < 0) carry += step;
        }
        if (pts.Count > 1) list.Add((pts[^1], Vector3.Normalize(pts[^1] - pts[^2])));
        return list;
    }

    /// <summary>Points on a helix around a centre, from angle a0 to a1 (degrees), from height y0 to y1.</summary>
    public static List<Vector3> Helix(Vector3 center, float radius, float a0, float a1, float y0, float y1, int steps)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = (a0 + (a1 - a0) * t) * Mathx.Deg2Rad;
            pts.Add(new Vector3(center.X + radius * MathF.Cos(a), y0 + (y1 - y0) * t, center.Z + radius * MathF.Sin(a)));
        }
        return pts;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
