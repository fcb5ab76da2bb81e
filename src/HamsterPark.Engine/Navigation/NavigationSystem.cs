namespace HamsterPark.Engine.Navigation;

/// <summary>Moves the navigation agents once per step.</summary>
public sealed class NavigationSystem
{
    internal void Step() { }
}
