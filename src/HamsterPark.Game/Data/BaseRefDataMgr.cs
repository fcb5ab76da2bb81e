using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>Loads one table into its row type's map.</summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : class, new()
{
    /// <summary>Tables whose loading has started and not finished.</summary>
    public static int pendings;

    static BaseRefDataMgr() => GameStatics.Register(() => pendings = 0);

    /// <summary>Loads the table named after <typeparamref name="TRow"/> ("refdata/" + name) into <paramref name="_table"/>.</summary>
    public void LoadGeneric<K, TRow>(OrderedDictionary<K, TRow> _table)
        where K : notnull
        where TRow : RefBase, new()
    {
        pendings++;
        var name = RefBase.TableNameOf(typeof(TRow));
        Log.Info($"LoadTable:<{name}> start ...");
        LocalAssetMgr.Instance.Load_RefData(name, text =>
        {
            // A missing resource (logged by the asset loader) gives an empty table that still finishes loading.
            var parsed = D2TableMgr.LoadTable(text, 2, 3);
            if (D2TableMgr.LoadByTable(_table, parsed)) pendings--;
        });
    }
}
