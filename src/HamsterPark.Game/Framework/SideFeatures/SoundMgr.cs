namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>The music and sound player of the side features; the game plays no sound.</summary>
public class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
}
