/*
 * Builds the text keys under which progress is saved. Constants name values that exist once, while
 * the methods put a world, kind, task or item id into a pattern, so each id gets its own entry.
 * Nothing here reads or writes a save; CurrencyMgr, for one, passes its keys to LocalSave.
 * Changing a key's text leaves values saved under the old text unread.
 */
using System.Globalization;

namespace HamsterPark.Game.Data;

/// <summary>Every key the game writes, in one place so no two features share one by accident.</summary>
public static class SaveKeys
{
    public const string Cash = "1000_Cash";
    public const string Diamond = "1000_Diamond";
    public const string WorldId = "WORLDID";
    public const string GuideId = "GUIDEID";
    public const string GuideCollect = "GUIDECOLLECT";
    public const string GuideFocus = "GUIDEFOCUS";
    public const string CurLanguage = "CurLanguage";

    public static string WorldGold(int worldId) => Fmt("WORLD_GOLD_{0}", worldId);
    public static string WorldUnlock(int worldId) => Fmt("WORLD_UNLOCK_{0}", worldId);
    /// <summary>The line is written by its member name, for example UPGRADE_LEVEL_Stair_1.</summary>
    public static string UpgradeLevel(object upgradeType, int worldId) => Fmt("UPGRADE_LEVEL_{0}_{1}", upgradeType, worldId);
    /// <summary>
    /// An enum argument is formatted by its member name, so renaming a member changes the key, and
    /// passing its number instead gives a different one.
    /// </summary>
    public static string MoneyCount(object upgradeType, int worldId) => Fmt("MONEY_COUNT_{0}_{1}", upgradeType, worldId);
    /// <summary>
    /// The underscore between the numbers keeps pairs apart: (1, 12) gives HAM_UNLOCK_1_12 and (11,
    /// 2) gives HAM_UNLOCK_11_2.
    /// </summary>
    public static string HamUnlock(int worldId, int kindIndex) => Fmt("HAM_UNLOCK_{0}_{1}", worldId, kindIndex);
    public static string HamLevel(int worldId, int kindIndex) => Fmt("HAM_LEVEL_{0}_{1}", worldId, kindIndex);
    public static string CardCount(int worldId, int kindIndex) => Fmt("CARD_COUNT_{0}_{1}", worldId, kindIndex);
    public static string CardGain(int worldId, int kindIndex) => Fmt("CARD_GAIN_{0}_{1}", worldId, kindIndex);
    public static string GachaCount(int worldId) => Fmt("GACHA_COUNT_{0}", worldId);
    public static string GachaPool(int worldId) => Fmt("GachaPool_{0}", worldId);

    // Side features.
    public const string Grade = "Grade";
    public const string UseItemID = "UseItemID";
    public const string LastSignedTime = "LastSignedTime";
    public const string OpenMusic = "OpenMusic";
    public const string OpenVirate = "OpenVirate";
    public static string TaskComplete(int taskId) => Fmt("TaskComplete{0}", taskId);
    public static string UnLockItemId(int itemId) => Fmt("UnLockItemId{0}", itemId);
    public static string NewItemId(int itemId) => Fmt("NewItemId{0}", itemId);

    /// <summary>
    /// The invariant culture keeps number formatting, such as a minus sign, independent of the
    /// device's language, so a key stays the same after a language change.
    /// </summary>
    private static string Fmt(string pattern, params object[] args) => string.Format(CultureInfo.InvariantCulture, pattern, args);
}
