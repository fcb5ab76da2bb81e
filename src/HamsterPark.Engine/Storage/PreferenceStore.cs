using System.Text.Json;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Storage;

/// <summary>Typed slots under text keys. Reading a key as another kind than it holds gives the default.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable.</summary>
    void Flush();
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>A whole number of the integer kind, 64 bits wide (an int slot reads as its value too).</summary>
    long GetLong(string key, long defaultValue = 0);
    void SetLong(string key, long value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    /// <summary>How many times the store was flushed (explicitly or at the end of a step).</summary>
    int FlushCount { get; }
    /// <summary>Called by the runtime at the end of every step: commits what the step changed.</summary>
    void EndOfStep();
}

/// <summary>A store that lives in memory only (benchmarks, tools).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new();
    public int FlushCount { get; private set; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Flush() => FlushCount++;
    public void EndOfStep() { }
    public int GetInt(string key, int d = 0) => values.TryGetValue(key, out var v) && v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : d;
    public void SetInt(string key, int value) => values[key] = (long)value;
    public long GetLong(string key, long d = 0) => values.TryGetValue(key, out var v) && v is long l ? l : d;
    public void SetLong(string key, long value) => values[key] = value;
    public float GetFloat(string key, float d = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : d;
    public void SetFloat(string key, float value) => values[key] = value;
    public string GetString(string key, string d = "") => values.TryGetValue(key, out var v) && v is string s ? s : d;
    public void SetString(string key, string value) => values[key] = value ?? "";
}

/// <summary>The current runtime's preference store.</summary>
public static class Prefs
{
    public static IPreferenceStore Store => EngineRuntime.Current.Prefs;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
    public static int GetInt(string key, int d = 0) => Store.GetInt(key, d);
    public static void SetInt(string key, int v) => Store.SetInt(key, v);
    public static long GetLong(string key, long d = 0) => Store.GetLong(key, d);
    public static void SetLong(string key, long v) => Store.SetLong(key, v);
    public static float GetFloat(string key, float d = 0f) => Store.GetFloat(key, d);
    public static void SetFloat(string key, float v) => Store.SetFloat(key, v);
    public static string GetString(string key, string d = "") => Store.GetString(key, d);
    public static void SetString(string key, string v) => Store.SetString(key, v);
}

/// <summary>Plain records with public fields to compact JSON and back.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), options);

    public static T? Read<T>(string text) => TryRead<T>(text, out var value, out _) ? value : default;

    /// <summary>False, with the parser's reason, when the text is not JSON of that shape.</summary>
    public static bool TryRead<T>(string text, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}
