using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Content;

/// <summary>
/// The first scene: the Launch object with the path-finding grid, the park camera with "uiCam", and the UI root
/// with its camera, four layer canvases and raycaster. Launch is made first, so it ticks before every other
/// behaviour; everything else comes from templates at start-up.
/// </summary>
public static class BootScene
{
    /// <summary>Half the UI camera's view height: 1334 reference pixels at 100 per unit.</summary>
    public const float UiCameraSize = 6.67f;
    public const float CanvasDistance = 100f;

    public static readonly string[] LayerNames = { "NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel" };

    /// <summary>Builds the scene in the current runtime.</summary>
    public static void Build()
    {
        var launchObject = new SceneObject("Launch");
        var launch = launchObject.AddComponent<Launch>();

        var astar = new SceneObject("AStar");
        var path = astar.AddComponent<Pathfinder>();
        path.Graphs.Add(ParkGrid());
        launch.path = path;

        Park.ParkCamera.Build();
        BuildUiRoot();
    }

    /// <summary>The walkable ground of the park; both worlds share one layout.</summary>
    public static GridGraph ParkGrid() => Park.ParkLayout.NavGrid();

    private static void BuildUiRoot()
    {
        // The layers exist before UIRootTwoD comes alive: its creation step looks them up.
        var root = new SceneObject("UIRoot");
        root.Layer = GameLayers.UI;

        var camObject = new SceneObject("UICamera");
        camObject.Layer = GameLayers.UI;
        camObject.Transform.SetParent(root.Transform, keepWorld: false);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = UiCameraSize;
        cam.Near = 0.3f;
        cam.Far = 1000f;
        cam.Depth = 1;
        cam.Clear = ClearMode.DepthOnly;
        cam.LayerMask = GameLayers.Mask(GameLayers.UI);
        // The flying reward is pressed through this camera.
        cam.PressesColliders = true;

        for (int i = 0; i < LayerNames.Length; i++)
        {
            var layer = new SceneObject(LayerNames[i], ui: true);
            layer.Layer = GameLayers.UI;
            layer.Transform.SetParent(root.Transform, keepWorld: false);
            var canvas = layer.AddComponent<Canvas>();
            canvas.Mode = CanvasMode.CameraSpace;
            canvas.Camera = cam;
            canvas.Distance = CanvasDistance;
            canvas.Order = i;
            var scaler = layer.AddComponent<CanvasScaler>();
            scaler.Reference = new Vector2(750, 1334);
            scaler.Match = 0f;
        }

        var raycaster = root.AddComponent<QXGraphicRaycaster>();
        raycaster.TargetCamera = cam;
        root.AddComponent<UIRootTwoD>();
    }
}
