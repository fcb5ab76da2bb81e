namespace HamsterPark.Engine.Physics;

/// <summary>
/// A behaviour whose trigger "stay" hook often has nobody behind it (a relay with no stay callback set). The contact
/// phase asks it before each stay delivery and skips the call while it says no; enter and exit always arrive.
/// </summary>
public interface IStayListener
{
    bool ListensToStay { get; }
}
