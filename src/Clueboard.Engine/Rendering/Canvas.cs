using System.Numerics;

namespace Clueboard.Engine;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>World space is screen pixels; the canvas covers the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Like overlay, but conversions to and from the screen go through <see cref="Canvas.WorldCamera"/>.</summary>
    ScreenSpaceCamera,

    /// <summary>The canvas is an ordinary object; nothing fits it to the screen.</summary>
    WorldSpace,
}

/// <summary>How a screen canvas picks its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by <see cref="Canvas.ScaleFactor"/> as set.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution fits inside the screen: nothing is cut off.</summary>
    FitReferenceResolution,
}

/// <summary>The root of a tree of UI elements. Root canvases fit themselves to the screen before layout.</summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitReferenceResolution;

    /// <summary>The design size of the canvas (a portrait phone by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Canvas units to screen pixels; set by fitting unless the mode is constant.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The camera of a screen-space-camera canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Draw order among root canvases: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether this canvas sits under no other canvas.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetBehaviourInParent<Canvas>() == null;

    internal void Fit(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas)
            return;
        if (ScaleMode == CanvasScaleMode.FitReferenceResolution && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
            ScaleFactor = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        var s = ScaleFactor <= 0 ? 1f : ScaleFactor;
        var o = SceneObject;
        o.AnchorMin = o.AnchorMax = o.Pivot = new Vector2(0.5f, 0.5f);
        var size = screen / s;
        if (o.SizeDelta != size)
            o.SizeDelta = size;
        // A canvas may sit under a plain (non-canvas) root such as a persistent framework object.
        var ps = o.Parent?.LossyScale ?? Vector3.One;
        o.LocalScale = new Vector3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, 1);
        o.Rotation = Quaternion.Identity;
        o.Position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
    }

    /// <summary>Screen point to world point on the canvas plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) =>
        RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null
            ? WorldCamera.ScreenToWorldPoint(new Vector3(screen, 0))
            : new Vector3(screen, 0);

    /// <summary>World point to screen point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null)
        {
            var p = WorldCamera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        return new Vector2(world.X, world.Y);
    }
}

/// <summary>Fades a subtree and controls whether it takes touches.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => SetAndNoteChange(ref _alpha, value);
    }

    private bool _interactable = true;
    private bool _ignoreParentGroups;

    /// <summary>When false, buttons and other controls below do not react.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            GroupsChanged();
        }
    }

    /// <summary>When false, raycasts pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the alpha and flags of groups above this one.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
                return;
            _ignoreParentGroups = value;
            GroupsChanged();
        }
    }

    // Controls keep what the groups above them allow until a group tells them otherwise. Only the controls of
    // a scene have asked, so a group not in one yet has no one to tell.
    private void GroupsChanged()
    {
        if (Host != null)
            Selectable.CanvasGroupsChanged(SceneObject);
    }

    protected internal override void OnEnable() => GroupsChanged();

    protected internal override void OnDisable() => GroupsChanged();
}

/// <summary>Clips the drawing and the touches of its subtree to its own rectangle (scroll views, masks).</summary>
public sealed class RectMask : Behaviour
{
}

/// <summary>An orthographic camera. With a target it renders its own subtree into that target.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 540f;

    /// <summary>The texture this camera draws into; null for the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>Pixel size of what the camera draws into: its target, or the screen.</summary>
    public Vector2 PixelSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : Host?.ScreenSize ?? new Vector2(1920, 1080);

    private float PixelsPerUnit => OrthographicSize <= 0 ? 1f : PixelSize.Y / (2f * OrthographicSize);

    /// <summary>World point to pixel point of the camera's view (y up, origin bottom left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = SceneObject.Position;
        var ppu = PixelsPerUnit;
        var size = PixelSize;
        return new Vector3(((world.X - c.X) * ppu) + (size.X * 0.5f), ((world.Y - c.Y) * ppu) + (size.Y * 0.5f), world.Z - c.Z);
    }

    /// <summary>Pixel point of the camera's view to a world point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = SceneObject.Position;
        var ppu = PixelsPerUnit;
        var size = PixelSize;
        return new Vector3(((screen.X - (size.X * 0.5f)) / ppu) + c.X, ((screen.Y - (size.Y * 0.5f)) / ppu) + c.Y, c.Z + screen.Z);
    }

    /// <summary>Matrix from world space to the camera's pixel space (no rotation).</summary>
    internal Matrix3x2 WorldToPixels()
    {
        var c = SceneObject.Position;
        var ppu = PixelsPerUnit;
        var size = PixelSize;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f);
    }
}
