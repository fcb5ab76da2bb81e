using System.Numerics;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Animation;

/// <summary>
/// The rotation of Euler angles in degrees (as <see cref="Mathx.FromEuler(Vector3)"/>: Z, then X, then Y) for a part
/// turned step after step: each axis keeps its half-angle sine and cosine, so a turn that changes one angle works
/// out one sine and cosine instead of three. Start from <see cref="None"/>.
/// </summary>
internal struct EulerTurn
{
    private Vector3 angles;
    private float sx, cx, sy, cy, sz, cz;

    public static EulerTurn None => new() { angles = new Vector3(float.NaN) };

    public Quaternion Rotation(Vector3 e)
    {
        if (e.X != angles.X) (sx, cx) = MathF.SinCos(e.X * Mathx.Deg2Rad * 0.5f);
        if (e.Y != angles.Y) (sy, cy) = MathF.SinCos(e.Y * Mathx.Deg2Rad * 0.5f);
        if (e.Z != angles.Z) (sz, cz) = MathF.SinCos(e.Z * Mathx.Deg2Rad * 0.5f);
        angles = e;
        // Yaw (Y) of pitch (X) of roll (Z).
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }
}
