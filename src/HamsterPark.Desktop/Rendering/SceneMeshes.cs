using System.Numerics;
using HamsterPark.Engine.Rendering;

namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// Unit shapes as triangle lists (three positions per triangle), centred on the origin and one unit across, the
/// way <see cref="ShapeRenderer"/> sizes them. Round shapes are faceted on purpose: the low-poly look.
/// </summary>
public static class SceneMeshes
{
    private static readonly Dictionary<(Primitive, string?, int), Vector3[]> cache = new();
    private static readonly Dictionary<(Primitive, string?, int), Vector3[]> solidCache = new();

    public static Vector3[] For(Primitive shape, string? model, int segments)
    {
        var key = (shape, shape == Primitive.Custom ? model : null, segments);
        if (cache.TryGetValue(key, out var m)) return m;
        m = Build(shape, model, segments);
        cache[key] = m;
        return m;
    }

    /// <summary>
    /// The shape for drawing with back faces culled: every triangle of a closed shape turned to face outwards
    /// (<c>cross(b − a, c − a)</c> points out), and an open one (a plane, a quad) given both sides, so culling
    /// removes only faces nobody could see.
    /// </summary>
    public static Vector3[] Solid(Primitive shape, string? model, int segments)
    {
        var key = (shape, shape == Primitive.Custom ? model : null, segments);
        if (solidCache.TryGetValue(key, out var m)) return m;
        m = Outward(For(shape, model, segments));
        solidCache[key] = m;
        return m;
    }

    /// <summary>
    /// Turns the triangles of a closed surface to face outwards (each piece by its signed volume); a surface with
    /// an open or shared-by-three edge, or one that cannot be turned consistently, is returned with both sides.
    /// </summary>
    public static Vector3[] Outward(Vector3[] t)
    {
        int n = t.Length / 3;
        // Weld corners that sit on the same spot (a seam closes at 2π with a rounding step's difference).
        var ids = new int[t.Length];
        var weld = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < t.Length; i++)
        {
            var k = ((long)Math.Round(t[i].X * 65536.0), (long)Math.Round(t[i].Y * 65536.0), (long)Math.Round(t[i].Z * 65536.0));
            if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count;
            ids[i] = id;
        }
        bool Degenerate(int tri) => ids[tri * 3] == ids[tri * 3 + 1] || ids[tri * 3 + 1] == ids[tri * 3 + 2] || ids[tri * 3] == ids[tri * 3 + 2];
        // Each undirected edge and the (at most two) triangles along it, with the direction each walks it.
        var edges = new Dictionary<(int, int), (int A, bool AForward, int B, bool BForward)>();
        for (int tri = 0; tri < n; tri++)
        {
            if (Degenerate(tri)) continue;
            for (int e = 0; e < 3; e++)
            {
                int u = ids[tri * 3 + e], v = ids[tri * 3 + (e + 1) % 3];
                var key = u < v ? (u, v) : (v, u);
                bool forward = u < v;
                if (!edges.TryGetValue(key, out var at)) edges[key] = (tri, forward, -1, false);
                else if (at.B < 0) edges[key] = (at.A, at.AForward, tri, forward);
                else return BothSides(t);
            }
        }
        foreach (var e in edges.Values) if (e.B < 0) return BothSides(t);
        // A surface folded back onto itself (a fan reaching outside its outline) shows both sides of the fold.
        Vector3 Normal(int tri) => Vector3.Normalize(Vector3.Cross(t[tri * 3 + 1] - t[tri * 3], t[tri * 3 + 2] - t[tri * 3]));
        foreach (var e in edges.Values)
            if (e.AForward == e.BForward ? Vector3.Dot(Normal(e.A), Normal(e.B)) > 0.999f : Vector3.Dot(Normal(e.A), Normal(e.B)) < -0.999f)
                return BothSides(t);
        // Flood each piece so neighbours walk their shared edge in opposite directions.
        var flip = new bool[n];
        var seen = new bool[n];
        var piece = new List<int>();
        var queue = new Queue<int>();
        for (int start = 0; start < n; start++)
        {
            if (seen[start] || Degenerate(start)) continue;
            piece.Clear();
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int tri = queue.Dequeue();
                piece.Add(tri);
                for (int e = 0; e < 3; e++)
                {
                    int u = ids[tri * 3 + e], v = ids[tri * 3 + (e + 1) % 3];
                    var at = edges[u < v ? (u, v) : (v, u)];
                    int other = at.A == tri ? at.B : at.A;
                    // Walking the edge the same way means one of the two must turn.
                    bool want = flip[tri] ^ (at.AForward == at.BForward);
                    if (seen[other])
                    {
                        if (flip[other] != want) return BothSides(t);
                        continue;
                    }
                    seen[other] = true;
                    flip[other] = want;
                    queue.Enqueue(other);
                }
            }
            double volume = 0;
            foreach (int tri in piece)
            {
                var a = t[tri * 3]; var b = t[tri * 3 + 1]; var c = t[tri * 3 + 2];
                double v = Vector3.Dot(a, Vector3.Cross(b, c));
                volume += flip[tri] ? -v : v;
            }
            if (volume < 0) foreach (int tri in piece) flip[tri] = !flip[tri];
        }
        var r = new Vector3[t.Length];
        for (int tri = 0; tri < n; tri++)
        {
            r[tri * 3] = t[tri * 3];
            r[tri * 3 + 1] = flip[tri] ? t[tri * 3 + 2] : t[tri * 3 + 1];
            r[tri * 3 + 2] = flip[tri] ? t[tri * 3 + 1] : t[tri * 3 + 2];
        }
        return r;
    }

    private static Vector3[] BothSides(Vector3[] t)
    {
        var r = new Vector3[t.Length * 2];
        Array.Copy(t, r, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            r[t.Length + i] = t[i];
            r[t.Length + i + 1] = t[i + 2];
            r[t.Length + i + 2] = t[i + 1];
        }
        return r;
    }

    private static Vector3[] Build(Primitive shape, string? model, int seg)
    {
        var t = new List<Vector3>();
        switch (shape)
        {
            case Primitive.Cube: Cube(t); break;
            case Primitive.Sphere: Sphere(t, seg > 0 ? seg : 12, seg > 0 ? Math.Max(3, seg / 2) : 7); break;
            case Primitive.Cylinder: Cylinder(t, seg > 0 ? seg : 12, 0.5f, 0.5f); break;
            case Primitive.Cone: Cylinder(t, seg > 0 ? seg : 12, 0.5f, 0f); break;
            case Primitive.Capsule: Capsule(t, seg > 0 ? seg : 12); break;
            case Primitive.Plane: Quad(t, new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)); break;
            case Primitive.Quad: Quad(t, new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)); break;
            default:
                switch (model)
                {
                    case "torus": Torus(t, seg > 0 ? seg : 16, 8); break;
                    case "dome": Dome(t, seg > 0 ? seg : 12, 4); break;
                    case "star": Prism(t, StarOutline(5, 0.5f, 0.22f)); break;
                    case "heart": Prism(t, HeartOutline()); break;
                    case "arrow": Prism(t, ArrowOutline()); break;
                    case "wedge": Wedge(t); break;
                    default: Cube(t); break;
                }
                break;
        }
        return t.ToArray();
    }

    private static void Tri(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c) { t.Add(a); t.Add(b); t.Add(c); }

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d) { Tri(t, a, b, c); Tri(t, a, c, d); }

    private static void Cube(List<Vector3> t)
    {
        float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        Quad(t, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(t, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Quad(t, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Quad(t, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(t, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(t, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
    }

    private static void Sphere(List<Vector3> t, int slices, int rings)
    {
        Vector3 P(int r, int s)
        {
            float phi = MathF.PI * r / rings, th = MathF.Tau * s / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * 0.5f;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) Tri(t, a, b, c);
                else if (r == rings - 1) Tri(t, a, b, d);
                else Quad(t, a, b, c, d);
            }
    }

    private static void Cylinder(List<Vector3> t, int slices, float rBottom, float rTop)
    {
        for (int s = 0; s < slices; s++)
        {
            float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
            var b0 = new Vector3(MathF.Cos(a0) * rBottom, -0.5f, MathF.Sin(a0) * rBottom);
            var b1 = new Vector3(MathF.Cos(a1) * rBottom, -0.5f, MathF.Sin(a1) * rBottom);
            var t0 = new Vector3(MathF.Cos(a0) * rTop, 0.5f, MathF.Sin(a0) * rTop);
            var t1 = new Vector3(MathF.Cos(a1) * rTop, 0.5f, MathF.Sin(a1) * rTop);
            if (rTop > 0) Quad(t, b0, t0, t1, b1); else Tri(t, b0, t0, b1);
            Tri(t, new Vector3(0, -0.5f, 0), b0, b1);
            if (rTop > 0) Tri(t, new Vector3(0, 0.5f, 0), t1, t0);
        }
    }

    private static void Capsule(List<Vector3> t, int slices)
    {
        // A cylinder of half the height with hemispheres on both ends (radius 0.5 in x/z).
        int rings = Math.Max(2, slices / 4);
        for (int s = 0; s < slices; s++)
        {
            float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
            for (int r = 0; r < rings; r++)
            {
                float p0 = MathF.PI / 2 * r / rings, p1 = MathF.PI / 2 * (r + 1) / rings;
                Vector3 P(float a, float p, float sign) => new(MathF.Cos(a) * MathF.Cos(p) * 0.5f, sign * (0.25f + MathF.Sin(p) * 0.25f), MathF.Sin(a) * MathF.Cos(p) * 0.5f);
                Quad(t, P(a0, p0, 1), P(a0, p1, 1), P(a1, p1, 1), P(a1, p0, 1));
                Quad(t, P(a0, p0, -1), P(a1, p0, -1), P(a1, p1, -1), P(a0, p1, -1));
            }
            var b0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.25f, MathF.Sin(a0) * 0.5f);
            var b1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.25f, MathF.Sin(a1) * 0.5f);
            Quad(t, b0, b0 + new Vector3(0, 0.5f, 0), b1 + new Vector3(0, 0.5f, 0), b1);
        }
    }

    /// <summary>A ring in the x/y plane: outer diameter 1 on x and y, the tube as thick as the shape on z.</summary>
    private static void Torus(List<Vector3> t, int around, int tube)
    {
        float R = 0.5f - 0.12f, r = 0.12f;
        Vector3 P(int i, int j)
        {
            float u = MathF.Tau * i / around, v = MathF.Tau * j / tube;
            float rr = R + r * MathF.Cos(v);
            return new Vector3(rr * MathF.Cos(u), rr * MathF.Sin(u), r * MathF.Sin(v) / (2 * r) * 1f);
        }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
                Quad(t, P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1));
    }

    /// <summary>Half a sphere with its flat base at y = −0.5 and its top at y = +0.5.</summary>
    private static void Dome(List<Vector3> t, int slices, int rings)
    {
        Vector3 P(int r, int s)
        {
            float phi = MathF.PI / 2 * r / rings, th = MathF.Tau * s / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(th) * 0.5f, MathF.Cos(phi) - 0.5f, MathF.Sin(phi) * MathF.Sin(th) * 0.5f);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) Tri(t, a, b, c); else Quad(t, a, b, c, d);
            }
        for (int s = 0; s < slices; s++) Tri(t, new Vector3(0, -0.5f, 0), P(rings, s + 1), P(rings, s));
    }

    /// <summary>A flag or awning: a triangle in the y/z plane (point at +z), extruded along x.</summary>
    private static void Wedge(List<Vector3> t)
    {
        var a = new Vector3(0, -0.5f, -0.5f); var b = new Vector3(0, 0.5f, -0.5f); var c = new Vector3(0, 0, 0.5f);
        var dx = new Vector3(0.5f, 0, 0);
        Tri(t, a - dx, b - dx, c - dx);
        Tri(t, a + dx, c + dx, b + dx);
        Quad(t, a - dx, a + dx, b + dx, b - dx);
        Quad(t, b - dx, b + dx, c + dx, c - dx);
        Quad(t, c - dx, c + dx, a + dx, a - dx);
    }

    /// <summary>An outline in the x/y plane (within ±0.5) extruded ±0.5 on z; the outline must be star-shaped about the origin.</summary>
    private static void Prism(List<Vector3> t, List<Vector2> outline)
    {
        int n = outline.Count;
        var f = new Vector3(0, 0, -0.5f); var b = new Vector3(0, 0, 0.5f);
        for (int i = 0; i < n; i++)
        {
            var p0 = new Vector3(outline[i], 0); var p1 = new Vector3(outline[(i + 1) % n], 0);
            Tri(t, f, p0 + f, p1 + f);
            Tri(t, b, p1 + b, p0 + b);
            Quad(t, p0 + f, p0 + b, p1 + b, p1 + f);
        }
    }

    private static List<Vector2> StarOutline(int points, float outer, float inner)
    {
        var l = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            l.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return l;
    }

    private static List<Vector2> HeartOutline()
    {
        var l = new List<Vector2>();
        for (int i = 0; i < 28; i++)
        {
            float a = MathF.Tau * i / 28;
            float x = 16 * MathF.Pow(MathF.Sin(a), 3);
            float y = 13 * MathF.Cos(a) - 5 * MathF.Cos(2 * a) - 2 * MathF.Cos(3 * a) - MathF.Cos(4 * a);
            l.Add(new Vector2(x / 34f, (y + 2f) / 34f));
        }
        return l;
    }

    private static List<Vector2> ArrowOutline() => new()
    {
        new(0, 0.5f), new(0.45f, 0.05f), new(0.18f, 0.05f), new(0.18f, -0.5f), new(-0.18f, -0.5f), new(-0.18f, 0.05f), new(-0.45f, 0.05f),
    };
}
