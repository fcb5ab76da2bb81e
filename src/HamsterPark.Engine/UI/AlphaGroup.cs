using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>Multiplies the opacity of everything drawn below its object.</summary>
public sealed class AlphaGroup : Behaviour
{
    public float Alpha = 1f;
}
