namespace HamsterPark.Engine.Animation;

/// <summary>
/// A component that receives the events of the clips played by an <see cref="AnimController"/> on its object.
/// The controller calls every receiver on the object, in component order, with the event's name.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Handles the event; returns false for a name the receiver does not know.</summary>
    bool OnAnimationEvent(string name);
}
