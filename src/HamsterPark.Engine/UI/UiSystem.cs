namespace HamsterPark.Engine.UI;

/// <summary>The UI event system (pointer events with bubbling) and the canvas layout.</summary>
public sealed class UiSystem
{
    /// <summary>Raycasts the primary pointer over the camera-space canvases and dispatches its events.</summary>
    internal void StepEvents() { }

    /// <summary>Places the canvases in front of their cameras and lays out grids.</summary>
    internal void StepLayout() { }
}
