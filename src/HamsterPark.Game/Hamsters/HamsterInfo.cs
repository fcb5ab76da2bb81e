using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// One hamster kind: identity, name and income multiplier. Its progress lives only in the save: every read goes
/// to the store and every write straight to it, so any number of records of one kind agree.
/// </summary>
public class HamsterInfo
{
    public int Index { get; set; }
    public int WorldID { get; set; }
    public float Mul;
    public string Name { get; set; } = "";

    public bool Unlock
    {
        get => LocalSave.GetBool(GetUnlockKey(), false);
        set => LocalSave.SetBool(GetUnlockKey(), value);
    }

    public int Level
    {
        get => LocalSave.GetInt(GetLevelKey(), 0);
        set => LocalSave.SetInt(GetLevelKey(), value);
    }

    public int Card
    {
        get => LocalSave.GetInt(GetCardKey(), 0);
        set => LocalSave.SetInt(GetCardKey(), value);
    }

    /// <summary>All cards ever drawn of this kind; kept for the record, no rule reads it.</summary>
    public int GainCard
    {
        get => LocalSave.GetInt(GetGainKey(), 0);
        set => LocalSave.SetInt(GetGainKey(), value);
    }

    public string GetUnlockKey() => KeysFor().unlock ??= SaveKeys.HamUnlock(WorldID, Index);
    public string GetLevelKey() => KeysFor().level ??= SaveKeys.HamLevel(WorldID, Index);
    public string GetCardKey() => KeysFor().card ??= SaveKeys.CardCount(WorldID, Index);
    public string GetGainKey() => KeysFor().gain ??= SaveKeys.CardGain(WorldID, Index);

    // The keys follow from the world and the kind alone: made once for each pair, not at every read.
    private sealed class Keys
    {
        public int World, Index;
        public string? unlock, level, card, gain;
    }

    private Keys? keys;

    private Keys KeysFor()
    {
        if (keys == null || keys.World != WorldID || keys.Index != Index) keys = new Keys { World = WorldID, Index = Index };
        return keys;
    }

    public void SetData(int index, int worldid)
    {
        Index = index;
        WorldID = worldid;
        SetRefData();
    }

    /// <summary>Name from the hamster table (both worlds share the rows); multiplier by world.</summary>
    public void SetRefData()
    {
        foreach (var row in RefHamster.cacheMap.Values)
            if (row.Id == Index) Name = row.Name;
        Mul = WorldID == 1 ? 1.0f : 100.0f;
    }

    public void ClearData()
    {
    }

    /// <summary>Cards needed for the next level: 10 per level plus 10, at most 50.</summary>
    public int LevelCount() => Math.Min(10 * Level + 10, 50);

    public bool CanUpgrade() => Card >= LevelCount();

    /// <summary>One level up for the cards of the old level. The caller checks <see cref="CanUpgrade"/>.</summary>
    public void Upgrade()
    {
        int need = LevelCount();
        int level = Level;
        Card -= need;
        Level = level + 1;
        Send.SendMsg(SendType.RefreshHamsterWin);
    }

    /// <summary>What the kind earns for each coin it touches: 25·L·(L+1)·Mul (level 1 figured in single precision).</summary>
    public double Income()
    {
        int level = Level;
        if (level == 1) return (double)(Mul * 50f);
        return level * 0.5 * (double)(50 * level + 50) * Mul;
    }

    /// <summary>One draw of this kind: ten cards for an owned kind, the kind itself for a new one.</summary>
    public void Gacha()
    {
        int level = Level;
        if (level != 0)
        {
            Card += 10;
            GainCard += 10;
            OpenResult(false);
        }
        else
        {
            Unlock = true;
            Level = level + 1;
            OpenResult(true);
            Send.SendMsg(SendType.AddHamster, this);
        }
        Send.SendMsg(SendType.RefreshHamsterWin);
    }

    private void OpenResult(bool isNew) => NewHamsterWindow.Instance?.OpenWin(isNew, this);
}
