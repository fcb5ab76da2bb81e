using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>Loads every reference table.</summary>
public class RefDataMgr : Singleton<RefDataMgr>
{
    /// <summary>Loads all tables, synchronously.</summary>
    public void InitBasic()
    {
    }
}
