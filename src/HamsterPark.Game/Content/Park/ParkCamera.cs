namespace HamsterPark.Game.Content.Park;

/// <summary>
/// The park camera, built in one place: "Main Camera" (tagged MainCamera) looking down at Euler (45, 45, 0) over the
/// park, with its child "uiCam" drawing the scene's UI (upgrade panels, earning texts) on top. The boot scene and the
/// previews both build it here, so they see the park alike.
/// </summary>
public static class ParkCamera
{
    public const string Name = "Main Camera";
    public const string UiName = "uiCam";
    /// <summary>Where the camera starts: it looks at the ground point (13.26, 0, 21.56).</summary>
    public static readonly Vector3 Position = ParkLayout.CameraDefault;
    public static readonly Vector3 Euler = ParkLayout.CameraEuler;
    /// <summary>Half the view height, in scene units, before the main screen zooms.</summary>
    public const float Size = 25f;
    /// <summary>
    /// The camera sits only 16.35 above the ground and the maze (with its decks and the helicopter) reaches above
    /// that, so its near plane lies behind it; in an orthographic view this changes nothing but what is cut.
    /// </summary>
    public const float Near = -40f;
    public const float Far = 1000f;
    /// <summary>The park first, its scene UI over it, the window UI (depth 1) over both.</summary>
    public const float Depth = -1f, UiDepth = 0f;
    public static readonly int Mask = ~GameLayers.Mask(GameLayers.UI, GameLayers.SceneUI);
    public static readonly int UiMask = GameLayers.Mask(GameLayers.SceneUI);

    /// <summary>Makes the camera and its "uiCam" at the start position.</summary>
    public static Camera Build()
    {
        var camObject = new SceneObject(Name) { Tag = "MainCamera" };
        camObject.Transform.Position = Position;
        camObject.Transform.Euler = Euler;
        var cam = Add(camObject, Depth, Mask);

        var uiObject = new SceneObject(UiName);
        uiObject.Transform.SetParent(camObject.Transform, keepWorld: false);
        Add(uiObject, UiDepth, UiMask).Clear = ClearMode.DepthOnly;
        return cam;
    }

    private static Camera Add(SceneObject o, float depth, int mask)
    {
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = Size;
        cam.Near = Near;
        cam.Far = Far;
        cam.Depth = depth;
        cam.LayerMask = mask;
        return cam;
    }
}
