namespace HamsterPark.Engine.Splines;

/// <summary>Moves the spline followers once per step: crossed triggers, then end-of-track events.</summary>
public sealed class SplineSystem
{
    internal void Step() { }
}
