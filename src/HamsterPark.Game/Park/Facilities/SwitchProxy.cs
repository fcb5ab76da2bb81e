using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// A maze switch: a floor button a hamster steps on, and the moving part it drives. An ordinary switch opens and
/// closes again, an elevator opens and waits for the hamster that called it, a roll rack spins a hamster for a while.
/// Every delayed step acts on the hamster of its own cycle, and every pending step is kept, so that a world change
/// pauses all of them and a maze stage change kills all of them.
/// </summary>
public class SwitchProxy : SceneBehaviour
{
    public float IntervalTime_1;
    public float IntervalTime_2;
    public SwitchType type;
    public Transform? switchItemTran;
    public Transform? switchTran;
    public AnimController? itemAni;
    public HamsterView? targetHamster;
    public RotateProxy? rotateProxy;
    public bool isOn;
    public Tween? tween;
    public Tween? tween_elevator;

    /// <summary>The delayed steps not yet run, in the order they were started.</summary>
    public readonly List<Tween> pending = new();

    /// <summary>How long an elevator carries its rider before letting it go on.</summary>
    public const float ElevatorRideTime = 1f;

    private bool listening;

    protected override void OnCreate() => Bind();

    protected override void OnStart()
    {
        Bind();
        if (listening) return;
        listening = true;
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
    }

    private void Bind()
    {
        switchItemTran ??= Transform.Find("switchItem");
        switchTran ??= Transform.Find("switch");
        itemAni ??= switchItemTran?.Owner.GetComponent<AnimController>();
    }

    public void SwitchOn()
    {
        Bind();
        var hamster = targetHamster;
        switch (type)
        {
            case SwitchType.Common:
                ShowButton("Button_active");
                itemAni!.ResetTrigger("Close");
                itemAni.Play("Open");
                isOn = true;
                Timer(IntervalTime_1, () =>
                {
                    itemAni.SetTrigger("Close");
                    isOn = false;
                    ShowButton("Button_idle");
                });
                break;
            case SwitchType.Elevator:
                itemAni!.Play("Open");
                isOn = true;
                ShowButton("Button_active");
                Timer(IntervalTime_1, () => ShowButton("Button_idle"));
                break;
            case SwitchType.RollRack:
                if (rotateProxy != null) rotateProxy.Enabled = true;
                itemAni!.ResetTrigger("Close");
                itemAni.Play("Open");
                isOn = true;
                Timer(IntervalTime_1, () =>
                {
                    hamster!.StopRoll();
                    if (rotateProxy != null) rotateProxy.Enabled = false;
                    Timer(IntervalTime_2, () =>
                    {
                        itemAni.SetTrigger("Close");
                        isOn = false;
                    });
                });
                break;
        }
    }

    /// <summary>A delayed step of the cycle; <see cref="tween"/> holds the latest, <see cref="pending"/> all of them.</summary>
    public Tween Timer(float time, Action action) => tween = Keep(time, action);

    public Tween Timer_Elevator(float time, Action action) => tween_elevator = Keep(time, action);

    private Tween Keep(float time, Action action)
    {
        Tween? t = null;
        t = ToolMgr.Instance.Timer(time, () =>
        {
            pending.Remove(t!);
            action();
        });
        pending.Add(t);
        return t;
    }

    public void SetTargetHamster(HamsterView hamster) => targetHamster = hamster;

    public void TakeElevator()
    {
        Bind();
        var hamster = targetHamster!;
        hamster.TakeElevator(this);
        itemAni!.Play("Close");
        isOn = false;
        Timer_Elevator(ElevatorRideTime, () => hamster.LeaveElevator());
    }

    public void LeaveElevator() => targetHamster?.LeaveElevator();

    public void OnWorldChange(object[] _objs)
    {
        if (Owner.IsActiveInScene)
        {
            foreach (var t in pending) t.Resume();
            if (isOn) itemAni?.Play(type == SwitchType.RollRack ? "Idle" : "Open");
        }
        else
        {
            foreach (var t in pending) t.Pause();
        }
    }

    public void ClearData()
    {
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        listening = false;
        foreach (var t in pending.ToArray()) t.Kill();
        pending.Clear();
        tween = tween_elevator = null;
    }

    /// <summary>Shows the one look of the button with this name.</summary>
    private void ShowButton(string look)
    {
        if (switchTran == null) return;
        foreach (var c in switchTran.Children) c.Owner.SetActive(c.Owner.Name == look);
    }
}
