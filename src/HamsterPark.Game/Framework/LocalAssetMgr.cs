namespace HamsterPark.Game.Framework;

/// <summary>Loads packaged assets by kind, each kind from its own folder; a missing asset logs a fixed error.</summary>
public class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    public string EditorFilePath = App.StreamingPath + "/Editor";

    public void Init()
    {
        EditorFilePath = EditorFilePath.Replace('/', '\\');
    }

    /// <summary>A table text; the callback always runs, with null when the text is missing.</summary>
    public void Load_RefData(string name, Action<TextResource?>? callback)
    {
        var path = basic_refdata + name;
        var text = Assets.Load<TextResource>(path);
        if (text == null) Log.Error("Failed Load_RefData from " + path);
        callback?.Invoke(text);
    }

    /// <summary>A window template: "ui/Win_" + name.</summary>
    public SceneObject? Load_UI(string name)
    {
        var path = basic_ui + "Win_" + name;
        var o = Assets.Load<SceneObject>(path);
        if (o == null) Log.Error("Failed UIPrb_Local from " + path);
        return o;
    }

    /// <summary>A user-interface part: "ui/Prefab/" + name.</summary>
    public SceneObject? Load_UIPrefab(string name)
    {
        var path = basic_ui + "Prefab/" + name;
        var o = Assets.Load<SceneObject>(path);
        if (o == null) Log.Error("Failed Load_UIPrefab from " + path);
        return o;
    }

    /// <summary>A scene template: "Prefab/" + name.</summary>
    public SceneObject? Load_Prefab(string name)
    {
        var path = "Prefab/" + name;
        var o = Assets.Load<SceneObject>(path);
        if (o == null) Log.Error("Failed Load_UIPrefab from " + path);
        return o;
    }

    public Sprite? Load_UISprite(string pack, string name)
    {
        var path = string.Format("Atlas/{0}/{1}", pack, name);
        var s = Assets.Load<Sprite>(path);
        if (s == null) Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        return s;
    }

    public T? Load_Asset<T>(string path, string name) where T : class
    {
        var full = path + "/" + name;
        var a = Assets.Load<T>(full);
        if (a == null) Log.Error("Failed Load_Asset from " + full);
        return a;
    }

    public SoundClip? Load_Music(string name)
    {
        var path = basic_music + name;
        var a = Assets.Load<SoundClip>(path);
        if (a == null) Log.Error("Failed Load_Music from " + path);
        return a;
    }

    /// <summary>The game has one scene; this only logs the request.</summary>
    public void Load_Scene(string name) => Log.Warning("Load_Scene : " + name);

    public Sprite? Load_Avatar(string name) => Assets.Load<Sprite>("Atlas/Avatar/" + name);

    public Sprite? Load_Anim(string name) => Assets.Load<Sprite>("Atlas/Anim/" + name);
}
