namespace HamsterPark.Game; internal static class Placeholder { }
