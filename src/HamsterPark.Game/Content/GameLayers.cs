namespace HamsterPark.Game.Content;

/// <summary>The object layers the content uses: cameras cull by them, the path-finding grid scans them.</summary>
public static class GameLayers
{
    /// <summary>Scenery and the colliders of scene buttons.</summary>
    public const int Default = 0;
    /// <summary>Trigger volumes, so taps reach the buttons behind them.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Windows, masks and the tap-outside catcher.</summary>
    public const int UI = 5;
    /// <summary>UI that lives in the scene (upgrade panels, earning texts), drawn by "uiCam".</summary>
    public const int SceneUI = 8;
    /// <summary>Walkable ground, scanned by the path-finding grid.</summary>
    public const int Ground = 9;
    /// <summary>
    /// Blocks the path-finding grid (facility bases, towers). Solid colliders on the layer taps ignore, so a tap
    /// on a bed or a bowl reaches its button even where the block stands higher than the model.
    /// </summary>
    public const int Obstacle = IgnoreRaycast;

    public const int GroundMask = 1 << Ground;
    public const int ObstacleMask = 1 << Obstacle;
    public const int SceneUIMask = 1 << SceneUI;
    public const int UIMask = 1 << UI;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
