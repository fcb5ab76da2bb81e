/*
 * Checks that world rotation, position and matrix stay right while parents move, turn, stretch,
 * collapse or are swapped. The tests interleave reads and writes on purpose: a read may leave a
 * computed value behind, and a later change higher up must still reach the child. Expected values
 * come from a separate calculation, a matrix saved earlier or a target just written. The order of
 * the steps is therefore part of each test, including reads whose result is discarded.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class TransformTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Position, rotation and scale cannot express shear, which an uneven parent scale causes when
    /// the child is turned at an odd angle to it. The uneven parents are therefore paired with
    /// right-angle turns only, and the free angles with an equal scale of 1.5. A new row has to
    /// keep to this, or the world matrix cannot be preserved.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> StretchedParents => new()
    {
        // parent scale, parent turn, child scale, child turn
        { new(2, 1, 1), new(0, 90, 0), Vector3.One, Vector3.Zero },
        { new(2, 1, 1), new(0, 0, 0), Vector3.One, new(0, 270, 0) },
        { new(1, 3, 0.5f), new(90, 0, 0), new(-1, 1, 1), new(0, 180, 0) },
        { new(1.5f, 1.5f, 1.5f), new(10, 20, 30), new(1, 2, 3), new(40, 50, 60) },
    };

    [Fact]
    public void World_rotation_and_world_placements_follow_every_change_of_the_parents_between_reads()
    {
        var grand = new SceneObject("g");
        var parent = new SceneObject("p");
        parent.Transform.SetParent(grand.Transform);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var c = child.Transform;

        // Recomputes the world rotation from the local rotations up the parent chain, so it relies
        // on no world value the transforms may have kept.
        static Quaternion Fresh(Transform t) => t.Parent == null ? t.LocalRotation : Quaternion.Normalize(Fresh(t.Parent) * t.LocalRotation);

        void Check(string when)
        {
            var fresh = Fresh(c);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(fresh, c.Rotation)) > 0.99999f, $"rotation {when}");
            var target = new Vector3(1, 2, 3);
            // Check also writes to the child, so each call leaves it at this target and rotation,
            // with local values that fit the parents of that moment.
            c.Position = target;
            Assert.True(Vector3.Distance(target, c.Position) < 1e-4f, $"placement {when}: {c.Position}");
            var world = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            c.Rotation = world;
            Assert.True(MathF.Abs(Quaternion.Dot(world, c.Rotation)) > 0.99999f, $"set rotation {when}");
        }

        Check("at first");
        grand.Transform.LocalEuler = new Vector3(0, 90, 0);
        Check("after the grandparent turned");
        // Reads the matrix before the parent changes, so that the next Check fails if an outdated
        // one is still used.
        _ = c.Matrix;
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Check("after the parent moved and grew");
        parent.Transform.LocalEuler = new Vector3(30, 0, 0);
        Check("after the parent turned, read before the child's matrix");
        var other = new SceneObject("o");
        other.Transform.LocalEuler = new Vector3(0, 0, 45);
        other.Transform.Position = new Vector3(-3, 1, 0);
        // With keepWorld false the child keeps its local values, so its world placement jumps to
        // follow the new, turned parent.
        child.Transform.SetParent(other.Transform, keepWorld: false);
        Check("after a new parent");
        other.Transform.LocalScale = Vector3.Zero;
        c.Position = new Vector3(7, 7, 7); // no inverse under a collapsed parent: no NaN either
        Assert.False(float.IsNaN(c.LocalPosition.X));
        other.Transform.LocalScale = Vector3.One;
        Check("after the parent came back from nothing");
    }

    [Theory]
    [MemberData(nameof(StretchedParents))]
    public void Keeping_the_world_placement_under_a_stretched_parent_keeps_the_world_matrix(Vector3 ps, Vector3 pe, Vector3 cs, Vector3 ce)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(4, 0, -2);
        parent.Transform.LocalScale = ps;
        parent.Transform.LocalEuler = pe;
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.LocalScale = cs;
        child.Transform.LocalEuler = ce;
        var before = child.Transform.Matrix;
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        AssertClose(before, child.Transform.Matrix);
        child.Transform.SetParent(null, keepWorld: true);
        AssertClose(before, child.Transform.Matrix);
        // The matrix alone does not settle the scale, as a mirrored X with one rotation can equal
        // a mirrored Y with another. Comparing the scale itself makes sure (-1, 1, 1) comes back
        // with its sign on the same axis.
        Assert.True(Vector3.Distance(cs, child.Transform.LocalScale) < 1e-4f, $"{child.Transform.LocalScale}");
    }

    [Fact]
    public void The_version_changes_when_the_object_or_an_ancestor_moves_and_only_then()
    {
        var root = new SceneObject("r");
        var mid = new SceneObject("m");
        var leaf = new SceneObject("l");
        mid.Transform.SetParent(root.Transform, keepWorld: false);
        leaf.Transform.SetParent(mid.Transform, keepWorld: false);
        _ = leaf.Transform.Matrix;
        // Taken after a matrix read, so the version has settled; the second read below must not
        // change it.
        int v = leaf.Transform.Version;
        _ = leaf.Transform.Matrix;
        Assert.Equal(v, leaf.Transform.Version);

        // Two moves of the root before anyone reads: the leaf must still read as moved.
        root.Transform.Position = new Vector3(1, 0, 0);
        root.Transform.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(v, leaf.Transform.Version);
        // The leaf has no offset of its own, so its X is that of the root's second move.
        Assert.Equal(2, leaf.Transform.Matrix.Translation.X, 4);
        v = leaf.Transform.Version;
        mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        _ = mid.Transform.Matrix; // the middle read first: the leaf still moved
        Assert.NotEqual(v, leaf.Transform.Version);
        v = leaf.Transform.Version;
        _ = leaf.Transform.Matrix;
        // Detaching with keepWorld leaves the leaf where it was in the world, but the version
        // still has to change.
        leaf.Transform.SetParent(null, keepWorld: true);
        Assert.NotEqual(v, leaf.Transform.Version);
    }

    /// <summary>
    /// Compares element by element with a tolerance of 1e-4, since taking a matrix apart and
    /// rebuilding it brings rounding errors.
    /// </summary>
    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-4f, $"[{r},{c}] {a} vs {b}");
    }
}
