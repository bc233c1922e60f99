using System.Numerics;

namespace Clueboard.Engine;

/// <summary>How an image spreads its sprite over its rectangle.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>Direction in which a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a plain tinted rectangle when there is none).</summary>
/// <remarks>
/// As a layout element its preferred size is the sprite's size; a sliced image cannot shrink below its
/// borders.
/// </remarks>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            MarkLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => SetAndMarkDirty(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetAndNoteChange(ref _fillMethod, value);
    }

    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = bottom, 1 = top;
    /// radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetAndNoteChange(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetAndNoteChange(ref _fillClockwise, value);
    }

    /// <summary>Share of the image shown when filled, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetAndNoteChange(ref _fillAmount, Mathf.Clamp01(value));
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetAndNoteChange(ref _preserveAspect, value);
    }

    /// <summary>Multiplies the sliced borders (smaller borders for small images).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => SetAndNoteChange(ref _pixelsPerUnitMultiplier, value);
    }

    public float MinWidth => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.X + _sprite.Border.Z) * PixelsPerUnitMultiplier : 0;

    // A sliced image stretches to whatever holds it; it only asks for room for its borders.
    public float PreferredWidth => _type == ImageType.Sliced ? MinWidth : _sprite?.Size.X ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.Y + _sprite.Border.W) * PixelsPerUnitMultiplier : 0;

    public float PreferredHeight => _type == ImageType.Sliced ? MinHeight : _sprite?.Size.Y ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public override DrawKind Kind => DrawKind.Image;

    public override bool HasContent => Type != ImageType.Filled || _fillAmount > 0;

    /// <summary>The sprite's own size, or zero without a sprite.</summary>
    public Vector2 NativeSize => Sprite?.Size ?? Vector2.Zero;

    /// <summary>Sets the rectangle to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
            SceneObject.SizeDelta = Sprite.Size;
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }
}

/// <summary>A whole texture, typically a camera's render target.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            Host?.MarkChanged();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public RectF UvRect
    {
        get => _uvRect;
        set => SetAndNoteChange(ref _uvRect, value);
    }

    public override DrawKind Kind => DrawKind.RawImage;

    public override bool HasContent => Texture != null;
}
