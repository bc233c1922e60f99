using System.Numerics;

namespace Clueboard.Engine;

/// <summary>A picture the backend can draw. The engine knows its size; the backend keeps its pixels.</summary>
public class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>File the pixels come from, when the texture was loaded from one.</summary>
    public string? SourcePath { get; init; }

    /// <summary>Raw RGBA pixels for textures made in code (row 0 is the top row), or null.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Bumped whenever the pixels change, so the backend re-uploads.</summary>
    public int Version { get; set; }

    /// <summary>Whatever the backend caches for this texture (a device texture).</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>A texture a camera draws into, shown by a raw image.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height, int depthBits = 16)
        : base(name, width, height)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }
}

/// <summary>A region of a texture with optional nine-slice borders (left, bottom, right, top in pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? rect = null, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, y measured from the bottom.</summary>
    public RectF Rect { get; }

    /// <summary>Nine-slice borders: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    public override string ToString() => Name;
}

/// <summary>A font face known by name; the backend and the text measurer resolve it.</summary>
public sealed record FontAsset(string Name, string? SourcePath = null)
{
    public override string ToString() => Name;
}
