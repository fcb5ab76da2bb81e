namespace HamsterPark.Game.Content;

/// <summary>Small helpers for building UI trees in template builders.</summary>
public static class UiBuild
{
    /// <summary>
    /// A UI object under a parent: detached while a template builds, in the running scene otherwise.
    /// Add components after parenting, so they come alive in their final place.
    /// </summary>
    public static SceneObject Node(SceneObject? parent, string name, int layer = GameLayers.UI)
    {
        var o = new SceneObject(name, ui: true);
        o.Layer = layer;
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    public static UiTransform Rect(SceneObject o) => (UiTransform)o.Transform;

    /// <summary>Fills the parent, with margins.</summary>
    public static SceneObject Stretch(this SceneObject o, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Rect(o).Stretch(left, bottom, right, top);
        return o;
    }

    /// <summary>Anchored at a point of the parent (0..1 each axis), centred on its position.</summary>
    public static SceneObject Place(this SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Rect(o).Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    public static Image AddImage(this SceneObject o, Color color, bool hitTarget = true, Sprite? sprite = null)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.HitTarget = hitTarget;
        img.Sprite = sprite;
        return img;
    }

    public static Text AddText(this SceneObject o, string value, int fontSize = 28, Color? color = null, bool hitTarget = false)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.HitTarget = hitTarget;
        return t;
    }
}
