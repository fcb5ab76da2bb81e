using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

/// <summary>
/// The progress of the tutorial: the current step and the two one-off lessons. Nothing is cached: every read
/// goes to the save, so a value written by anyone (a preview, a test fixture) is seen at once.
/// </summary>
public class GuideMgr : Singleton<GuideMgr>
{
    /// <summary>The current step, 0 to 8.</summary>
    public int GuideID
    {
        get => LocalSave.GetInt(SaveKeys.GuideId, 0);
        set => LocalSave.SetInt(SaveKeys.GuideId, value);
    }

    /// <summary>The collect lesson is done.</summary>
    public bool GuideCollect
    {
        get => LocalSave.GetBool(SaveKeys.GuideCollect, false);
        set => LocalSave.SetBool(SaveKeys.GuideCollect, value);
    }

    /// <summary>The focus lesson is done, or no longer wanted.</summary>
    public bool GuideFocus
    {
        get => LocalSave.GetBool(SaveKeys.GuideFocus, false);
        set => LocalSave.SetBool(SaveKeys.GuideFocus, value);
    }

    /// <summary>The first part (steps 0 to 4) is done.</summary>
    public bool FinishPreGuide() => GuideID > 4;

    public bool FinishAllGuide() => GuideID > 7;

    public void Init()
    {
        InitMsg();
        InitGuide();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.FinishGuide, OnFinishGuide);
        Send.RegisterMsg(SendType.CameraFocus, OnCameraFocus);
        Send.RegisterMsg(SendType.FinishCollectGuide, OnFinishCollectGuide);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.FinishGuide, OnFinishGuide);
        Send.UnregisterMsg(SendType.CameraFocus, OnCameraFocus);
        Send.UnregisterMsg(SendType.FinishCollectGuide, OnFinishCollectGuide);
    }

    /// <summary>A game that starts with its first part done never runs the focus lesson.</summary>
    public void InitGuide()
    {
        if (GuideID > 4) GuideFocus = true;
    }

    public void OnFinishGuide(object[] _objs)
    {
        GuideID = GuideID + 1;
        Send.SendMsg(SendType.Guide);
    }

    public void OnCameraFocus(object[] _objs) => GuideFocus = true;

    public void OnFinishCollectGuide(object[] _objs) => GuideCollect = true;
}
