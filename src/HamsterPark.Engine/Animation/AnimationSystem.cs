namespace HamsterPark.Engine.Animation;

/// <summary>Advances the animators once per step: transitions, events, then curves.</summary>
public sealed class AnimationSystem
{
    internal void Step() { }
}
