namespace HamsterPark.Game.Hamsters;

/// <summary>Turns the trigger contacts of its object into callbacks carrying the other object; its own object is never reported.</summary>
public class TriggerProxy : SceneBehaviour, IStayListener
{
    public Action<SceneObject>? EnterGO;
    public Action<SceneObject>? StayGO;
    public Action<SceneObject>? ExitGO;
    /// <summary>Called whenever the component is enabled.</summary>
    public Action? EnableCallBack;

    protected override void OnEnabled() => EnableCallBack?.Invoke();

    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.Owner;
        if (o != Owner) EnterGO?.Invoke(o);
    }

    // Most relays have no stay callback: the contact phase then skips them.
    bool IStayListener.ListensToStay => StayGO != null;

    protected override void OnTriggerStaying(Collider other)
    {
        var o = other.Owner;
        if (o != Owner) StayGO?.Invoke(o);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var o = other.Owner;
        if (o != Owner) ExitGO?.Invoke(o);
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        EnterGO = StayGO = ExitGO = null;
        EnableCallBack = null;
    }
}
