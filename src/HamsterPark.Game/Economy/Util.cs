using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Economy;

/// <summary>Static helpers on user-interface controls and scene objects.</summary>
public static partial class Util
{
    /// <summary>The start of the line a missing control logs; the content test looks for it.</summary>
    public const string MissingControl = "Missing control";

    /// <summary>
    /// The one way views and windows bind their controls: the component of type <typeparamref name="T"/> on the
    /// descendant at the slash path <paramref name="_target"/>. When the path or the component is missing it gives
    /// null and logs the template and the path, so a renamed node in content shows up at once, not as a dead button.
    /// For a control that may be absent on purpose, look it up with <see cref="Transform.Find"/> instead.
    /// </summary>
    public static T? GetChildControl<T>(SceneObject? _obj, string _target) where T : class =>
        _obj == null ? null : GetChildControl<T>(_obj.Transform, _target);

    public static T? GetChildControl<T>(Transform? _obj, string _target) where T : class
    {
        if (_obj == null) return null;
        var found = _obj.Find(_target);
        var control = found?.Owner.GetComponent<T>();
        if (control == null)
            Log.Warning($"{MissingControl} {typeof(T).Name} \"{_target}\" under {_obj.Owner.Name} in {_obj.Owner.TemplateName}" +
                      (found == null ? " (no such path)" : " (no such component)"));
        return control;
    }

    /// <summary>The component of type <typeparamref name="T"/> on <paramref name="go"/>, added first when there is none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>Gives a text control the localized text of <paramref name="str"/> and remembers the key for language changes.</summary>
    public static void SetText(Text? text, string str)
    {
        if (!EngineObject.Alive(text)) return;
        var proxy = AddMissingComponent<LangProxy>(text!.Owner);
        proxy.langKey = str;
        proxy.isDynamic = true;
        text.Value = RefLanguage.GetValue(str);
    }

    /// <summary>As <see cref="SetText"/>, with format arguments that are kept for language changes too.</summary>
    public static void SetTextFormat(Text? text, string str, params object?[]? objs)
    {
        if (!EngineObject.Alive(text)) return;
        var proxy = AddMissingComponent<LangProxy>(text!.Owner);
        proxy.langKey = str;
        proxy.langValue = objs;
        proxy.isDynamic = true;
        text.Value = RefLanguage.Format(RefLanguage.GetValue(str), objs);
    }

    /// <summary>Shows the sprite <paramref name="spriteName"/> of the sheet <paramref name="atlasName"/>; optionally at its native size.</summary>
    public static void SetSprite(Image? image, string spriteName, string atlasName = "UI", bool setNative = false)
    {
        if (!EngineObject.Alive(image)) return;
        var sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
        if (sprite == null)
        {
            Log.Error("Sprite is null " + spriteName + " " + atlasName);
            return;
        }
        image!.Sprite = sprite;
        if (setNative) image.SizeToSprite();
    }

    /// <summary>Sets a uniform local scale.</summary>
    public static void SetScale(Transform? trans, float scale)
    {
        if (trans != null) trans.LocalScale = new Vector3(scale);
    }
}
