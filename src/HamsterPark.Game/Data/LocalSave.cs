using System.Globalization;

namespace HamsterPark.Game.Data;

/// <summary>A list stored as {"target":[...]}.</summary>
public class Serialization<T>
{
    public List<T> target = new();

    public Serialization()
    {
    }

    public Serialization(List<T> target) => this.target = target;

    public List<T> ToList() => target ?? new List<T>();
}

/// <summary>A map stored as two parallel lists {"keys":[...],"values":[...]}.</summary>
public class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    public Serialization()
    {
    }

    public Serialization(Dictionary<TKey, TValue> map)
    {
        keys = new List<TKey>(map.Keys);
        values = new List<TValue>(map.Values);
    }

    /// <summary>Rebuilds the pairs up to the shorter list.</summary>
    public Dictionary<TKey, TValue> ToDictionary()
    {
        var d = new Dictionary<TKey, TValue>();
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        for (int i = 0; i < n; i++) d[keys![i]] = values![i];
        return d;
    }
}

/// <summary>
/// The one facade over the preference store. Every value is written when it changes; the store commits
/// at the end of each frame and on every flush.
/// </summary>
public static class LocalSave
{
    public static int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    /// <summary>The key is the text form of the value (an enumeration value gives its member name).</summary>
    public static int GetInt(object obj, int defaultValue) => Prefs.GetInt(KeyOf(obj), defaultValue);

    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static void SetInt(object obj, int value) => Prefs.SetInt(KeyOf(obj), value);

    public static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Prefs.SetString(key, value ?? "");

    /// <summary>True only when the integer slot holds exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>An amount kept as text. Text that does not parse reads as 0.</summary>
    public static double GetDouble(string key, double defaultValue = 0)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        return ParseDouble(Prefs.GetString(key, ""));
    }

    /// <summary>Written round-trip in the invariant culture, so reading it back gives the same double.</summary>
    public static void SetDouble(string key, double value) => Prefs.SetString(key, FormatDouble(value));

    public static string FormatDouble(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Text in the invariant culture: "1,2,3" is not a number (not 123) and reads as 0.</summary>
    public static double ParseDouble(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The stored list, or a new empty list when the key is absent, empty or unreadable.</summary>
    public static List<T> GetList<T>(string key)
    {
        var text = Prefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new List<T>();
        if (!Json.TryRead<Serialization<T>>(text, out var wrapper, out var error))
        {
            // A damaged pool must not vanish without a trace.
            Log.Error($"The saved list {key} is not valid JSON and reads as empty ({error}): {text}");
            return new List<T>();
        }
        return wrapper?.target ?? new List<T>();
    }

    public static void SetList<T>(string key, List<T> list) =>
        Prefs.SetString(key, Json.Write(new Serialization<T>(list ?? new List<T>())));

    /// <summary>Flushes the store to disk.</summary>
    public static void SaveAll() => Prefs.Flush();

    public static void DeleteAll() => Prefs.DeleteAll();

    private static string KeyOf(object obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? "";
}
