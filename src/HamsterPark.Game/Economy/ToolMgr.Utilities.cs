using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Economy;

/// <summary>Random choices, one-shot timers, child lookups, the 750-unit user-interface plane and the 2D play-area geometry.</summary>
public partial class ToolMgr
{
    /// <summary>The reference size of the user-interface plane.</summary>
    public static readonly Vector2 windowScale = new(750, 1334);

    private static float? uiHeight;

    static ToolMgr() => GameStatics.Register(() => uiHeight = null);

    /// <summary>The user-interface height for the screen: 750 ÷ width × height, taken at first use.</summary>
    public static float curWindowScaleY => uiHeight ??= windowScale.X / Screen.Width * Screen.Height;

    // ---------- random ----------

    /// <summary>A random integer from <paramref name="min"/> to <paramref name="max"/>, max excluded; <paramref name="min"/> when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : Rand.Range(min, max);

    /// <summary>A random integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeWithMax(int min, int max)
    {
        if (max <= min) return min;
        if (max == int.MaxValue) return min == int.MinValue ? Rand.Range(min, max) : Rand.Range(min - 1, max) + 1;
        return Rand.Range(min, max + 1);
    }

    // ---------- timers and small animations ----------

    /// <summary>Calls <paramref name="action"/> once, <paramref name="time"/> seconds from now. Not bound to any object.</summary>
    public Tween Timer(float time, Action? action)
    {
        var t = Tweens.Delay(time).WithEase(Ease.Flash);
        return action == null ? t : t.WhenDone(action);
    }

    /// <summary>A punch: to <paramref name="Scale"/> in 0.1 s, then back to 1 in 0.1 s.</summary>
    public void Spring(Transform? tran, float Scale)
    {
        if (!EngineObject.Alive(tran)) return;
        Tweens.Scale(tran!, new Vector3(Scale), 0.1f)
            .WhenDone(() =>
            {
                if (EngineObject.Alive(tran)) Tweens.Scale(tran!, Vector3.One, 0.1f);
            });
    }

    // ---------- scene tree ----------

    /// <summary>The direct children of <paramref name="obj"/>, in sibling order.</summary>
    public List<SceneObject> FindAllFirstChild(SceneObject? obj)
    {
        var list = new List<SceneObject>();
        if (obj == null) return list;
        foreach (var c in obj.Transform.Children) list.Add(c.Owner);
        return list;
    }

    public List<SceneObject> FindAllFirstChild(Transform? tran) => FindAllFirstChild(tran?.Owner);

    // ---------- coordinates ----------

    /// <summary>The user-interface position of a scene position seen through <paramref name="camera"/>; z is 0.</summary>
    public Vector3 WorldPosToUI(Vector3 pos, Camera camera)
    {
        var screen = camera.WorldToScreen(pos);
        var ui = ScreenToUI(new Vector2(screen.X, screen.Y));
        return new Vector3(ui.X, ui.Y, 0);
    }

    /// <summary>
    /// Screen pixels (origin bottom-left) to the user-interface plane: 750 units wide, origin at the screen centre.
    /// </summary>
    public Vector2 ScreenToUI(Vector2 screenPos)
    {
        float h = curWindowScaleY;
        float x = windowScale.X / Screen.Width * screenPos.X - windowScale.X / 2;
        float y = h / Screen.Height * screenPos.Y - h / 2;
        return new Vector2(x, y);
    }

    /// <summary>
    /// <paramref name="pos1"/> rotated by <paramref name="angle"/> degrees about <paramref name="centerPos"/>:
    /// in the horizontal x-z plane when <paramref name="yAxis"/>, else in the x-y plane. The coordinate on the
    /// rotation axis comes from the centre.
    /// </summary>
    public Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        float a = angle * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = pos1.X - centerPos.X;
        if (yAxis)
        {
            float dz = pos1.Z - centerPos.Z;
            return new Vector3(dx * cos - dz * sin + centerPos.X, centerPos.Y, dx * sin + dz * cos + centerPos.Z);
        }
        float dy = pos1.Y - centerPos.Y;
        return new Vector3(dx * cos - dy * sin + centerPos.X, dx * sin + dy * cos + centerPos.Y, centerPos.Z);
    }

    /// <summary><paramref name="a"/> at t ≤ 0, <paramref name="b"/> at t ≥ 1, otherwise a + (b − a)·t truncated toward zero.</summary>
    public int Lerp(int a, int b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        return (int)(a + (b - a) * t);
    }

    /// <summary>The viewing direction through a screen point: the forward axis for an orthographic camera.</summary>
    public Vector3 GetCameraDir(Camera camera, Vector2 ScenePos)
    {
        if (camera.Orthographic) return camera.Transform.Forward;
        var onNearPlane = camera.ScreenToWorld(new Vector3(ScenePos.X, ScenePos.Y, camera.Near));
        return onNearPlane - camera.Transform.Position;
    }

    public Vector3 GetCameraDir(Camera camera, Vector3 ScenePos) => GetCameraDir(camera, new Vector2(ScenePos.X, ScenePos.Y));

    /// <summary>
    /// Where the line from <paramref name="OriPos"/> along <paramref name="direction"/> reaches height <paramref name="GoalY"/>.
    /// A horizontal direction never gets there; it gives <paramref name="OriPos"/> rather than infinities.
    /// </summary>
    public Vector3 TruncatedLines(Vector3 OriPos, Vector3 direction, float GoalY)
    {
        if (direction.Y == 0) return OriPos;
        float k = -(OriPos.Y - GoalY) / direction.Y;
        return OriPos + k * direction;
    }

    // ---------- 2D geometry of the play area ----------

    /// <summary>Whether <paramref name="point"/> lies in the convex quadrilateral p1-p2-p3-p4; its outline counts as inside.</summary>
    public bool IsPointInsideQuad(Vector2 point, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4) =>
        IsSameSide(point, p2, p3, p4)
        && IsSameSide(point, p3, p4, p1)
        && IsSameSide(point, p4, p1, p2)
        && IsSameSide(point, p1, p2, p3);

    /// <summary>Whether <paramref name="point"/> and <paramref name="p4"/> lie on the same side of the line p2-p3, the line included.</summary>
    public bool IsSameSide(Vector2 point, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        float s1 = (point.Y - p2.Y) * (p3.X - p2.X) - (point.X - p2.X) * (p3.Y - p2.Y);
        float s2 = (p3.X - p2.X) * (p4.Y - p2.Y) - (p3.Y - p2.Y) * (p4.X - p2.X);
        return s1 * s2 >= 0;
    }

    /// <summary>The point of the quadrilateral's outline nearest to <paramref name="point"/> (the earlier edge on a tie).</summary>
    public Vector2 FindClosestPoint(Vector2 point, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        float best = float.MaxValue;
        var bestPoint = Vector2.Zero;
        Span<(Vector2 A, Vector2 B)> edges = [(p1, p2), (p2, p3), (p3, p4), (p4, p1)];
        foreach (var (a, b) in edges)
        {
            var c = GetClosestPointOnLineSegment(point, a, b);
            float d = Vector2.Distance(point, c);
            if (d < best)
            {
                best = d;
                bestPoint = c;
            }
        }
        return bestPoint;
    }

    /// <summary>The point of the segment nearest to <paramref name="point"/>; <paramref name="lineStart"/> for a segment of no length.</summary>
    public Vector2 GetClosestPointOnLineSegment(Vector2 point, Vector2 lineStart, Vector2 lineEnd)
    {
        var d = lineEnd - lineStart;
        float length = d.Length();
        var u = length > 0 ? d / length : Vector2.Zero;
        float s = Math.Clamp(Vector2.Dot(point - lineStart, u), 0, length);
        return lineStart + s * u;
    }
}
