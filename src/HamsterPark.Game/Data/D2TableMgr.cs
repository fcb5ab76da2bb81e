using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>Reads the tab-separated tables.</summary>
public class D2TableMgr : Singleton<D2TableMgr>
{
}
