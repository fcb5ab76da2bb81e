/*
 * Covers the path from choosing a language to the text on a control. LanguageMgr holds the current
 * language number, saves it in Prefs and posts LangChange; RefLanguage turns a key into that
 * language's cell; LangProxy listens for the message and rewrites its Text. The three classes test
 * these stages in that order on a DataRuntime, whose construction and disposal reset the game
 * statics, so that listeners and caches do not leak between tests. The lookup and proxy tests fill
 * RefLanguage.cacheMap from small tables in memory.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Data;

public class LanguageChoiceTests
{
    /// <summary>
    /// Opens the protected base constructor, so a theory row can pick the device language. The test
    /// class therefore does not derive from DataRuntime, and each test disposes its own Run.
    /// </summary>
    private sealed class Run : DataRuntime
    {
        public Run(DeviceLanguage device) : base(device) { }
    }

    /// <summary>
    /// Dutch and Unknown fall back to 10, the same number as English.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Chinese, 40)]
    [InlineData(DeviceLanguage.Dutch, 10)]
    [InlineData(DeviceLanguage.Unknown, 10)]
    [InlineData(DeviceLanguage.English, 10)]
    [InlineData(DeviceLanguage.German, 15)]
    [InlineData(DeviceLanguage.ChineseTraditional, 41)]
    [InlineData(DeviceLanguage.Vietnamese, 39)]
    public void First_start_takes_the_device_language_when_supported_and_saves_it(DeviceLanguage device, int expected)
    {
        using var run = new Run(device);
        int posted = 0;
        // Registered before Init, since the choice made inside Init must itself post once.
        Send.RegisterMsg(SendType.LangChange, _ => posted++);

        LanguageMgr.Instance.Init();

        Assert.Equal(expected, LanguageMgr.Instance.CurLang);
        // The -1 default tells a value that was never saved from a saved one.
        Assert.Equal(expected, Prefs.GetInt(LanguageMgr.CUR_LANGUAGE_KEY, -1));
        Assert.Equal(1, posted);
        Assert.Equal(15, LanguageMgr.Instance.languageDic.Count);
        Assert.Equal(10, LanguageMgr.Instance.languageDic.GetAt(0).Key);
    }

    /// <summary>
    /// The device is French here, so getting 15 or 6 back shows that the saved number wins over the
    /// device language.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(6)] // stored as it is, even when not supported
    public void A_later_start_keeps_the_saved_language(int saved)
    {
        using var run = new Run(DeviceLanguage.French);
        Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, saved);
        LanguageMgr.Instance.Init();
        Assert.Equal(saved, LanguageMgr.Instance.CurLang);
    }

    /// <summary>
    /// The run never calls Init, so the two posts come from the two SwitchLanguage(10) calls alone.
    /// </summary>
    [Fact]
    public void Every_write_saves_and_posts_even_without_a_change()
    {
        using var run = new Run(DeviceLanguage.English);
        int posted = 0;
        Send.RegisterMsg(SendType.LangChange, _ => posted++);
        LanguageMgr.Instance.SwitchLanguage(10);
        LanguageMgr.Instance.SwitchLanguage(10);
        Assert.Equal(2, posted);
        // The literal pins the stored key name; renaming it would lose the language that existing
        // saves hold.
        Assert.True(Prefs.HasKey("CurLanguage"));
    }
}

public class TextLookupTests : DataRuntime
{
    public TextLookupTests()
    {
        // The first line names the table, the second holds the columns and rows start at the
        // third, matching the 2 and 3 passed to the loader. The doubled backslash puts a backslash
        // and an n in the cell, not a line break. The last two rows stop after FR, so they also
        // cover rows shorter than the header.
        const string table = "language\nKey\tCN\tDE\tES\tFR\tID\tIT\tJA\tKO\tPT\tRU\tTH\tTR\tVI\tZH_TW\n" +
            "Play\t玩\tSpielen\tJugar\tJouer\tMain\tGioca\t遊ぶ\t플레이\tJogar\tИграть\tเล่น\tOyna\tChơi\t玩耍\n" +
            "Two\\nlines\t\t\t\tDeux\\nlignes\n" +
            "Hello {0}, {1} coins\t\t\t\tBonjour {0}, {1} pièces\n";
        D2TableMgr.LoadByTable(RefLanguage.cacheMap, D2TableMgr.LoadTableByText("language", table, 2, 3));
        // Drops what loading logged, so the empty-log checks see only the lookups.
        Logs.Clear();
    }

    [Theory]
    [InlineData(10, "Play", "Play")]
    [InlineData(14, "Play", "Jouer")]
    [InlineData(15, "Play", "Spielen")]
    [InlineData(20, "Play", "Main")]
    [InlineData(21, "Play", "Gioca")]
    [InlineData(22, "Play", "遊ぶ")]
    [InlineData(23, "Play", "플레이")]
    [InlineData(28, "Play", "Jogar")]
    [InlineData(30, "Play", "Играть")]
    [InlineData(34, "Play", "Jugar")]
    [InlineData(36, "Play", "เล่น")]
    [InlineData(37, "Play", "Oyna")]
    [InlineData(39, "Play", "Chơi")]
    [InlineData(40, "Play", "玩")]
    [InlineData(41, "Play", "玩耍")]
    [InlineData(6, "Play", "Play")]            // no column: the key
    [InlineData(10, "Two\\nlines", "Two\nlines")] // English shows the key with its line breaks
    [InlineData(14, "Two\\nlines", "Deux\nlignes")]
    [InlineData(15, "Two\\nlines", "Two\\nlines")] // empty cell: the key unchanged
    [InlineData(14, "Not in table\\n", "Not in table\\n")]
    [InlineData(14, "", "")]
    public void GetValue_picks_the_language_column_or_falls_back_to_the_key(int language, string key, string expected)
    {
        LanguageMgr.Instance.curLang = language;
        Assert.Equal(expected, RefLanguage.GetValue(key));
        // Falling back to the key is normal behaviour and must stay silent, even for a key the
        // table lacks.
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void GetValueParam_formats_only_with_arguments_and_survives_missing_ones()
    {
        LanguageMgr.Instance.curLang = 14;
        Assert.Equal("Bonjour Ann, 3 pièces", RefLanguage.GetValueParam("Hello {0}, {1} coins", "Ann", 3));
        Assert.Equal("Bonjour {0}, {1} pièces", RefLanguage.GetValueParam("Hello {0}, {1} coins"));
        // A bare null passed to a params array is the array itself, not one null argument, so this
        // must act like the call without arguments.
        Assert.Equal("Bonjour {0}, {1} pièces", RefLanguage.GetValueParam("Hello {0}, {1} coins", null));
        Assert.Empty(Logs.Lines);

        // The text needs {1} but gets one argument. The mismatch must not throw: the translated
        // text comes back with its placeholders, and one log message tells of it.
        Assert.Equal("Bonjour {0}, {1} pièces", RefLanguage.GetValueParam("Hello {0}, {1} coins", "Ann"));
        Assert.Equal(["format text \"Bonjour {0}, {1} pièces\" does not fit its 1 argument(s); shown unformatted"], Logs.Messages);
    }
}

public class LangProxyTests : DataRuntime
{
    public LangProxyTests()
    {
        // Only French has a column, so a switch to 14 changes the texts while the English start
        // from Init shows the keys.
        const string table = "language\nKey\tFR\nPlay\tJouer\nDesign\tDessin\nScore {0}\tScore : {0}\nStart\tDépart\n";
        D2TableMgr.LoadByTable(RefLanguage.cacheMap, D2TableMgr.LoadTableByText("language", table, 2, 3));
        LanguageMgr.Instance.Init();
    }

    /// <summary>
    /// Builds a label whose components are complete before it is activated. The key is used only
    /// with withProxy, and active: false leaves the label hidden for the test to activate later.
    /// </summary>
    private static Text MakeText(string value, bool active = true, string key = "", bool withProxy = false)
    {
        var o = new SceneObject("label", ui: true);
        // a designed control gets its proxy's key before it enters the scene
        o.SetActive(false);
        var t = o.AddComponent<Text>();
        t.Value = value;
        if (withProxy) o.AddComponent<LangProxy>().key = key;
        if (active) o.SetActive(true);
        return t;
    }

    [Fact]
    public void SetText_adds_a_proxy_that_rewrites_with_the_code_key_on_a_language_change()
    {
        var t = MakeText("Design");
        Util.SetText(t, "Play");
        var proxy = t.GetComponent<LangProxy>()!;
        Assert.Equal(("Play", true, "Play"), (proxy.langKey, proxy.isDynamic, t.Value));

        LanguageMgr.Instance.SwitchLanguage(14);
        Assert.Equal("Jouer", t.Value);
        // A second SetText must reuse the proxy, because two on one control would both rewrite its
        // text.
        Util.SetText(t, "Play");
        Assert.Single(t.Owner.GetComponents<LangProxy>());
    }

    [Fact]
    public void SetTextFormat_keeps_its_arguments_for_language_changes()
    {
        var t = MakeText("");
        Util.SetTextFormat(t, "Score {0}", "1.5K");
        Assert.Equal("Score 1.5K", t.Value);
        LanguageMgr.Instance.SwitchLanguage(14);
        Assert.Equal("Score : 1.5K", t.Value);

        // Calling without arguments drops the stored "1.5K" and shows the bare placeholder. Unlike
        // GetValueParam without arguments, this does log the mismatch.
        Util.SetTextFormat(t, "Score {0}");
        Assert.Equal("Score : {0}", t.Value);
        Assert.Contains(Logs.Messages, m => m.StartsWith("format text \"Score : {0}\""));
    }

    [Fact]
    public void A_design_proxy_takes_its_key_or_else_the_design_text()
    {
        // Switching first means the proxies must translate as they bind on activation, with no
        // later message to help them.
        LanguageMgr.Instance.SwitchLanguage(14);
        var keyed = MakeText("whatever", key: "Start", withProxy: true);
        // With an empty key the text "Design" becomes the key itself and is looked up as "Dessin";
        // the keyed label above ignores its text "whatever".
        var plain = MakeText("Design", withProxy: true);
        Assert.Equal(("Start", "Départ"), (keyed.GetComponent<LangProxy>()!.langKey, keyed.Value));
        Assert.Equal(("Design", "Dessin"), (plain.GetComponent<LangProxy>()!.langKey, plain.Value));
        Assert.True(plain.GetComponent<LangProxy>()!.isDynamic);
    }

    /// <summary>
    /// SetText stores "Play" while the label is hidden. Activation must not replace it with the
    /// design text "Design", or the language switch would show "Dessin".
    /// </summary>
    [Fact]
    public void A_proxy_added_to_a_hidden_control_binds_on_activation_and_keeps_the_code_key()
    {
        var t = MakeText("Design", active: false);
        Util.SetText(t, "Play");
        t.Owner.SetActive(true);
        Assert.Equal("Play", t.GetComponent<LangProxy>()!.langKey);
        LanguageMgr.Instance.SwitchLanguage(14);
        Assert.Equal("Jouer", t.Value);
    }

    [Fact]
    public void A_proxy_without_a_text_control_stays_inert_and_missing_controls_are_skipped()
    {
        var o = new SceneObject("no text");
        o.AddComponent<LangProxy>();
        // With no Text to rewrite, the proxy must not register for LangChange at all.
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.LangChange));
        Util.SetText(null, "Play");
        Util.SetTextFormat(null, "Score {0}", 1);
    }

    [Fact]
    public void A_destroyed_proxy_stops_listening()
    {
        var t = MakeText("Design");
        Util.SetText(t, "Play");
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.LangChange));
        EngineObject.Destroy(t.Owner);
        // The listener count is read after a frame has run, not straight after Destroy.
        rt.Step(1 / 60f);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.LangChange));
        // Posts once more with no listener left; a stale one touching the destroyed text would
        // surface here, as the runtime rethrows exceptions.
        LanguageMgr.Instance.SwitchLanguage(14);
    }
}
