using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Physics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rendering;

public enum ClearMode { SkyOrColor, DepthOnly, Nothing }

/// <summary>A camera looking along its forward (+Z) axis. Screen positions are pixels from the bottom-left.</summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view height in scene units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees when not orthographic.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public int LayerMask { get; set; } = -1;
    public ClearMode Clear { get; set; } = ClearMode.SkyOrColor;
    public Color Background { get; set; } = new(0.5f, 0.75f, 0.95f);
    /// <summary>Pointer presses through this camera reach the colliders they hit.</summary>
    public bool PressesColliders { get; set; }

    // The cameras of the current runtime, in registration (creation) order; looked up every frame, so kept apart.
    private static List<Camera> Registry => EngineRuntime.Current.Cameras;

    protected override void OnRegistered() => Registry.Add(this);
    protected override void OnUnregistered() => Registry.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Registry)
                if (c.IsLive && c.Owner.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>The live cameras by depth (drawn first to last); equal depths keep their creation order.</summary>
    public static IEnumerable<Camera> All => Registry.Where(c => c.IsLive).OrderBy(c => c.Depth).ToArray();

    /// <summary>Screen width over height.</summary>
    public static float Aspect => Screen.Width / (float)Math.Max(1, Screen.Height);

    /// <summary>World to camera space (x right, y up, z along the view), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Half the visible width and height at a depth (constant when orthographic).</summary>
    public Vector2 HalfExtentsAt(float depth)
    {
        float h = HalfHeightAt(depth);
        return new Vector2(h * Aspect, h);
    }

    /// <summary>Screen pixel position and depth along the forward axis.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        var rot = Quaternion.Inverse(t.Rotation);
        var v = Vector3.Transform(d, rot);
        float halfH = HalfHeightAt(v.Z), halfW = halfH * Aspect;
        float sx = (v.X / halfW + 1f) * 0.5f * Screen.Width;
        float sy = (v.Y / halfH + 1f) * 0.5f * Screen.Height;
        return new Vector3(sx, sy, v.Z);
    }

    /// <summary>The scene point under a screen position, at a depth measured along the forward axis.</summary>
    public Vector3 ScreenToWorld(Vector3 screenXYDepth)
    {
        var t = Transform;
        float halfH = HalfHeightAt(screenXYDepth.Z), halfW = halfH * Aspect;
        float vx = (screenXYDepth.X / Screen.Width * 2f - 1f) * halfW;
        float vy = (screenXYDepth.Y / Screen.Height * 2f - 1f) * halfH;
        return t.Position + t.Right * vx + t.Up * vy + t.Forward * screenXYDepth.Z;
    }

    public Ray ScreenRay(Vector2 screen)
    {
        var origin = ScreenToWorld(new Vector3(screen, Near));
        var dir = Orthographic ? Transform.Forward : Vector3.Normalize(ScreenToWorld(new Vector3(screen, Near + 1)) - origin);
        return new Ray(origin, dir);
    }

    private float HalfHeightAt(float depth) =>
        Orthographic ? OrthographicSize : MathF.Max(1e-4f, depth) * MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
}

/// <summary>Scene-wide render settings the game writes.</summary>
public static class SceneSettings
{
    public static Material? Sky { get => EngineRuntime.Current.Sky; set => EngineRuntime.Current.Sky = value; }
}
