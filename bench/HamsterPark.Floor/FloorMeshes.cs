/*
 * Builds vertex data on the CPU and hands it to raylib as six meshes. Build fills one Builder with
 * the ground, then one per band of props, calling Prop until that Builder is full, and each
 * Builder uploads its own arrays. The shape methods pass only corners and a rough outward
 * direction; Builder.Triangle settles winding, normal and budget for them. Uploading needs a live
 * OpenGL context, so the window must be open before Build is called, and the caller unloads the
 * returned meshes.
 */
using System.Numerics;
using Raylib_cs;

namespace HamsterPark.Floor;

/// <summary>
/// The park-sized load as a few plain lit meshes: a rolling ground that fills the view and five meshes of
/// low-poly props (boxes, posts, balls) scattered over it, with one normal per triangle for flat shading.
/// Exactly <see cref="Triangles"/> triangles in all, made from a fixed seed so every run draws the same picture.
/// </summary>
public static class FloorMeshes
{
    public const int Triangles = 67_380;
    public const int GroundCellsX = 70, GroundCellsZ = 70;   // 9,800 triangles
    public const int PropMeshes = 5;
    public const float HalfWidth = 10, HalfDepth = 20;

    private static readonly Color[] Palette =
    {
        new(246, 196, 92, 255), new(236, 120, 112, 255), new(120, 186, 236, 255), new(250, 242, 226, 255),
        new(168, 120, 86, 255), new(134, 206, 120, 255), new(214, 150, 230, 255), new(255, 226, 140, 255),
    };

    public static Mesh[] Build()
    {
        var meshes = new Mesh[1 + PropMeshes];
        // Two triangles per cell, the exact number Ground adds; with a smaller budget the last
        // cells would be dropped silently.
        var ground = new Builder(GroundCellsX * GroundCellsZ * 2);
        Ground(ground);
        meshes[0] = ground.Upload();
        int left = Triangles - ground.Count;
        // One generator serves all the props, so adding, removing or reordering a draw changes
        // each prop after it.
        var random = new Random(14);
        for (int m = 0; m < PropMeshes; m++)
        {
            // Dividing by the meshes still to come spreads any remainder and spends the total
            // exactly: 67,380 - 9,800 leaves 57,580, or 11,516 for each of five.
            int budget = left / (PropMeshes - m);
            left -= budget;
            var props = new Builder(budget);
            // Each mesh is one neighbourhood of the park, from the front of the view to the back.
            float z0 = -HalfDepth * 0.8f + m * (HalfDepth * 1.6f / PropMeshes);
            while (!props.Full) Prop(props, random, z0, z0 + HalfDepth * 1.6f / PropMeshes);
            meshes[1 + m] = props.Upload();
        }
        return meshes;
    }

    /// <summary>
    /// Stays within 0.5 of zero, the sum of both amplitudes. Ground and Prop share it so that props
    /// follow the terrain.
    /// </summary>
    public static float Height(float x, float z) => 0.35f * MathF.Sin(x * 0.45f) * MathF.Cos(z * 0.3f) + 0.15f * MathF.Sin(z * 0.9f + x * 0.2f);

    private static void Ground(Builder b)
    {
        var grass = new Color(126, 196, 98, 255);
        var path = new Color(226, 204, 160, 255);
        float dx = 2 * HalfWidth / GroundCellsX, dz = 2 * HalfDepth / GroundCellsZ;
        for (int i = 0; i < GroundCellsX; i++)
        for (int j = 0; j < GroundCellsZ; j++)
        {
            float x0 = -HalfWidth + i * dx, z0 = -HalfDepth + j * dz, x1 = x0 + dx, z1 = z0 + dz;
            var a = new Vector3(x0, Height(x0, z0), z0);
            var c = new Vector3(x1, Height(x1, z0), z0);
            var d = new Vector3(x1, Height(x1, z1), z1);
            var e = new Vector3(x0, Height(x0, z1), z1);
            // The path is columns 33 to 37 along the depth, crossed by two rows in every 18 (0, 1,
            // 18, 19 and so on).
            var color = Math.Abs(i - GroundCellsX / 2) < 3 || (j % 18) < 2 ? path : grass;
            b.Triangle(a, e, d, Vector3.UnitY, color);
            b.Triangle(a, d, c, Vector3.UnitY, color);
        }
    }

    /// <summary>
    /// Adds one prop standing between zMin and zMax; if the budget runs out midway, the rest of its
    /// triangles are ignored.
    /// </summary>
    private static void Prop(Builder b, Random r, float zMin, float zMax)
    {
        float x = (float)(r.NextDouble() * 2 - 1) * HalfWidth * 0.9f;
        float z = zMin + (float)r.NextDouble() * (zMax - zMin);
        float size = 0.3f + (float)r.NextDouble() * 1.1f;
        var at = new Vector3(x, Height(x, z), z);
        var color = Palette[r.Next(Palette.Length)];
        switch (r.Next(3))
        {
            // Box takes half extents, hence the final 0.5 over the whole vector.
            case 0: Box(b, at + new Vector3(0, size * 0.5f, 0), new Vector3(size, size * (0.6f + (float)r.NextDouble()), size) * 0.5f, color); break;
            case 1: Post(b, at, size * 0.35f, size * (1 + 2 * (float)r.NextDouble()), 16, color); break;
            // Raised by its own radius, so the ball's lowest point is at ground height.
            default: Ball(b, at + new Vector3(0, size * 0.6f, 0), size * 0.6f, 12, 8, color); break;
        }
    }

    private static void Box(Builder b, Vector3 c, Vector3 h, Color color)
    {
        Vector3 P(int sx, int sy, int sz) => c + new Vector3(sx * h.X, sy * h.Y, sz * h.Z);
        // Corners must go round the face, since both triangles share the diagonal p0 to p2; either
        // direction works because Triangle corrects the winding.
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var centre = (p0 + p1 + p2 + p3) / 4;
            b.Triangle(p0, p1, p2, centre - c, color);
            b.Triangle(p0, p2, p3, centre - c, color);
        }
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Face(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        Face(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        Face(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Face(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        Face(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
    }

    /// <summary>
    /// Each side costs four triangles, two for the wall and one for each cap, so 16 sides make 64.
    /// </summary>
    private static void Post(Builder b, Vector3 foot, float radius, float height, int sides, Color color)
    {
        var top = foot + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // The midpoint of the two rim offsets points straight out through the middle of this
            // wall panel.
            var side = (o0 + o1) * 0.5f;
            b.Triangle(foot + o0, foot + o1, top + o1, side, color);
            b.Triangle(foot + o0, top + o1, top + o0, side, color);
            b.Triangle(top, top + o0, top + o1, Vector3.UnitY, color);
            b.Triangle(foot, foot + o1, foot + o0, -Vector3.UnitY, color);
        }
    }

    private static void Ball(Builder b, Vector3 c, float radius, int slices, int stacks, Color color)
    {
        // Row j runs from the top pole (0) to the bottom pole (stacks), column i round the
        // vertical axis.
        Vector3 P(int i, int j)
        {
            float theta = MathF.PI * j / stacks, phi = MathF.Tau * i / slices;
            return c + radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int j = 0; j < stacks; j++)
        for (int i = 0; i < slices; i++)
        {
            Vector3 p00 = P(i, j), p10 = P(i + 1, j), p01 = P(i, j + 1), p11 = P(i + 1, j + 1);
            // In the first row p00 and p10 meet at the top pole and in the last p01 and p11 meet
            // at the bottom, so each pole row gets one triangle per slice: 12 by 8 gives 168, not
            // 192.
            if (j > 0) b.Triangle(p00, p10, p11, (p00 + p10 + p11) / 3 - c, color);
            if (j < stacks - 1) b.Triangle(p00, p11, p01, (p00 + p11 + p01) / 3 - c, color);
        }
    }

    /// <summary>Collects up to a budget of triangles (flat normals, wound to face outward) and uploads them.</summary>
    private sealed unsafe class Builder
    {
        /// <summary>
        /// Corners are not shared between triangles, so each takes 9 floats here and 12 colour
        /// bytes: corner 1 of triangle 2 is vertex 7, with floats 21 to 23.
        /// </summary>
        private readonly float[] positions, normals;
        private readonly byte[] colors;
        private readonly int budget;

        public Builder(int budget)
        {
            this.budget = budget;
            positions = new float[budget * 9];
            normals = new float[budget * 9];
            colors = new byte[budget * 12];
        }

        public int Count { get; private set; }
        public bool Full => Count == budget;

        /// <summary>Adds a triangle whose front faces <paramref name="outward"/>; ignored once the budget is spent.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
        {
            if (Full) return;
            var n = Vector3.Cross(b - a, c - a);
            // A sliver has no usable direction to normalise; it is dropped without using up
            // budget.
            if (n.LengthSquared() < 1e-12f) return;
            // Swapping two corners reverses the cross product, so winding and normal turn together
            // and back-face culling keeps the outer side.
            if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            int t = Count++;
            Span<Vector3> corners = stackalloc[] { a, b, c };
            for (int k = 0; k < 3; k++)
            {
                int v = t * 3 + k;
                positions[v * 3] = corners[k].X; positions[v * 3 + 1] = corners[k].Y; positions[v * 3 + 2] = corners[k].Z;
                normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
                colors[v * 4] = color.R; colors[v * 4 + 1] = color.G; colors[v * 4 + 2] = color.B; colors[v * 4 + 3] = color.A;
            }
        }

        /// <summary>
        /// Copies only the triangles added so far, so a partly filled Builder is valid.
        /// </summary>
        public Mesh Upload()
        {
            int vertices = Count * 3;
            var mesh = new Mesh { VertexCount = vertices, TriangleCount = Count };
            // Allocated by raylib because UnloadMesh later frees these pointers with raylib's own
            // allocator.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
            positions.AsSpan(0, vertices * 3).CopyTo(new Span<float>(mesh.Vertices, vertices * 3));
            normals.AsSpan(0, vertices * 3).CopyTo(new Span<float>(mesh.Normals, vertices * 3));
            colors.AsSpan(0, vertices * 4).CopyTo(new Span<byte>(mesh.Colors, vertices * 4));
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
