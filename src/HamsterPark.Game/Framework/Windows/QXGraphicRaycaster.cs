namespace HamsterPark.Game.Framework;

/// <summary>The UI raycaster of the screen UI: its event camera is the UI root's own camera.</summary>
public class QXGraphicRaycaster : UiRaycaster
{
    public Camera? TargetCamera;

    public override Camera? EventCamera
    {
        get
        {
            // Set in the layout, or taken once from the standard camera and kept.
            TargetCamera ??= base.EventCamera;
            return TargetCamera;
        }
    }
}
