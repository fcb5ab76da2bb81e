using HamsterPark.Engine.Rendering;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>Laying out parts along a track's control points (the curve passes through them).</summary>
public static class TrackKit
{
    /// <summary>The point at a fraction of the polyline's length, and the direction there.</summary>
    public static (Vector3 Pos, Vector3 Dir) At(IReadOnlyList<Vector3> pts, float fraction)
    {
        float total = 0;
        for (int i = 0; i + 1 < pts.Count; i++) total += Vector3.Distance(pts[i], pts[i + 1]);
        float want = Math.Clamp(fraction, 0, 1) * total;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            float len = Vector3.Distance(pts[i], pts[i + 1]);
            if (want <= len || i + 2 == pts.Count)
            {
                var dir = len > 1e-5f ? (pts[i + 1] - pts[i]) / len : Vector3.UnitZ;
                return (pts[i] + dir * MathF.Min(want, len), dir);
            }
            want -= len;
        }
        return (pts[^1], Vector3.UnitZ);
    }

    public static float Length(IReadOnlyList<Vector3> pts)
    {
        float total = 0;
        for (int i = 0; i + 1 < pts.Count; i++) total += Vector3.Distance(pts[i], pts[i + 1]);
        return total;
    }

    /// <summary>
    /// A coin: a trigger volume the hamster's own trigger touches, on the layer rays ignore, and a gold disc
    /// turned towards the camera.
    /// </summary>
    public static SceneObject Coin(SceneObject parent, string name, Vector3 pos, bool tagCoin)
    {
        var c = Node(parent, name, pos);
        c.Layer = GameLayers.IgnoreRaycast;
        if (tagCoin) c.Tag = "Coin";
        SphereCol(c, new Vector3(0, 0.45f, 0), 0.5f, trigger: true);
        ParkKit.Group(c).AddComponent<HamsterPark.Game.Hamsters.TriggerProxy>();
        var model = Node(c, "model", new Vector3(0, 0.55f, 0), new Vector3(0, 45, 0));
        var disc = Cyl(model, "disc", Vector3.Zero, new Vector3(0.7f, 0.14f, 0.7f), Palette.Gold);
        disc.GetComponent<ShapeRenderer>()!.Rotation = new Vector3(90, 0, 0);
        disc.GetComponent<ShapeRenderer>()!.Segments = 12;
        var face = Mesh(model, "star", "star", new Vector3(0, 0, -0.08f), new Vector3(0.36f, 0.36f, 0.04f), Palette.Yellow);
        face.GetComponent<ShapeRenderer>()!.CastShadow = false;
        return c;
    }

    /// <summary>Coins on a path, evenly from fraction f0 to f1, shifted by an offset (where the hamster really is).</summary>
    public static void Coins(SceneObject reward, IReadOnlyList<Vector3> pts, int count, float f0, float f1, Vector3 offset, bool tagCoin, float lift = 0)
    {
        for (int i = 0; i < count; i++)
        {
            float f = count == 1 ? (f0 + f1) / 2 : f0 + (f1 - f0) * i / (count - 1);
            var (p, _) = At(pts, f);
            Coin(reward, "coin_" + (i + 1), p + offset + new Vector3(0, lift, 0), tagCoin);
        }
    }

    /// <summary>The reward box: a gift on a little stand (popped in by the code, so it starts hidden there).</summary>
    public static SceneObject RewardBox(SceneObject root, Vector3 pos, float standHeight)
    {
        var box = Node(root, "FinishReward", pos, new Vector3(0, 45, 0));
        if (standHeight > 0.05f)
            Cyl(box, "stand", new Vector3(0, -standHeight * 0.5f, 0), new Vector3(0.35f, standHeight, 0.35f), Palette.White);
        Box(box, "gift", new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.8f, 0.9f), Palette.Pink);
        Box(box, "lid", new Vector3(0, 0.86f, 0), new Vector3(1.0f, 0.18f, 1.0f), Palette.PinkDark);
        Box(box, "ribbonA", new Vector3(0, 0.45f, 0), new Vector3(0.94f, 0.9f, 0.18f), Palette.Yellow);
        Box(box, "ribbonB", new Vector3(0, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.94f), Palette.Yellow);
        Mesh(box, "bow", "torus", new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.3f, 0.5f), Palette.Yellow);
        return box;
    }

    /// <summary>A ride: a spline follower on the given track (stopped), optionally with a spinning "fan".</summary>
    public static SplineFollower Ride(SceneObject vehicle, SplinePath track, float speed, bool rotate)
    {
        ParkKit.Group(vehicle, GroupShadow.Footprint);
        var f = vehicle.AddComponent<SplineFollower>();
        f.Path = track;
        f.Speed = speed;
        f.follow = false;
        f.RotateX = false;
        f.RotateZ = false;
        f.RotateY = rotate;
        f.SetPercent(0);
        vehicle.Transform.LocalPosition = track.Points[0].Position;
        return f;
    }

    /// <summary>A "fan": a child spun by its own animation controller while the ride moves (any looping spin).</summary>
    public static SceneObject Fan(SceneObject vehicle, Vector3 pos, Vector3 size, Color c, bool horizontal)
    {
        var fan = Node(vehicle, "fan", pos);
        var blades = Node(fan, "blades");
        Box(blades, "bladeA", Vector3.Zero, horizontal ? new Vector3(size.X, 0.06f, size.Z * 0.16f) : new Vector3(size.X, size.X * 0.16f, 0.06f), c);
        Box(blades, "bladeB", Vector3.Zero, horizontal ? new Vector3(size.Z * 0.16f, 0.06f, size.X) : new Vector3(size.X * 0.16f, size.X, 0.06f), c);
        Ball(fan, "hub", Vector3.Zero, new Vector3(0.22f), Palette.MetalDark);
        var anim = ParkKit.Group(fan).AddComponent<AnimController>();
        var g = new AnimGraph();
        var spin = g.State("spin", 0.5f, loop: true);
        spin.Curve("blades", horizontal ? AnimProperty.RotY : AnimProperty.RotZ, (0f, 0f), (0.5f, 360f));
        anim.Graph = g;
        anim.Enabled = false;
        return fan;
    }
}
