using System.Globalization;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>
/// One localized text: the English wording is the key, one column per translated language.
/// With no row for a key (the shipped game loads no language table) every lookup gives the key itself.
/// </summary>
public class RefLanguage : RefBase
{
    public string Key = "";
    public string CN = "", DE = "", ES = "", FR = "", ID = "", IT = "", JA = "", KO = "", PT = "", RU = "", TH = "", TR = "", VI = "", ZH_TW = "";

    public static readonly OrderedDictionary<string, RefLanguage> cacheMap = new();

    static RefLanguage() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Key";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Key = GetString("Key");
        CN = GetString("CN");
        DE = GetString("DE");
        ES = GetString("ES");
        FR = GetString("FR");
        ID = GetString("ID");
        IT = GetString("IT");
        JA = GetString("JA");
        KO = GetString("KO");
        PT = GetString("PT");
        RU = GetString("RU");
        TH = GetString("TH");
        TR = GetString("TR");
        VI = GetString("VI");
        ZH_TW = GetString("ZH_TW");
    }

    /// <summary>The cell of this row for a language number; the key itself for English and unknown numbers.</summary>
    public string TextFor(int language) => language switch
    {
        14 => FR,
        15 => DE,
        20 => ID,
        21 => IT,
        22 => JA,
        23 => KO,
        28 => PT,
        30 => RU,
        34 => ES,
        36 => TH,
        37 => TR,
        39 => VI,
        40 => CN,
        41 => ZH_TW,
        _ => Key,
    };

    /// <summary>The text of <paramref name="_key"/> in the current language; the key when there is none.</summary>
    public static string GetValue(string? _key, bool isFormat = false)
    {
        if (string.IsNullOrEmpty(_key)) return "";
        if (!cacheMap.TryGetValue(_key, out var row)) return _key;
        var text = (row.TextFor(LanguageMgr.Instance.CurLang) ?? "").Replace("\\n", "\n");
        return text.Length == 0 ? _key : text;
    }

    /// <summary>The text of <paramref name="_key"/>, formatted with <paramref name="_obj"/> when there are arguments.</summary>
    public static string GetValueParam(string? _key, params object?[]? _obj)
    {
        var text = GetValue(_key);
        if (string.IsNullOrEmpty(text) || _obj == null || _obj.Length == 0) return text;
        return Format(text, _obj);
    }

    /// <summary>
    /// Composite formatting that never throws: a text whose placeholders want more arguments than given
    /// (or whose braces are broken) is logged and shown unformatted.
    /// </summary>
    public static string Format(string text, object?[]? args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            Log.Warning($"format text \"{text}\" does not fit its {args?.Length ?? 0} argument(s); shown unformatted");
            return text;
        }
    }
}
