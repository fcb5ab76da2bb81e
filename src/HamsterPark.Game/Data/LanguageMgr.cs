using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>
/// Chooses the player's language once, on the first start, from the device language, and keeps the choice.
/// Language numbers are the platform's system-language numbers; they are what the store keeps.
/// </summary>
public class LanguageMgr : Singleton<LanguageMgr>
{
    public const string CUR_LANGUAGE_KEY = SaveKeys.CurLanguage;

    public const int English = 10;
    public const int ChineseUnspecified = 6;
    public const int ChineseSimplified = 40;

    public int curLang = English;

    /// <summary>The supported languages (number to own name). Only the keys are consulted.</summary>
    public readonly OrderedDictionary<int, string> languageDic = new();

    /// <summary>The current language. Every write stores, saves and announces it, changed or not.</summary>
    public int CurLang
    {
        get => curLang;
        set
        {
            curLang = value;
            Prefs.SetInt(CUR_LANGUAGE_KEY, value);
            Send.SendMsg(SendType.LangChange);
        }
    }

    public void Init()
    {
        languageDic.Clear();
        languageDic.Add(10, "English");
        languageDic.Add(40, "简体中文");
        languageDic.Add(41, "繁體中文");
        languageDic.Add(15, "Deutsch");
        languageDic.Add(34, "Español");
        languageDic.Add(14, "français");
        languageDic.Add(20, "Bahasa Indonesia");
        languageDic.Add(21, "Italiano");
        languageDic.Add(22, "日本語");
        languageDic.Add(23, "한국인");
        languageDic.Add(28, "português");
        languageDic.Add(30, "русский");
        languageDic.Add(36, "ไทย");
        languageDic.Add(37, "Türk");
        languageDic.Add(39, "Tiếng Việt");

        int lang;
        if (Prefs.HasKey(CUR_LANGUAGE_KEY))
        {
            // A stored choice is kept as it is, supported or not.
            lang = Prefs.GetInt(CUR_LANGUAGE_KEY, English);
        }
        else
        {
            lang = (int)App.Language;
            if (lang == ChineseUnspecified) lang = ChineseSimplified;
            if (!languageDic.ContainsKey(lang)) lang = English;
        }
        CurLang = lang;
    }

    /// <summary>Entry for a language setting.</summary>
    public void SwitchLanguage(int language) => CurLang = language;

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }
}
