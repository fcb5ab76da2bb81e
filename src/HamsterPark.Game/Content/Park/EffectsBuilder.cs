/*
 * Builds the detached templates for cash and reward feedback, and keeps the settings of the named
 * particle effects in one switch. Each builder makes a new object tree on every call and returns
 * its root. The two burst builders pass their own name to Style, which picks the look by exact
 * name, so a renamed effect needs its case renamed too. FxEarn carries its own animation graph,
 * whose curves find their targets by child name.
 */
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>The cash bundle, the pooled effects, and the looks of every particle effect of the park by its name.</summary>
public static class EffectsBuilder
{
    /// <summary>"Prefab/Other/money": a bundle of notes with a paper band (0.8 × 0.2 × 0.5, resting on its slot).</summary>
    public static SceneObject Money()
    {
        var root = Root("money");
        ParkKit.Group(root).AddComponent<HamsterPark.Game.Economy.FlyItemProxy>();
        // The root lies at the underside: the notes span heights 0 to 0.18 and the band reaches
        // 0.19, just under the 0.22 between layers in the money pile's slots.
        Box(root, "notes", new Vector3(0, 0.09f, 0), new Vector3(0.78f, 0.18f, 0.48f), Palette.Cash);
        // Slightly wider and deeper than the notes but lower (0.03 to 0.15), so it shows only as a
        // darker rim around the sides.
        Box(root, "edge", new Vector3(0, 0.09f, 0), new Vector3(0.8f, 0.12f, 0.5f), Palette.CashDark);
        Box(root, "band", new Vector3(0, 0.09f, 0), new Vector3(0.16f, 0.2f, 0.5f), Palette.Cream);
        // Turned flat and centred at 0.185, so about 0.015 of it stands above the notes' top.
        Mesh(root, "mark", "star", new Vector3(0.25f, 0.185f, 0), new Vector3(0.16f, 0.16f, 0.02f), Palette.CashDark, new Vector3(90, 0, 0))
            .GetComponent<ShapeRenderer>()!.CastShadow = false;
        return root;
    }

    public static SceneObject DropRewardFx()
    {
        var root = Root("dropRewardFX");
        Style(root.AddComponent<ParticleEffect>(), "dropRewardFX");
        return root;
    }

    public static SceneObject RewardFx()
    {
        var root = Root("rewardFX");
        Style(root.AddComponent<ParticleEffect>(), "rewardFX");
        return root;
    }

    /// <summary>"Prefab/Particle/FxEarn": "+amount" rising and fading above an earner, with the "x2" mark.</summary>
    public static SceneObject FxEarn()
    {
        var root = Templates.Detached("FxEarn", ui: true);
        root.Layer = GameLayers.SceneUI;
        root.Transform.LocalEuler = ParkLayout.CameraEuler;
        root.Transform.LocalScale = new Vector3(CommonParts.PanelScale);
        root.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        ((UiTransform)root.Transform).SizeDelta = new Vector2(460, 150);
        // Lets the root's alpha curve fade the text and its badge together.
        root.AddComponent<AlphaGroup>();
        // Big, bright and thickly outlined with a soft drop: it reads over grass, sand, water and the facilities.
        var tmp = CommonParts.Ui(root, "Text (TMP)", Vector2.Zero, new Vector2(460, 130));
        var text = CommonParts.Txt(CommonParts.Ui(tmp, "Text", Vector2.Zero, new Vector2(460, 130)), "+0", 104, Palette.Yellow);
        text.Bold = true;
        text.Wrap = false;
        text.Outline = true;
        text.OutlineColor = Color.Hex(0x7a3a08);
        text.OutlineWidth = 9;
        text.Shadow = true;
        text.ShadowColor = new Color(0, 0, 0, 0.35f);
        text.ShadowOffset = new Vector2(0, -7);
        // A child of the text, so it rises, scales and fades with it; it starts hidden.
        var x2 = CommonParts.Ui(text.Owner, "x2", new Vector2(150, 46), new Vector2(104, 56));
        CommonParts.Img(x2, Palette.Red, UiSprites.Pill);
        var mark = CommonParts.Txt(CommonParts.Ui(x2, "label", Vector2.Zero, new Vector2(100, 52)), "x2", 40, Palette.White);
        mark.Bold = true;
        mark.Outline = true;
        mark.OutlineColor = Color.Hex(0x8a1020);
        mark.OutlineWidth = 3;
        x2.SetActive(false);
        var g = new AnimGraph();
        var c = g.State("coinCount", 1.6f);
        // The path must equal the wrapper's name above. The wrapper is what moves, so the text
        // inside keeps its own position and scale.
        c.Curve("Text (TMP)", AnimProperty.PosY, (0f, 0f), (0.25f, 40f), (1.6f, 110f));
        c.Curve("Text (TMP)", AnimProperty.Scale, (0f, 0.4f), (0.18f, 1.2f), (0.35f, 1f), (1.6f, 1f));
        // Fully opaque for the first second, then gone by 1.6, the moment the rise ends.
        c.Curve("", AnimProperty.Alpha, (0f, 1f), (1.0f, 1f), (1.6f, 0f));
        // Looping at zero alpha keeps a finished text invisible until "coinCount" plays again.
        g.State("done", 1f, loop: true).Curve("", AnimProperty.Alpha, (0f, 0f), (1f, 0f));
        g.AtEnd("coinCount", "done");
        g.DefaultState = "coinCount";
        ParkKit.Group(root).AddComponent<AnimController>().Graph = g;
        return root;
    }

    /// <summary>"Prefab/Particle/FxFly": one cash icon that flies to a counter (an image at the root).</summary>
    public static SceneObject FxFly()
    {
        // Unlike FxEarn it has no canvas of its own, so it needs a parent that supplies one.
        var root = Templates.Detached("FxFly", ui: true);
        root.Layer = GameLayers.UI;
        ((UiTransform)root.Transform).SizeDelta = new Vector2(64, 64);
        CommonParts.Img(root, Palette.White, UiSprites.Cash);
        return root;
    }

    /// <summary>The look of a particle effect, chosen by its name.</summary>
    public static void Style(ParticleEffect p, string name)
    {
        // The remainder is taken before Abs, so the lowest int cannot overflow; the seed falls in
        // 1 to 1000 and is never zero.
        p.Seed = Math.Abs(name.GetHashCode() % 1000) + 1;
        switch (name)
        {
            case "dropRewardFX":
                Set(p, burst: 16, life: 0.8f, speed: 4f, spread: 40, gravity: 9f, size: (0.32f, 0.12f), c0: Palette.Gold, c1: Palette.Yellow.WithAlpha(0));
                break;
            case "rewardFX":
                Set(p, burst: 34, life: 1.1f, speed: 6f, spread: 180, gravity: 3f, size: (0.3f, 0.06f), c0: Palette.Pink, c1: Palette.Sky.WithAlpha(0));
                break;
            case "CollectMoney":
                Set(p, burst: 22, life: 0.9f, speed: 5f, spread: 50, gravity: 8f, size: (0.3f, 0.1f), c0: Palette.Cash, c1: Palette.CashDark.WithAlpha(0));
                break;
            case "mech_levelUpFX":
                Set(p, burst: 30, life: 1.2f, speed: 4.5f, spread: 70, gravity: 1.5f, size: (0.36f, 0.05f), c0: Palette.Yellow, c1: Palette.White.WithAlpha(0));
                p.EmitRadius = 1.2f;
                break;
            case "eatFX":
                // With no burst, the particles come only from the rate set below.
                Set(p, burst: 0, life: 0.6f, speed: 1.6f, spread: 60, gravity: 5f, size: (0.14f, 0.06f), c0: Palette.Gold, c1: Palette.SandDark.WithAlpha(0));
                p.Rate = 12;
                break;
            case "sleepFX":
                // Negative gravity and a growing size, the reverse of the bursts above.
                Set(p, burst: 0, life: 2.2f, speed: 0.6f, spread: 15, gravity: -0.1f, size: (0.18f, 0.36f), c0: Palette.Lilac, c1: Palette.White.WithAlpha(0));
                p.Rate = 1.5f;
                break;
            case "smokeFX":
                Set(p, burst: 0, life: 1.0f, speed: 1.2f, spread: 30, gravity: -0.5f, size: (0.3f, 0.7f), c0: Palette.White.WithAlpha(0.8f), c1: Palette.White.WithAlpha(0));
                p.Rate = 10;
                p.Direction = Vector3.Normalize(new Vector3(0, 1, -1));
                break;
            // A name without a look, "fan" included, gets the seed and otherwise keeps the
            // component's settings.
            default:
                if (name.StartsWith("upgradeFX_", StringComparison.Ordinal))
                {
                    // Reads only the last character, so the name must end in a single digit from 1
                    // up. "upgradeFX_3" gives stage 3: a burst of 26 and candy colour index 2.
                    int stage = name[^1] - '0';
                    Set(p, burst: 14 + stage * 4, life: 1.0f, speed: 3.5f, spread: 55, gravity: 2.5f, size: (0.3f, 0.05f),
                        c0: Palette.Candy[(stage - 1) % 6], c1: Palette.White.WithAlpha(0));
                    p.EmitRadius = 0.8f;
                }
                else if (name == "fan") { }
                break;
        }
    }

    /// <summary>
    /// Leaves Rate, EmitRadius and Direction alone: looks that need them assign them afterwards,
    /// and an effect styled twice keeps the earlier values.
    /// </summary>
    private static void Set(ParticleEffect p, int burst, float life, float speed, float spread, float gravity, (float, float) size, Color c0, Color c1)
    {
        p.Burst = burst;
        p.Lifetime = life;
        p.Speed = speed;
        p.Spread = spread;
        p.Gravity = gravity;
        p.StartSize = size.Item1;
        p.EndSize = size.Item2;
        p.StartColor = c0;
        p.EndColor = c1;
    }
}
