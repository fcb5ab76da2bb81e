using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>Multiplies the opacity of everything drawn on its object and below it.</summary>
public sealed class AlphaGroup : Behaviour
{
    public float Alpha = 1f;

    /// <summary>The product of the live alpha groups on an object and its ancestors (1 when there are none).</summary>
    public static float AlphaOf(SceneObject o)
    {
        float a = 1f;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            for (int ci = 0; ci < t.Owner.Components.Count; ci++)
                if (t.Owner.Components[ci] is AlphaGroup g && g.IsLive) a *= Math.Clamp(g.Alpha, 0f, 1f);
        return a;
    }
}
