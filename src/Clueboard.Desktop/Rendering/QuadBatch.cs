using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Collects textured triangles in target pixels (y up, origin bottom left) and draws them in as few calls
/// as the order allows: a batch ends when the texture or the clip rectangle changes, or when it is full.
/// A texture with a copy on the glyph page (an <see cref="AtlasSlot"/> in its tag) is drawn from the page,
/// so art and text in turn do not break the batch.
/// Colours are premultiplied, as are the textures. The batch grows to the largest board drawn, so that a
/// board of thousands of cards is still one call; nothing is allocated once it has.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    // Room for a few hundred cards to begin with; 32-bit indices let one call reach past 65,536 vertices, up
    // to about 10,000 cards with their threads and captions. Past that a board takes more than one call.
    private const int FirstVertices = 16_384;
    private const int MaxVertices = 1 << 20;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, Name = "QuadBatch.Plain" };
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "QuadBatch.Scissored" };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[FirstVertices];
    private int[] _indices = new int[IndicesFor(FirstVertices)];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private int _targetWidth;
    private int _targetHeight;
    private bool _clipped;
    private Rectangle _scissor;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
    }

    /// <summary>Draw calls issued since the counter was last reset (for tests and statistics).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Starts drawing into a target of the given pixel size (the one set on the device).</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        _targetWidth = Math.Max(1, targetWidth);
        _targetHeight = Math.Max(1, targetHeight);
        // y up: engine pixel (x, y) lands on target row (height - y).
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _targetWidth, 0, _targetHeight, 0, 1);
        _clipped = false;
        _texture = null;
        _vertexCount = _indexCount = 0;
    }

    /// <summary>Sets the clip for what follows: a rectangle in target pixels (y up), or none.</summary>
    /// <returns>False when the clip is empty, so nothing under it can show.</returns>
    public bool SetClip(bool clipped, float x, float y, float width, float height)
    {
        if (!clipped)
        {
            if (_clipped)
            {
                Flush();
                _clipped = false;
            }

            return true;
        }

        var x0 = Math.Clamp((int)MathF.Round(x), 0, _targetWidth);
        var x1 = Math.Clamp((int)MathF.Round(x + width), 0, _targetWidth);
        var top = Math.Clamp(_targetHeight - (int)MathF.Round(y + height), 0, _targetHeight);
        var bottom = Math.Clamp(_targetHeight - (int)MathF.Round(y), 0, _targetHeight);
        var rect = new Rectangle(x0, top, x1 - x0, bottom - top);
        if (!_clipped || rect != _scissor)
        {
            Flush();
            _clipped = true;
            _scissor = rect;
        }

        return rect.Width > 0 && rect.Height > 0;
    }

    /// <summary>A quad given counter-clockwise or clockwise (a, b, c, d around the edge).</summary>
    public void Quad(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        var slot = texture.Tag as AtlasSlot;
        Reserve(slot?.Page ?? texture, 4, 6);
        var v = _vertexCount;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _vertices[v + 3] = d;
        if (slot != null)
            MapToPage(slot, v, 4);
        var i = _indexCount;
        _indices[i] = v;
        _indices[i + 1] = v + 1;
        _indices[i + 2] = v + 2;
        _indices[i + 3] = v;
        _indices[i + 4] = v + 2;
        _indices[i + 5] = v + 3;
        _vertexCount += 4;
        _indexCount += 6;
    }

    public void Triangle(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var slot = texture.Tag as AtlasSlot;
        Reserve(slot?.Page ?? texture, 3, 3);
        var v = _vertexCount;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        if (slot != null)
            MapToPage(slot, v, 3);
        var i = _indexCount;
        _indices[i] = v;
        _indices[i + 1] = v + 1;
        _indices[i + 2] = v + 2;
        _vertexCount += 3;
        _indexCount += 3;
    }

    /// <summary>Draws what is pending.</summary>
    public void Flush()
    {
        if (_indexCount == 0 || _texture == null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }

        var d = _device;
        d.BlendState = BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.RasterizerState = _clipped ? _scissored : _plain;
        if (_clipped)
            d.ScissorRectangle = _scissor;
        d.SamplerStates[0] = SamplerState.LinearClamp;
        // MonoGame binds a texture it creates or fills (a new glyph atlas, a texture loaded mid-frame)
        // behind its own cache's back; forgetting the slot makes the effect bind ours again.
        d.Textures[0] = null;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _plain.Dispose();
        _scissored.Dispose();
    }

    private void MapToPage(AtlasSlot slot, int first, int count)
    {
        for (var i = first; i < first + count; i++)
            _vertices[i].TextureCoordinate = slot.Map(_vertices[i].TextureCoordinate);
    }

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture))
        {
            Flush();
            _texture = texture;
        }
        else if (_vertexCount + vertices > _vertices.Length || _indexCount + indices > _indices.Length)
        {
            if (_vertices.Length < MaxVertices)
                Grow();
            else
                Flush();
        }
    }

    // Six indices for every four vertices of a quad; a triangle takes three for three, so this is enough.
    private static int IndicesFor(int vertices) => vertices * 3 / 2;

    private void Grow()
    {
        var size = Math.Min(MaxVertices, _vertices.Length * 2);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _indices, IndicesFor(size));
    }
}
