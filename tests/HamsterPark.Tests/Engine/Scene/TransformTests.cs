namespace HamsterPark.Tests.Engine.Scene;

public class TransformTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> StretchedParents => new()
    {
        // parent scale, parent turn, child scale, child turn
        { new(2, 1, 1), new(0, 90, 0), Vector3.One, Vector3.Zero },
        { new(2, 1, 1), new(0, 0, 0), Vector3.One, new(0, 270, 0) },
        { new(1, 3, 0.5f), new(90, 0, 0), new(-1, 1, 1), new(0, 180, 0) },
        { new(1.5f, 1.5f, 1.5f), new(10, 20, 30), new(1, 2, 3), new(40, 50, 60) },
    };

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
        int v = leaf.Transform.Version;
        _ = leaf.Transform.Matrix;
        Assert.Equal(v, leaf.Transform.Version);

        // Two moves of the root before anyone reads: the leaf must still read as moved.
        root.Transform.Position = new Vector3(1, 0, 0);
        root.Transform.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(v, leaf.Transform.Version);
        Assert.Equal(2, leaf.Transform.Matrix.Translation.X, 4);
        v = leaf.Transform.Version;
        mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        _ = mid.Transform.Matrix; // the middle read first: the leaf still moved
        Assert.NotEqual(v, leaf.Transform.Version);
        v = leaf.Transform.Version;
        _ = leaf.Transform.Matrix;
        leaf.Transform.SetParent(null, keepWorld: true);
        Assert.NotEqual(v, leaf.Transform.Version);
    }

    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-4f, $"[{r},{c}] {a} vs {b}");
    }
}
