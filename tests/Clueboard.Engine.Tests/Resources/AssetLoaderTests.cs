/*
 * Covers the way from a content path to a loaded asset, including the size read from image
 * headers. Tests write small files under a temporary root with Write, then load them through a
 * host whose Resources use a FileAssetLoader on that root. ImageBytes supplies headers without
 * pixels, which is enough because only sizes are checked. Misses, bad paths and broken files are
 * expected to give null and not to throw. The last test uses a MemoryAssetLoader to check the
 * order in which sources are asked.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class AssetLoaderTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose()
    {
        _root.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root.Path, relative);
        // Content paths carry folders such as Image/, which do not exist in a new root;
        // WriteAllBytes does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    private GameHost HostOverFiles()
    {
        var host = Hosts.New();
        host.Resources.UseLoader(new FileAssetLoader(_root.Path));
        return host;
    }

    /// <summary>
    /// Width and height differ in each row, so swapping them fails; JPEG stores the height first.
    /// The third row uses the progressive frame marker, and its 4000 needs both bytes of the field.
    /// </summary>
    public static TheoryData<byte[], int, int> Images => new()
    {
        { ImageBytes.Png(300, 170), 300, 170 },
        { ImageBytes.Jpeg(640, 480), 640, 480 },
        { ImageBytes.Jpeg(33, 4000, frameMarker: 0xC2), 33, 4000 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Image_sizes_are_read_from_headers(byte[] file, int width, int height)
    {
        Assert.Equal((width, height), ImageHeader.ReadSize(file));
    }

    /// <summary>
    /// The PNG cut at 20 bytes still has its width but ends where the height begins. The JPEG cut
    /// at 24 ends inside the table segment at bytes 20 to 27, before any frame header.
    /// </summary>
    public static TheoryData<byte[]> NotImages => new()
    {
        ImageBytes.Png(10, 10)[..20],
        ImageBytes.Jpeg(10, 10)[..24],
        "GIF89a, not ours"u8.ToArray(),
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Truncated_or_foreign_images_have_no_size(byte[] file)
    {
        Assert.Null(ImageHeader.ReadSize(file));
    }

    [Fact]
    public void Files_are_found_with_or_without_their_extension_and_cached_as_one_asset()
    {
        Write("Image/Card.png", ImageBytes.Png(120, 80));
        Write("Image/Photo.jpg", ImageBytes.Jpeg(50, 60));
        Write("Font/NotoSansSC.otf", [0, 1, 0, 0]);
        Write("JsonV1/Node.json", "\uFEFF[{\"i_NodeId\": 1}]");
        var res = HostOverFiles().Resources;

        var card = res.LoadTexture("Image/Card");
        Assert.Equal(new Vector2(120, 80), new Vector2(card!.Width, card.Height));
        Assert.Equal("Card", card.Name);
        // Path with extension, path without, and backslashes must lead to one cache entry. Same
        // checks the instance, as an equal copy would mean a second load.
        Assert.Same(card, res.LoadTexture("Image/Card.png"));
        Assert.Same(card, res.LoadSprite("Image\\Card")!.Texture);
        Assert.Equal(50, res.LoadSprite("Image/Photo")!.Texture.Width);
        Assert.Equal(new FontAsset("NotoSansSC", Path.Combine(_root.Path, "Font", "NotoSansSC.otf")), res.LoadFont("Font/NotoSansSC"));
        // The file starts with a byte order mark, which LoadText must drop, or a JSON parser would
        // meet it as the first character.
        Assert.Equal("[{\"i_NodeId\": 1}]", res.LoadText("JsonV1/Node"));
        Assert.Equal(4, res.LoadBytes("Font/NotoSansSC.otf")!.Length);
    }

    [Theory]
    [InlineData("Image/Nothing")]
    [InlineData("../outside")]
    [InlineData("Image/../../outside")]
    [InlineData("")]
    public void Misses_and_paths_out_of_the_content_folder_give_null(string path)
    {
        // Placed next to the content root, where "../outside" and "Image/../../outside" both lead.
        // Null therefore means the path was refused and not that the file was missing.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_root.Path)!, "outside.png"), ImageBytes.Png(1, 1));
        var res = HostOverFiles().Resources;
        try
        {
            Assert.Null(res.LoadTexture(path));
            Assert.Null(res.LoadText(path));
        }
        finally
        {
            // The file lies beside the test's own folder, so disposing that folder would not
            // remove it.
            File.Delete(Path.Combine(Path.GetDirectoryName(_root.Path)!, "outside.png"));
        }
    }

    [Theory]
    [InlineData("Audio/Effic/tap\0")]
    [InlineData("Audio/Effic/ta\0p")]
    [InlineData("Audio/Effic/tap\u0001")]
    [InlineData("Audio/Effic/tap|2")]
    [InlineData("Audio/Effic/tap?")]
    [InlineData("Audio/Effic/C:tap")]
    public void A_path_no_file_system_takes_is_a_miss_for_every_kind(string path)
    {
        // The file is there under the name before the bad character: the bad name must not reach it.
        Write("Audio/Effic/tap.wav", [1, 2, 3]);
        var loader = new FileAssetLoader(_root.Path);

        Assert.False(AssetPath.IsUsable(path));
        // The loader is asked directly, kind by kind, and then once through Resources, so the
        // refusal does not depend on a check in the layer above.
        Assert.Null(loader.Resolve(path, [".wav"]));
        Assert.Null(loader.LoadAudioClip(path));
        Assert.Null(loader.LoadTexture(path));
        Assert.Null(loader.LoadSprite(path));
        Assert.Null(loader.LoadFont(path));
        Assert.Null(loader.LoadText(path));
        Assert.Null(loader.LoadBytes(path));
        Assert.Null(HostOverFiles().Resources.LoadAudioClip(path));
    }

    [Fact]
    public void A_sprite_takes_its_nine_slice_borders_from_a_sidecar()
    {
        Write("Image/Paper.png", ImageBytes.Png(64, 64));
        Write("Image/Paper.sprite.json", "{\"border\": [8, 6, 8, 12]}");
        Write("Image/Plain.png", ImageBytes.Png(64, 64));

        var res = HostOverFiles().Resources;

        // The four numbers keep their order from the JSON array into X, Y, Z and W. Without a
        // sidecar the border is zero.
        Assert.Equal(new Vector4(8, 6, 8, 12), res.LoadSprite("Image/Paper")!.Border);
        Assert.Equal(Vector4.Zero, res.LoadSprite("Image/Plain")!.Border);
    }

    [Theory]
    [InlineData("Image/Bad.png", "not a png at all")]
    [InlineData("Image/Bad.sprite.json", "{\"border\": [1, 2]}")]
    [InlineData("Image/Bad.sprite.json", "{\"border\": [1, 2, -3, 4]}")]
    [InlineData("Image/Bad.sprite.json", "{ broken")]
    public void An_unreadable_image_is_reported_once_and_gives_null(string file, string content)
    {
        // A good image comes first, then the case's file. The first case overwrites it; the others
        // put a bad sidecar beside it, which is enough to lose the whole sprite.
        Write("Image/Bad.png", ImageBytes.Png(4, 4));
        Write(file, content);
        var host = HostOverFiles();

        Assert.Null(host.Resources.LoadSprite("Image/Bad"));
        Assert.Null(host.Resources.LoadSprite("Image/Bad"));

        // Two loads but one warning: the failure is remembered, so a sprite asked for every frame
        // would not flood the log.
        Assert.Single(host.Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("Image/Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_sprite_comes_before_the_loader()
    {
        var host = Hosts.New();
        var fromLoader = new Sprite("Card", new Texture("Card", 2, 2));
        host.Resources.UseLoader(new MemoryAssetLoader().Add("Image/Card", fromLoader).Add("Image/Dot", new Texture("Dot", 1, 1)));
        var made = new Sprite("Card", new Texture("made", 9, 9), border: new Vector4(2));

        host.Resources.RegisterSprite("Image/Card", made);

        // Registered without an extension and found with one, so the lookup must treat both
        // spellings as the same key.
        Assert.Same(made, host.Resources.LoadSprite("Image/Card.png"));
        // "Image/Dot" was added as a texture alone; LoadSprite wraps it in a sprite.
        Assert.Equal(1, host.Resources.LoadSprite("Image/Dot")!.Texture.Width);
        Assert.Null(host.Resources.LoadSprite("Image/Other"));
    }
}
