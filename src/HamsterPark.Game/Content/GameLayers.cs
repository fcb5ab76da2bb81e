namespace HamsterPark.Game.Content;

/// <summary>The object layers the content uses; cameras cull by them.</summary>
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

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
