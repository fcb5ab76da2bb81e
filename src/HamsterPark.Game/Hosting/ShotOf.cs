using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// --shot-of WHAT: from --at on, waits for a hamster of the shown world doing WHAT (or a bundle in flight, or a
/// coin being collected), then holds the camera on it, close up, for the screenshot.
/// </summary>
public sealed class ShotOf
{
    public static readonly string[] Cases =
        { "walk", "stand", "ball", "lift", "heli", "ride", "eat", "sleep", "run", "elevator", "chest", "fling", "coin", "bundle" };
    /// <summary>Game seconds to wait for the sight from --at on.</summary>
    public const double MaxWait = 120;
    public const float CloseSize = 8f;
    // A sight is held this long before the picture, so a pose has blended in and sparkles have burst.
    private const double Settle = 0.2;

    private readonly string what;
    private Func<Vector3>? target;
    private double foundAt = -1, waited;
    private bool mazeRaised;
    private Vector3 lastCoin;
    private double coinAt = -1;
    private MoneyView? bundle;

    public ShotOf(string what)
    {
        this.what = what;
        CoinView.Earned += (c, _) => { lastCoin = c.Tran.Position; coinAt = waited; };
        MoneyView.Launched += m => bundle ??= m;
    }

    public string What => what;
    public bool TimedOut => waited > MaxWait && target == null;

    /// <summary>Called every frame from --at on with the frame's time; true when the picture may be taken.</summary>
    public bool Step(double dt)
    {
        waited += dt;
        if (target == null) target = Find();
        if (target == null) return false;
        if (foundAt < 0) foundAt = waited;
        Hold(target());
        return waited - foundAt >= Settle;
    }

    /// <summary>Puts the camera on the point at the close-up size, at once.</summary>
    public static void Hold(Vector3 p)
    {
        var cm = CameraMgr.Instance;
        var cam = cm.m_camera;
        if (cam == null) return;
        var pos = new Vector3(p.X - 11f + 0.707f * p.Y, cam.Transform.Position.Y, p.Z - 11f + 0.707f * p.Y);
        cm.targetPos = pos;
        cm.velocity = Vector3.Zero;
        cam.Transform.Position = pos;
        cm.OrSize = CloseSize;
        cm.targetViewVelocity = 0;
        cam.OrthographicSize = CloseSize;
        if (cm.uiCamera != null) cm.uiCamera.OrthographicSize = CloseSize;
    }

    private Func<Vector3>? Find()
    {
        if (what == "coin")
        {
            if (coinAt < 0) return null;
            var at = lastCoin;
            return () => at;
        }
        if (what == "bundle")
        {
            var b = bundle;
            if (b == null || b.Landed || b.IsCleared) { bundle = null; return null; }
            var start = b.Tran.Position;
            var tran = b.Tran;
            return () => tran.Position;
        }
        int world = WorldMgr.Instance.m_worldid;
        if (what == "fling" && !mazeRaised)
        {
            foreach (var h in HamsterMgr.Instance.hamsters)
                if (h.info.WorldID == world && h.state == HamsterState.TakeMaze && h.follower.follow)
                {
                    RaiseMaze(world);
                    mazeRaised = true;
                    break;
                }
            return null;
        }
        foreach (var h in HamsterMgr.Instance.hamsters)
        {
            if (h.info.WorldID != world || !Doing(h)) continue;
            var tran = h.Tran;
            return () => tran.Position + new Vector3(0, 0.8f, 0);
        }
        return null;
    }

    private bool Doing(HamsterView h)
    {
        string clip = h.animator?.CurrentState ?? "";
        return what switch
        {
            "walk" => h.moveProxy?.ai is { IsMoving: true } && h.state != HamsterState.TakeMaze,
            "stand" => clip == "Stand" && h.state == HamsterState.Idle,
            "ball" => clip == "Ball" && h.follower.follow,
            "lift" => h.state == HamsterState.TakeStair && h.CurrentRide != null,
            "heli" => h.state == HamsterState.TakeMaze && h.CurrentRide != null,
            "ride" => h.state == HamsterState.TakeSlide && h.CurrentRide != null,
            "eat" => clip == "Eat",
            "sleep" => clip == "Sleep",
            "run" => h.state == HamsterState.TakeRoller && h.legsAnimator?.RayMode == LegRayMode.OriginToFootDownwardWhenNeeded,
            "elevator" => h.OnElevator,
            "chest" => h.AwaitingTreasure,
            "fling" => h.IsFlying,
            _ => false,
        };
    }

    /// <summary>The maze of a world one stage up, as a purchase does it.</summary>
    public static void RaiseMaze(int world)
    {
        SamplePark.NextStage(MazeMgr.Instance.GetMaze(world).Info);
    }
}
