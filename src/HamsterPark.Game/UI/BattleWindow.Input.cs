using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

public partial class BattleWindow
{
    /// <summary>Ground units per second of a keyboard pan at the widest zoom (scaled with the zoom).</summary>
    public const float KeyPanSpeed = 24f;
    /// <summary>Size change per +/− press.</summary>
    public const float KeyZoomStep = 2.5f;

    private void OnPointerDown(PointerEventData data) { }

    private void OnPointerUp(PointerEventData data) { }

    private void OnBeginDrag(PointerEventData data) { }

    private void OnEndDrag(PointerEventData data) { }

    /// <summary>The camera follows a one-finger drag once the first part of the guide is done and the hand is away.</summary>
    public bool CanDragCamera => GuideMgr.Instance.FinishPreGuide() && !HandShown && Input.TouchCount == 1;

    private void OnDrag(PointerEventData data)
    {
        if (!CanDragCamera) return;
        CameraMgr.Instance.Drag();
        openLevelWin = false;
    }

    /// <summary>A tap on the park: a sign or panel button is pressed, the panel itself keeps, anything else closes the panels.</summary>
    private void OnClick(PointerEventData data)
    {
        var cam = CameraMgr.Instance.m_camera;
        if (cam != null && Physics.Raycast(cam.ScreenRay(data.Position), out var hit))
        {
            var go = hit.Collider.Owner;
            switch (go.Tag)
            {
                case "Button":
                    if (openLevelWin)
                    {
                        curButton = go;
                        var button = go.GetComponent<Button>();
                        if (button != null) button.Click.Invoke();
                    }
                    break;
                case "UpgradeUI":
                    break;
                default:
                    Send.SendMsg(SendType.CloseUpgradeWin);
                    break;
            }
        }
        curButton = null;
        openLevelWin = true;
    }

    /// <summary>
    /// Whether a tap at the screen point (pixels, bottom-left origin) on the touch area would press something:
    /// a facility's sign or panel button in the park, or the flying reward. The desktop shows its pointing hand there.
    /// </summary>
    public bool IsTappableAt(Vector2 screen)
    {
        if (!hasOpen) return false;
        var ui = UIRootTwoD.Instance?.Transform.Find("UICamera")?.Owner.GetComponent<Camera>();
        if (ui != null && flyRewardProxy != null && flyRewardProxy.ItemGO.IsActiveInScene
            && Physics.Raycast(ui.ScreenRay(screen), out var flyHit, ui.Far - ui.Near, ui.LayerMask & Physics.DefaultLayers)
            && flyHit.Collider.Owner.GetComponent<Rewards.FlyRewardClickProxy>() != null)
            return true;
        var cam = CameraMgr.Instance.m_camera;
        return cam != null && Physics.Raycast(cam.ScreenRay(screen), out var hit) && hit.Collider.Owner.Tag == "Button"
            && hit.Collider.Owner.GetComponent<Button>() != null;
    }

    // Arrow keys or WASD pan and +/- zoom, under the rules of a drag and a pinch.
    private void KeyboardCamera()
    {
        if (WindowMgr.Instance.TopWindow() != this) return;
        var cam = CameraMgr.Instance;
        if (GuideMgr.Instance.FinishPreGuide() && !HandShown)
        {
            var dir = Vector2.Zero;
            if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) dir.X -= 1;
            if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) dir.X += 1;
            if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) dir.Y += 1;
            if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) dir.Y -= 1;
            if (dir != Vector2.Zero && !Input.IsPressed)
            {
                float size = cam.m_camera?.OrthographicSize ?? cam.maxGraphicSize;
                cam.Pan(Vector2.Normalize(dir) * KeyPanSpeed * size / cam.maxGraphicSize * Clock.Delta);
            }
        }
        if (Input.GetKeyDown(KeyCode.Plus)) cam.Zoom(-KeyZoomStep);
        if (Input.GetKeyDown(KeyCode.Minus)) cam.Zoom(KeyZoomStep);
    }
}
