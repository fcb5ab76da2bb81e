using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

/// <summary>
/// The park camera: pans with a drag (the grabbed ground point stays under the pointer), zooms with a pinch
/// or the wheel, glides to a facility or a point when asked, and keeps the view inside the park's bounds.
/// Ground positions are (x, z) pairs.
/// </summary>
public class CameraMgr : Singleton<CameraMgr>
{
    // Outer bound: a drag may not leave it.
    public Vector2 P1 = new(-9.5f, -22.5f), P2 = new(-33f, 0f), P3 = new(-2f, 32f), P4 = new(22f, 8f);
    // Inner bound: the camera settles back into it when the pointer lets go.
    public Vector2 N1 = new(-11.5f, -20.5f), N2 = new(-31f, -2f), N3 = new(0f, 30f), N4 = new(20f, 10f);

    public Camera? m_camera;
    public Camera? uiCamera;
    public float minGraphicSize = 15f;
    public float maxGraphicSize = 25f;
    public Vector3 targetPos;
    public Vector3 defaultPos = new(1.7f, 16.35f, 10f);
    public float smoothTime = 0.1f;
    /// <summary>A scripted move runs: the per-frame work waits.</summary>
    public bool isMove;
    public Vector3 velocity;
    public bool inDrag;
    /// <summary>The pointer's ground point at depth 0 when it went down.</summary>
    public Vector3 DragPos;
    /// <summary>The zoom target.</summary>
    public float OrSize;
    public float targetViewVelocity;
    public float targetViewSmoothTime = 0.2f;
    public float InitDistance;
    public float ThisDistance;
    /// <summary>Exactly two fingers touch.</summary>
    public bool isDragging;

    /// <summary>Size change per wheel notch (the desktop's zoom).</summary>
    public const float WheelStep = 1.25f;

    private Tween? moveTween;

    /// <summary>The viewpoint (camera x, z) of each facility; the same in every world.</summary>
    public static Vector2 Viewpoint(UpgradeType type) => type switch
    {
        UpgradeType.Feeder => new Vector2(-6.5f, 5f),
        UpgradeType.Maza => new Vector2(4.5f, 17.5f),
        UpgradeType.Slide => new Vector2(-13f, 1.5f),
        UpgradeType.Stair => new Vector2(10f, 5f),
        UpgradeType.Roller => new Vector2(-10f, -10f),
        UpgradeType.Bed => new Vector2(-15f, -9.5f),
        _ => Vector2.Zero,
    };

    public void Init()
    {
        m_camera = Camera.Main;
        uiCamera = m_camera?.Transform.Find("uiCam")?.Owner.GetComponent<Camera>();
        targetPos = defaultPos;
        OrSize = m_camera?.OrthographicSize ?? maxGraphicSize;
        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.CameraMove, OnCameraMove);
        Send.RegisterMsg(SendType.CameraFocus, OnCameraFocus);
        Send.RegisterMsg(SendType.CameraSizeChange, OnCameraSizeChange);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.CameraMove, OnCameraMove);
        Send.UnregisterMsg(SendType.CameraFocus, OnCameraFocus);
        Send.UnregisterMsg(SendType.CameraSizeChange, OnCameraSizeChange);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
    }

    /// <summary>Per-frame work, ticked by Launch: smoothing, drag start and end, zoom.</summary>
    public void Update()
    {
        if (isMove || m_camera == null) return;
        var t = m_camera.Transform;
        float dt = Clock.Delta;
        var now = t.Position;
        var next = Mathx.SmoothDamp(now, targetPos, ref velocity, smoothTime, dt);
        // At rest the smoothing gives the very same position: writing it would only tell everything that follows
        // the camera (canvases, the UI camera under it) that it moved.
        if (!SameBits(next, now)) t.Position = next;

        if (Input.PressedThisFrame)
        {
            inDrag = true;
            DragPos = m_camera.ScreenToWorld(new Vector3(Input.Position, 0f));
            targetPos = t.Position;
        }
        else if (Input.ReleasedThisFrame)
        {
            inDrag = false;
            targetPos = SettleInside(targetPos);
        }

        if (!GuideMgr.Instance.FinishPreGuide()) return;
        m_camera.OrthographicSize = Mathx.SmoothDamp(m_camera.OrthographicSize, OrSize, ref targetViewVelocity, targetViewSmoothTime, dt);
        if (uiCamera != null) uiCamera.OrthographicSize = m_camera.OrthographicSize;

        if (Input.TouchCount != 2)
        {
            isDragging = false;
        }
        else
        {
            isDragging = true;
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float distance = Vector2.Distance(a.Position, b.Position);
            if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began) InitDistance = distance;
            else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved) ThisDistance = distance;
        }
        // A rate: while the fingers stay spread wider than where they started, the view keeps closing in.
        if (isDragging) OrSize = Math.Clamp(OrSize - (ThisDistance - InitDistance) * 3f, minGraphicSize, maxGraphicSize);
        if (Input.Wheel != 0) Zoom(-Input.Wheel * WheelStep);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Moves the zoom target by <paramref name="delta"/> (wheel and keys), within the zoom range, once the first part of the guide is done.</summary>
    public void Zoom(float delta)
    {
        if (!GuideMgr.Instance.FinishPreGuide()) return;
        OrSize = Math.Clamp(OrSize + delta, minGraphicSize, maxGraphicSize);
    }

    /// <summary>Moves the target so that the ground point grabbed at the press stays under the pointer.</summary>
    public void Drag()
    {
        if (!inDrag || m_camera == null) return;
        var t = m_camera.Transform;
        var f = t.Forward;
        var c = t.Position;
        var w = m_camera.ScreenToWorld(new Vector3(Input.Position, m_camera.Near));
        var d = DragPos;
        if (f.Y == 0) return;
        float k = (d.Y - w.Y) / f.Y;
        var target = c - w + (d - k * f);
        var ground = new Vector2(target.X, target.Z);
        if (!ToolMgr.Instance.IsPointInsideQuad(ground, P1, P2, P3, P4))
        {
            ground = ToolMgr.Instance.FindClosestPoint(ground, P1, P2, P3, P4);
            target = new Vector3(ground.X, target.Y, ground.Y);
        }
        targetPos = target;
    }

    /// <summary>
    /// A keyboard pan: moves the target by a screen-space step (x right, y up, in ground units) and keeps it
    /// inside the inner bound, where a drag's release would settle it.
    /// </summary>
    public void Pan(Vector2 step)
    {
        if (m_camera == null || isMove) return;
        var right = m_camera.Transform.Right;
        var up = m_camera.Transform.Up;
        var groundRight = Vector2.Normalize(new Vector2(right.X, right.Z));
        var groundUp = Vector2.Normalize(new Vector2(up.X, up.Z));
        var move = groundRight * step.X + groundUp * step.Y;
        targetPos = SettleInside(targetPos + new Vector3(move.X, 0, move.Y));
    }

    /// <summary>The position with its (x, z) moved to the closest point of the inner bound when outside it; the height stays.</summary>
    public Vector3 SettleInside(Vector3 pos)
    {
        var ground = new Vector2(pos.X, pos.Z);
        if (ToolMgr.Instance.IsPointInsideQuad(ground, N1, N2, N3, N4)) return pos;
        ground = ToolMgr.Instance.FindClosestPoint(ground, N1, N2, N3, N4);
        return new Vector3(ground.X, pos.Y, ground.Y);
    }

    /// <summary><see cref="SendType.CameraMove"/> (<see cref="UpgradeType"/>): glide to the facility's viewpoint.</summary>
    public void OnCameraMove(object[] _objs)
    {
        if (m_camera == null) return;
        var view = Viewpoint((UpgradeType)_objs[0]);
        MoveTo(new Vector3(view.X, m_camera.Transform.Position.Y, view.Y));
    }

    /// <summary><see cref="SendType.CameraFocus"/> (world position): glide so that the point is centred.</summary>
    public void OnCameraFocus(object[] _objs)
    {
        if (m_camera == null) return;
        var q = (Vector3)_objs[0];
        MoveTo(new Vector3(q.X - 11f + 0.707f * q.Y, m_camera.Transform.Position.Y, q.Z - 11f + 0.707f * q.Y));
    }

    // Scripted moves ignore the bounds; the smoothing waits until the tween is over, then carries on from the target.
    private void MoveTo(Vector3 target)
    {
        isMove = true;
        targetPos = target;
        moveTween?.Kill();
        moveTween = Tweens.Move(m_camera!.Transform, target, targetViewSmoothTime).WhenDone(() =>
        {
            isMove = false;
            moveTween = null;
            velocity = Vector3.Zero;
        });
    }

    /// <summary><see cref="SendType.CameraSizeChange"/> (float): both cameras and the zoom target at once.</summary>
    public void OnCameraSizeChange(object[] _objs)
    {
        float size = Convert.ToSingle(_objs[0], System.Globalization.CultureInfo.InvariantCulture);
        OrSize = size;
        targetViewVelocity = 0;
        if (m_camera != null) m_camera.OrthographicSize = size;
        if (uiCamera != null) uiCamera.OrthographicSize = size;
    }

    /// <summary><see cref="SendType.WorldChange"/>: back to the default position at once.</summary>
    public void OnWorldChange(object[] _objs)
    {
        moveTween?.Kill();
        moveTween = null;
        isMove = false;
        targetPos = defaultPos;
        velocity = Vector3.Zero;
        if (m_camera != null) m_camera.Transform.Position = defaultPos;
    }
}
