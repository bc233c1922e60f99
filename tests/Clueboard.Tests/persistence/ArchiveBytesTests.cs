using Clueboard.Persistence;
using Google.Protobuf;

namespace Clueboard.Tests;

/// <summary>
/// The bytes of an archive are fixed: a file written today must be the one earlier builds wrote for the same
/// record, byte for byte, so that old and new builds read each other's files and a save's hash tells boards apart.
/// </summary>
public sealed class ArchiveBytesTests : GameTest
{
    // Texts that each escaping rule touches: quotes and backslashes (escaped by the record, then again by the
    // wrapper), control characters, HTML-sensitive characters, Chinese, a character outside the BMP and the
    // line separators that some encoders escape.
    private const string Awkward = "宫商\"角\"\\徵\n\t\u0001<>&'+`\u2028\u2029😀é";

    public static TheoryData<string> Archives => new() { "archive-every-field.json", "temp-archive-every-field.json" };

    private static IMessage RecordOf(string fixture)
    {
        var save = SaveJsonTests.FullSave();
        save.Nodedata[0].Nodeiconlock.Passcontent = Awkward;
        save.Nodedata[0].Nodeiconlock.Pass = Awkward;
        save.Letterlockdata[0].LetterLockeventname.Add(Awkward);
        save.Timerdata.Add(new NodeTimerData { ID = 131, Time = float.NaN, Speed = -0.000123f, AfewTime = 1e30f });
        for (var i = 0; i < 40; i++)
        {
            save.Nodedata.Add(new NodeSaveData
            {
                ID = 200 + i,
                ParentNode = 101 + (i % 3),
                PosX = (i * 37) - 600,
                PosY = int.MinValue + i,
                UnFold = i % 2 == 0,
                TriggerState = i % 3 == 0,
                Nodepassword = i % 4 == 0 ? new NodePassword { PasswordNum = i } : null,
                Nodeunlock = i % 5 == 0 ? new NodeUnLock { Unlocknodeids = { i, int.MaxValue } } : null,
                Effect = i % 7,
                Adid = i % 6 == 0 ? 3 : 0,
                Animid = i % 8,
            });
        }

        if (fixture.StartsWith("temp", StringComparison.Ordinal))
            return new TempData { Tempdata = { save, new SaveData { Page = 3 } } };
        return save;
    }

    [Theory]
    [MemberData(nameof(Archives))]
    public void A_record_is_written_as_the_same_bytes_as_its_fixture_and_reads_back_equal(string fixture)
    {
        var record = RecordOf(fixture);
        var file = Path.Combine(SaveService.Instance.TempPath + ".bytes", fixture);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        SaveService.Instance.WriteFile(record, file);
        var bytes = File.ReadAllBytes(file);

        Assert.Equal(File.ReadAllBytes(ArchiveFixtures.PathOf(fixture)), bytes);
        Assert.True(ArchiveVersionData.TryUnwrap(System.Text.Encoding.UTF8.GetString(bytes), ArchiveVersions.Bare, out var text, out var version, out var error), error);
        Assert.Equal(ArchiveVersions.Current, version);
        // The NaN timer value comes back as the 0 written for it; read back and saved again, the file is unchanged.
        IMessage back = record is TempData ? SaveJson.Read<TempData>(text) : SaveJson.Read<SaveData>(text);
        SaveService.Instance.WriteFile(back, file);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    // Records that are not what this game writes too: raw control characters, DEL, raw line separators and
    // a broken UTF-8 sequence must come out as the JSON writer would escape them, or fail as it fails.
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":\"\\\"x\\\\\"}")]
    [InlineData("\"\"\\\\")]
    [InlineData("宫商角徵羽 é 😀")]
    [InlineData("a\u0001b\nc\td\u007f")]
    [InlineData("x\u2028y\u2029z")]
    [InlineData("<>&'+`")]
    public void The_wrapper_escapes_any_record_as_the_json_writer_does(string record)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(record);

        Assert.Equal(Reference(bytes), ArchiveVersionData.WrapUtf8(ArchiveVersions.Current, bytes));
    }

    [Fact]
    public void A_record_with_a_broken_utf8_sequence_is_wrapped_as_the_json_writer_wraps_it()
    {
        byte[] broken = [(byte)'{', 0xE5, 0xAE, (byte)'"', 0xFF, (byte)'}'];

        Assert.Equal(Reference(broken), ArchiveVersionData.WrapUtf8(ArchiveVersions.Current, broken));
    }

    private static byte[] Reference(byte[] record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", ArchiveVersions.Current);
            writer.WriteString("data", record);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
