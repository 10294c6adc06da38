using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Drawing;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI.Graphics;

public enum ImageType
{
    /// <summary>The texture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,

    /// <summary>A rectangle with rounded corners of <see cref="Image.CornerRadius"/>, drawn as a mesh.</summary>
    RoundedRect,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A full turn around the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts: Left or Right for horizontal fills, Bottom or Top for vertical, any for radial.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A textured or plain-coloured rectangle. The texture region is <see cref="TextureRect"/> in pixels
/// (origin at the texture's bottom left), the whole texture when unset; without a texture the image
/// is a plain colour.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set; }

    /// <summary>The region of <see cref="Texture"/> to draw, in pixels from its bottom-left corner.</summary>
    public Rect? TextureRect { get; set; }

    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Texture pixels per canvas unit, for borders and the native size.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For sliced images: whether the centre piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Fraction of the image drawn by a filled image, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the texture region's proportions, centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of rounded rectangles, in canvas units; limited to half the shorter side.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Segments per rounded corner; 0 picks a count from the radius on screen.</summary>
    public int CornerSegments { get; set; }

    /// <summary>The drawn region as texture coordinates (0..1, origin at the bottom left).</summary>
    public Rect UvRect
    {
        get
        {
            var t = Texture;
            if (t == null)
                return new Rect(0f, 0f, 1f, 1f);
            var r = PixelRect;
            return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
        }
    }

    /// <summary>Sizes the rectangle to the texture region at <see cref="PixelsPerUnit"/>.</summary>
    public void SetNativeSize()
    {
        if (Texture == null)
            return;
        var r = PixelRect;
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        RectTransform.SetSizeWithCurrentAnchors(new Vector2(r.Width / ppu, r.Height / ppu));
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var color = context.Pack(DrawColor);
        if (color.A == 0)
            return;
        var uv = UvRect;
        switch (Type)
        {
            case ImageType.Sliced when Texture != null && Border != Vector4.Zero:
                ImageGeometry.Sliced(context, Texture, Material, rect, uv, SliceBorders(), Border / TextureSize(), FillCenter, color);
                break;
            case ImageType.Filled:
                rect = Fit(rect);
                if (FillMethod == FillMethod.Radial360)
                    ImageGeometry.Radial(context, Texture, Material, rect, uv, _fillAmount, FillOrigin, FillClockwise, color);
                else
                    ImageGeometry.Linear(context, Texture, Material, rect, uv, _fillAmount, FillMethod == FillMethod.Vertical, FillOrigin, color);
                break;
            case ImageType.RoundedRect:
                ImageGeometry.Rounded(context, Texture, Material, rect, uv, CornerRadius, CornerSegments, color);
                break;
            default:
                context.Quad(Texture, Material, Fit(rect), uv, color);
                break;
        }
    }

    private Rect PixelRect => TextureRect ?? new Rect(0f, 0f, Texture!.Width, Texture.Height);

    private Vector4 TextureSize() => new(Texture!.Width, Texture.Height, Texture.Width, Texture.Height);

    private Vector4 SliceBorders() => Border / (PixelsPerUnit > 0f ? PixelsPerUnit : 1f);

    private Rect Fit(Rect rect)
    {
        if (!PreserveAspect || Texture == null)
            return rect;
        var px = PixelRect;
        if (px.Width <= 0f || px.Height <= 0f)
            return rect;
        var aspect = px.Width / px.Height;
        var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        return Rect.FromCenter(rect.Center, size);
    }
}
