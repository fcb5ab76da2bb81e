using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

/// <summary>The main screen of the park.</summary>
public class BattleWindow : BaseWindowWrapper<BattleWindow>
{
}
