/*
 * Round-trips rotations through Euler angles with X at or near straight up or down.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class MathxTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData(89.9f, 20, 30)]
    [InlineData(-89.8f, 100, 45)]
    [InlineData(270.1f, 200, 300)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_near_straight_up_or_down_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Mathx.FromEuler(new Vector3(x, y, z));
        var e = Mathx.ToEuler(q);
        var d = Quaternion.Inverse(q) * Mathx.FromEuler(e);
        // A unit quaternion's vector part has length sin(angle / 2), hence twice the arcsine; Min
        // keeps a rounded length above 1 from giving NaN.
        float error = 2 * MathF.Asin(MathF.Min(1f, new Vector3(d.X, d.Y, d.Z).Length())) * Mathx.Rad2Deg;
        Assert.True(error < 0.005f, $"{e} is {error} degrees off");
    }
}
