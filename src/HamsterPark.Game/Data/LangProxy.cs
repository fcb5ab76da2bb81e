using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>
/// Sits on a text control, remembers the key (and format arguments) of its text and rewrites the text
/// whenever the language changes.
/// </summary>
public class LangProxy : SceneBehaviour
{
    /// <summary>The key given in the screen's design; may be empty (then the design's text is the key).</summary>
    public string key = "";
    /// <summary>The key the control shows now.</summary>
    public string langKey = "";
    /// <summary>Format arguments of the current text, if any.</summary>
    public object?[]? langValue;
    /// <summary>True once code has set the text.</summary>
    public bool isDynamic;
    public Text? txt;

    private bool listening;

    protected override void OnCreate()
    {
        txt = GetComponent<Text>();
        if (txt == null) return;
        if (!isDynamic)
        {
            langKey = !string.IsNullOrEmpty(key) ? key : txt.Value;
            Apply();
        }
        Send.RegisterMsg(SendType.LangChange, OnLangChange);
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening) Send.UnregisterMsg(SendType.LangChange, OnLangChange);
        listening = false;
    }

    public void OnLangChange(object[] objs)
    {
        if (!EngineObject.Alive(txt)) return;
        Apply();
    }

    private void Apply()
    {
        if (langValue == null) Util.SetText(txt, langKey);
        else Util.SetTextFormat(txt, langKey, langValue);
    }
}
