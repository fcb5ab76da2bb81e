using System.Collections;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The flying reward of the main screen: comes in when the pacing asks, wanders in wavy flights across the
/// upper screen, and leaves after 30 seconds; a tap opens its offer. Positions are in the space of the
/// interface camera (1 unit is 100 reference pixels; the flight plane is at depth 99 to 100).
/// </summary>
public class FlyRewardProxy
{
    public const float ANIM_TIME = 4f;
    public const float WAIT_TIME = 3f;
    public const float Z_POS = 99f;
    public const float REWARD_DISAPPEAR_TIME = 30f;
    public const float ENTRY_TIME = 2f;
    public const float LEAVE_TIME = 2f;

    public SceneObject ItemGO { get; }
    public Transform Trans { get; }
    public int dir = 1;
    public float startTime;
    public SceneObject? btnReward;
    public Vector3 spawnPos = new(4, -1, 99);
    public Vector3 repePos = new(2, 2, 99);
    public Vector3 offsetPos = new(0, -1, 0);
    public Tween? moveTW;
    public Tween? repeTW;
    public bool isRecycle;
    public RoutineHandle? coDelay;
    public double reward;
    public FlyRewardType curRewardType = FlyRewardType.Gold;
    public readonly List<Transform> rewardModelList = new();
    public readonly List<Vector3> posList = new() { new(2, 3, 99), new(0, 0, 100), new(2, -3, 99) };

    // Reused for every flight: the path is copied by the tween.
    private readonly Vector3[] path = new Vector3[5];
    private readonly FlyRewardType[] offers = new FlyRewardType[2];

    public FlyRewardProxy(SceneObject go)
    {
        ItemGO = go;
        Trans = go.Transform;
        btnReward = Trans.Find("Button")?.Owner;
        var fly = Trans.Find("Button/fly");
        if (fly != null) foreach (var c in fly.Children) rewardModelList.Add(c);
        spawnPos += offsetPos;
        repePos += offsetPos;
        for (int i = 0; i < posList.Count; i++) posList[i] += offsetPos;
        ItemGO.SetActive(false);
    }

    /// <summary>The flight plane's position of the reward (the interface camera's space).</summary>
    public Vector3 Position
    {
        get => ToCamera(Trans.Position);
        set => Trans.Position = ToWorld(value);
    }

    public void OnOpen()
    {
        ItemGO.SetActive(false);
        Send.RegisterMsg(SendType.ShowFlyReward, OnShowFlyReward);
    }

    public void OnClose()
    {
        Hide();
        Send.UnregisterMsg(SendType.ShowFlyReward, OnShowFlyReward);
    }

    /// <summary>The main screen's per-frame step (after the first part of the guide).</summary>
    public void Update()
    {
        bool tappable = !MainScreenLinks.HamsterWindowOpen();
        if (btnReward != null && btnReward.IsActiveSelf != tappable) btnReward.SetActive(tappable);
        if (ItemGO.IsActiveSelf && !isRecycle && Clock.Time - startTime >= REWARD_DISAPPEAR_TIME)
        {
            isRecycle = true;
            StopAll();
            repeTW = FlyPath(Position, new Vector3(spawnPos.X * dir, spawnPos.Y, spawnPos.Z), LEAVE_TIME).WhenDone(Hide);
        }
    }

    public void OnShowFlyReward(object[] _objs)
    {
        isRecycle = false;
        Send.SendMsg(SendType.AlreadyShowFlyReward);

        NextRestingPoint();
        isRecycle = false;
        Position = spawnPos;
        dir = 1;
        startTime = Clock.Time;
        moveTW = Tweens.Move(Trans, ToWorld(repePos), ENTRY_TIME).WithEase(Ease.InOutQuad).WhenDone(Wander);

        double gold = 30 * MainScreenLinks.AllIncome();
        if (gold <= 0)
        {
            // Nothing to offer yet: give the turn back so the pacing asks again in a minute.
            Hide();
            return;
        }
        int n = 0;
        offers[n++] = FlyRewardType.Gold;
        if (!FlyRewardMgr.Instance.AutoCollectOpen) offers[n++] = FlyRewardType.AutoCollect;
        curRewardType = offers[ToolMgr.Instance.Range(0, n)];
        if (curRewardType == FlyRewardType.Gold) reward = gold;

        var picture = PictureOf(curRewardType);
        foreach (var m in rewardModelList) m.Owner.SetActive(m.Owner.Name == picture);
        ItemGO.SetActive(true);
    }

    public static string PictureOf(FlyRewardType type) => type switch
    {
        FlyRewardType.AutoCollect => "Bonus_1",
        FlyRewardType.Income => "Bonus_2",
        _ => "Bonus_3",
    };

    // Never the same resting point twice in a row.
    private void NextRestingPoint()
    {
        Vector3 p;
        do p = posList[ToolMgr.Instance.Range(0, posList.Count)];
        while (p == repePos);
        repePos = p;
    }

    private void Wander()
    {
        moveTW = null;
        NextRestingPoint();
        dir = -dir;
        repeTW = FlyPath(Position, new Vector3(repePos.X * dir, repePos.Y, repePos.Z), ANIM_TIME);
        coDelay = CoDelegator.Instance.Coroutine(WanderAgain());
    }

    private IEnumerator WanderAgain()
    {
        yield return new WaitSeconds(ANIM_TIME + WAIT_TIME);
        coDelay = null;
        Wander();
    }

    /// <summary>A wavy flight of five points from <paramref name="s"/> to <paramref name="e"/> (camera space).</summary>
    private Tween FlyPath(Vector3 s, Vector3 e, float time)
    {
        WavyPath(s, e, path);
        for (int i = 0; i < path.Length; i++) path[i] = ToWorld(path[i]);
        return Tweens.Path(Trans, path, time).WithEase(Ease.InOutQuad);
    }

    /// <summary>The five points of a wavy flight: a small lift at the start, three waves, the end.</summary>
    public static void WavyPath(Vector3 s, Vector3 e, Vector3[] into)
    {
        float baseY = 1.2f * s.Y;
        into[0] = new Vector3(s.X, baseY, s.Z);
        float step = (e.X - s.X) / 5f;
        for (int i = 1; i <= 3; i++)
        {
            float wave = i % 2 == 1 ? Rand.Range(0.05f, 0.15f) : Rand.Range(-0.15f, -0.05f);
            into[i] = new Vector3(into[i - 1].X + step, baseY + wave, Z_POS);
        }
        into[4] = e;
    }

    public void OnRewardClick()
    {
        Hide();
        MainScreenLinks.OpenAdReward(curRewardType, reward);
    }

    public void Hide()
    {
        Send.SendMsg(SendType.HideFlyReward);
        StopAll();
        ItemGO.SetActive(false);
    }

    private void StopAll()
    {
        moveTW?.Kill();
        moveTW = null;
        repeTW?.Kill();
        repeTW = null;
        if (coDelay != null) CoDelegator.Instance.StopCoroutineEx(coDelay);
        coDelay = null;
    }

    private static Transform? CameraTransform => UIRootTwoD.Instance?.Transform.Find("UICamera");

    private static Vector3 ToWorld(Vector3 p)
    {
        var cam = CameraTransform;
        return cam == null ? p : cam.Position + cam.Right * p.X + cam.Up * p.Y + cam.Forward * p.Z;
    }

    private static Vector3 ToCamera(Vector3 w)
    {
        var cam = CameraTransform;
        if (cam == null) return w;
        var d = w - cam.Position;
        return new Vector3(Vector3.Dot(d, cam.Right), Vector3.Dot(d, cam.Up), Vector3.Dot(d, cam.Forward));
    }
}
