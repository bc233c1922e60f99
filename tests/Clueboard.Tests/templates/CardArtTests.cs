/*
 * Checks the card sprites pixel by pixel, reading the texture bytes directly instead of comparing
 * against stored images. The theories receive property names as strings, which Get turns into
 * sprites; Pixel then decodes single pixels and Centre works out the part of a sliced sprite that
 * stretches. The general rules (buffer size, borders, transparent rims) run over lists of sprites,
 * while the paper, the thread and the round pieces have tests for their own shape. Rows count from
 * the top throughout, although borders and margins are stored as left, bottom, right, top.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.Tests;

public sealed class CardArtTests
{
    /// <summary>
    /// Each name listed here needs an arm in Get as well, or its theory case ends in an
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> AllSprites =>
        [nameof(CardArt.Paper), nameof(CardArt.Thread), nameof(CardArt.Pin), nameof(CardArt.HintStrip),
            nameof(CardArt.DiaryPaper), nameof(CardArt.DropGlow), nameof(CardArt.OriginButton)];

    // Sprites with a shadow or a soft outline: nothing may end in a hard line at the picture's edge.
    public static TheoryData<string> FramedSprites =>
        [nameof(CardArt.Paper), nameof(CardArt.Pin), nameof(CardArt.HintStrip), nameof(CardArt.DiaryPaper),
            nameof(CardArt.DropGlow), nameof(CardArt.OriginButton)];

    // Sliced sprites, whether their centre is solid paper, and how far its brightness may wander there.
    public static TheoryData<string, bool, int> SlicedSprites => new()
    {
        { nameof(CardArt.Paper), true, 10 },
        { nameof(CardArt.HintStrip), true, 10 },
        { nameof(CardArt.DiaryPaper), true, 10 },
        { nameof(CardArt.DropGlow), false, 2 },
    };

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_sprite_is_a_whole_texture_of_matching_pixels_made_once(string name)
    {
        var sprite = Get(name);
        var texture = sprite.Texture;

        // Get reads the property a second time, so this fails if the property builds a new sprite
        // on each access.
        Assert.Same(sprite, Get(name));
        Assert.NotNull(texture.Pixels);
        // Four bytes per pixel: a 10 by 20 texture needs exactly 800. Pixel's index arithmetic
        // depends on this.
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
        Assert.Equal(new RectF(0, 0, texture.Width, texture.Height), sprite.Rect);
        var b = sprite.Border;
        Assert.True(b.X >= 0 && b.Y >= 0 && b.Z >= 0 && b.W >= 0, $"{name} has a negative border {b}");
        // The strict comparison leaves at least one column and one row between the borders, so
        // Centre is never empty for a sprite that passes.
        Assert.True(b.X + b.Z < texture.Width && b.Y + b.W < texture.Height, $"{name}: borders {b} leave no centre to stretch");
    }

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void A_sliced_sprite_stretches_only_flat_pixels(string name, bool solid, int brightnessSpread)
    {
        var sprite = Get(name);
        Assert.NotEqual(Vector4.Zero, sprite.Border);
        var (x0, y0, x1, y1) = Centre(sprite);
        // The centre's top left pixel sets the alpha that the whole centre must share, whether
        // that is solid or translucent.
        var first = Pixel(sprite, x0, y0);
        if (solid)
            Assert.Equal(255, first.A);
        // The mean needs a full pass of its own before any pixel can be judged against it.
        var meanLuma = 0.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
                meanLuma += Pixel(sprite, x, y).Luma;
        }

        meanLuma /= (x1 - x0) * (y1 - y0);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = Pixel(sprite, x, y);
                // Alpha must match exactly, while brightness has some room for paper grain: with a
                // mean of 240 and a spread of 10, values from 230 to 250 pass.
                Assert.True(p.A == first.A, $"{name}: alpha {p.A} at ({x},{y}) in the centre differs from {first.A}");
                Assert.True(Math.Abs(p.Luma - meanLuma) <= brightnessSpread,
                    $"{name}: brightness {p.Luma:F0} at ({x},{y}) is far from the centre's {meanLuma:F0}: the edge leaks into the stretched part");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FramedSprites))]
    public void The_outermost_pixels_are_transparent(string name)
    {
        var sprite = Get(name);
        int w = sprite.Texture.Width, h = sprite.Texture.Height;
        // Top and bottom rows here, left and right columns below; the corners are covered by both
        // loops.
        for (var i = 0; i < w; i++)
        {
            Assert.Equal(0, Pixel(sprite, i, 0).A);
            Assert.Equal(0, Pixel(sprite, i, h - 1).A);
        }

        for (var i = 0; i < h; i++)
        {
            Assert.Equal(0, Pixel(sprite, 0, i).A);
            Assert.Equal(0, Pixel(sprite, w - 1, i).A);
        }
    }

    [Fact]
    public void The_paper_sits_inside_its_published_margin_with_a_soft_shadow_below_it()
    {
        var paper = CardArt.Paper;
        var margin = CardArt.PaperShadowMargin;
        int w = paper.Texture.Width, h = paper.Texture.Height, mid = w / 2;
        // The margin uses the border order, so W is the top and Y the bottom. With a height of 100
        // and a bottom margin of 12, bottom is 88: the first row below the paper, whose last row
        // is 87.
        var top = (int)margin.W;
        var bottom = h - (int)margin.Y;

        // The paper's first and last rows are where the margin says, so a layout can pad by it.
        Assert.Equal(255, Pixel(paper, mid, top).A);
        Assert.Equal(255, Pixel(paper, mid, bottom - 1).A);
        Assert.Equal(255, Pixel(paper, (int)margin.X, h / 2).A);
        // Two pixels out, not one, so the row or column directly beside the paper is left
        // unchecked and may hold a blended edge.
        Assert.True(Pixel(paper, mid, top - 2).A < 255);
        Assert.True(Pixel(paper, (int)margin.X - 2, h / 2).A < 255);

        // Below the paper the shadow is dark, partly transparent and fades out toward the edge.
        var under = Pixel(paper, mid, bottom + 1);
        // Reading five rows past bottom needs a lower margin of at least 6; with less, the index
        // would run off the end of the pixel array.
        var further = Pixel(paper, mid, bottom + 5);
        // The lower bound demands a shadow that can be seen, the upper one that it is not opaque.
        Assert.InRange(under.A, 20, 254);
        Assert.True(under.Luma < 40, $"the shadow is not dark: {under.Luma:F0}");
        Assert.True(further.A < under.A, "the shadow does not fade out");

        // Rounded corners: the corner of the paper's box is not solid paper.
        Assert.True(Pixel(paper, (int)margin.X, top).A < 200, "the paper's corner is square");
    }

    [Fact]
    public void The_thread_keeps_its_thickness_all_along_its_length()
    {
        var thread = CardArt.Thread;
        int w = thread.Texture.Width, h = thread.Texture.Height;
        Assert.True(w > h, "the thread is not a horizontal strip");
        for (var y = 0; y < h; y++)
        {
            // Column 0 is the reference for its row. Alpha may change from row to row across the
            // thread, but not along it, so stretching it lengthwise shows no bumps.
            var alpha = Pixel(thread, 0, y).A;
            for (var x = 1; x < w; x++)
                Assert.Equal(alpha, Pixel(thread, x, y).A);
        }

        Assert.Equal(255, Pixel(thread, 0, h / 2).A);
        Assert.True(Pixel(thread, 0, 0).A < 255 && Pixel(thread, 0, h - 1).A < 255, "the thread has hard edges");
    }

    [Theory]
    [InlineData(nameof(CardArt.Pin))]
    [InlineData(nameof(CardArt.OriginButton))]
    public void A_round_piece_is_solid_in_the_middle(string name)
    {
        var sprite = Get(name);
        // A zero border means the piece has no slices and is scaled as a whole.
        Assert.Equal(Vector4.Zero, sprite.Border);
        Assert.Equal(255, Pixel(sprite, sprite.Texture.Width / 2, sprite.Texture.Height / 2).A);
    }

    /// <summary>
    /// A switch on nameof keeps the names tied to the properties, so renaming a property without
    /// updating this fails to compile.
    /// </summary>
    private static Sprite Get(string name) => name switch
    {
        nameof(CardArt.Paper) => CardArt.Paper,
        nameof(CardArt.Thread) => CardArt.Thread,
        nameof(CardArt.Pin) => CardArt.Pin,
        nameof(CardArt.HintStrip) => CardArt.HintStrip,
        nameof(CardArt.DiaryPaper) => CardArt.DiaryPaper,
        nameof(CardArt.DropGlow) => CardArt.DropGlow,
        nameof(CardArt.OriginButton) => CardArt.OriginButton,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // The stretched centre in pixel rows counted from the top (borders are left, bottom, right, top).
    private static (int X0, int Y0, int X1, int Y1) Centre(Sprite sprite)
    {
        // W is the top border, so it gives the first row, and Y is taken off the height. X1 and Y1
        // are exclusive, as the loops over the centre expect.
        var b = sprite.Border;
        return ((int)b.X, (int)b.W, sprite.Texture.Width - (int)b.Z, sprite.Texture.Height - (int)b.Y);
    }

    private static Rgba Pixel(Sprite sprite, int x, int y)
    {
        // Pixels lie row by row from the top, four bytes each: in a texture 10 wide, (3, 2) starts
        // at byte 92. An x past the width would read from the next row without an error.
        var i = ((y * sprite.Texture.Width) + x) * 4;
        var p = sprite.Texture.Pixels!;
        return new Rgba(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private readonly record struct Rgba(byte R, byte G, byte B, byte A)
    {
        /// <summary>
        /// The weights add up to 1, so the result stays between 0 and 255. Alpha plays no part: a
        /// transparent pixel still has the brightness of its stored colour.
        /// </summary>
        public double Luma => (0.299 * R) + (0.587 * G) + (0.114 * B);
    }
}
