using HamsterPark.Engine.Rendering;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// Gives the pointer raycast of the camera-space canvases on its object and below it the camera to see
/// through. Without a raycaster a canvas is raycast through its own camera.
/// </summary>
public class UiRaycaster : Behaviour
{
    /// <summary>The camera screen points are mapped through: by default that of the nearest canvas here or below.</summary>
    public virtual Camera? EventCamera
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is { } c) return c.Camera;
            foreach (var c in Owner.GetComponentsInChildren<Canvas>())
                if (c.Camera != null) return c.Camera;
            return null;
        }
    }
}
