namespace HamsterPark.Game.Economy;

/// <summary>Curves of flying items.</summary>
public static class EMath
{
    /// <summary>
    /// The point of a parabolic flight from <paramref name="start"/> to <paramref name="end"/> at progress
    /// <paramref name="t"/>: the straight line (progress clamped to 0..1) plus an arc that peaks
    /// <paramref name="height"/> above it at t = 0.5.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        float x = start.X + (end.X - start.X) * c;
        float z = start.Z + (end.Z - start.Z) * c;
        float y = start.Y + (end.Y - start.Y) * c + 4 * height * t * (1 - t);
        return new Vector3(x, y, z);
    }
}
