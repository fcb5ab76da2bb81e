using System.Numerics;
using HamsterPark.Engine.Assets;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>Something drawn on a canvas that can also take the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Takes part in the pointer raycast (full-screen blockers keep it on, decorations may turn it off).</summary>
    public bool HitTarget = true;

    /// <summary>The colour's alpha times every live alpha group on this object and above it.</summary>
    public float EffectiveAlpha => Color.A * AlphaGroup.AlphaOf(Owner);

    /// <summary>The colour with <see cref="EffectiveAlpha"/> as its alpha: what the renderer draws with.</summary>
    public Color DrawColor => Color with { A = EffectiveAlpha };

    /// <summary>The graphic's rectangle (null when its object has a plain transform).</summary>
    public UiTransform? Rect => Transform as UiTransform;

    /// <summary>Where the graphic is on the screen (pixels, origin bottom-left); empty without a rectangle.</summary>
    public UiQuad ScreenQuad() => Rect is { } r ? UiProjection.KeptQuadOf(this, r, UiProjection.ProjectorFor(r)) : default;

    // The last screen quad, kept while the rectangle has not moved (its transform's version) and the projection is
    // the same one (its stamp; 0 is none): the renderer and the pointer ask for it every frame.
    internal UiQuad keptQuad;
    internal int keptQuadVersion, keptQuadStamp;

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        keptQuadStamp = 0;
    }

    // The canvases keep their lists of live graphics; a graphic coming or going tells them to look again.
    protected override void OnLiveChanged(bool live) => Hosting.EngineRuntime.CurrentOrNull?.Ui.GraphicsChanged();

    /// <summary>The canvas this graphic belongs to (the nearest one above it).</summary>
    public Canvas? Canvas => Rect?.Canvas ?? Owner.GetComponentInParent<Canvas>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when it has none), optionally filled partly.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public FillMethod Fill;

    /// <summary>How much is shown, 0..1; values outside are kept as set and clamped when drawn.</summary>
    public float FillAmount = 1f;

    /// <summary>Horizontal fills from the left, vertical from the bottom, radial from the top; true reverses.</summary>
    public bool FillFromEnd;

    /// <summary>Radial fills run clockwise unless this is false.</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's aspect inside the rectangle when drawn.</summary>
    public bool PreserveAspect;

    /// <summary>The sprite's name, or null without a sprite.</summary>
    public string? SpriteName => Sprite?.Name;

    /// <summary><see cref="FillAmount"/> clamped to 0..1 (what is drawn).</summary>
    public float DrawnFill => Fill == FillMethod.None ? 1f : Math.Clamp(FillAmount, 0f, 1f);

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit per sprite pixel).</summary>
    public void SizeToSprite()
    {
        if (Sprite == null || Rect is not { } r) return;
        r.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }
}

/// <summary>Where text sits in its rectangle; the same nine anchors place grid layouts.</summary>
public enum UiAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiAlignExtensions
{
    /// <summary>0 left / bottom, 0.5 centre, 1 right / top.</summary>
    public static Vector2 Fraction(this UiAlign a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}

/// <summary>A line or block of text. Sizes are in canvas units; "\n" breaks lines.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>The text shown; null is stored as an empty string.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    public int FontSize = 28;
    public UiAlign Alignment = UiAlign.MiddleCenter;
    public bool Bold;

    /// <summary>Long lines wrap at the rectangle's width; off, they run past it.</summary>
    public bool Wrap = true;

    /// <summary>Shrinks the font (never below half) so the text fits its rectangle when drawn.</summary>
    public bool BestFit;

    public bool Outline;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth = 2f;

    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in canvas units (x right, y up).</summary>
    public Vector2 ShadowOffset = new(2, -2);

    /// <summary>Font size in screen pixels as drawn now.</summary>
    public float PixelFontSize => FontSize * (Rect != null ? ScreenQuad().PixelsPerUnit.Y : 1f);

    public override string ToString() => $"Text({Owner.Name}: \"{value}\")";
}
