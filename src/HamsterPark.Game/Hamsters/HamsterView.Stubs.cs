using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Game.Hamsters;

// The moving parts' side of the hamster, until the hamster's own circuit lands and replaces this file.
public partial class HamsterView
{
    public void TakeElevator(SwitchProxy _switchProxy) { }
    public void TakeRide(RideView rideView) { }
    public void TakeRoll(SwitchProxy rollProxy) { }
}
