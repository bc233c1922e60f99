using System.Collections;
using Clueboard.Persistence;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Clueboard.Tests;

public sealed class SaveJsonTests
{
    /// <summary>
    /// Compared character by character with the writer's output, so a field added to SaveData,
    /// renamed or moved breaks the match. The same text is also read back, so it serves as both
    /// expected output and input.
    /// </summary>
    private const string EmptySaveData =
        "{\"Uid\":0,\"Nodedata\":[],\"Alreadytriggerevent\":[],\"Alreadypassword\":[],\"Page\":0,\"RootNode\":0,"
        + "\"Drag\":null,\"Clues\":[],\"Refreshtips\":[],\"Updatenodes\":[],\"Letterignite\":false,\"Maxpage\":0,"
        + "\"Timerdata\":[],\"Chatsavedata\":[],\"HistoryAnswer\":[],\"Letterlockdata\":[],\"Archivepoint\":0,"
        + "\"Opennext\":false,\"Submitsavedata\":[],\"Alreadysubitevent\":[],\"Modifbgm\":[],\"Alreadysubmiteventkey\":[]}";

    /// <summary>A save that uses every field of every record it can hold.</summary>
    internal static SaveData FullSave()
    {
        var save = new SaveData
        {
            Uid = 1,
            Page = 16,
            RootNode = 101,
            Drag = new DragPanel { X = -3, Y = 7 },
            Letterignite = true,
            Maxpage = 21,
            Archivepoint = 4,
            Opennext = true,
        };
        // This node carries its component messages, and its Passcontent mixes Chinese text with
        // double quotes so that escaping is exercised. The nested braces add to lists that
        // protobuf has already created, because repeated properties have no setter.
        save.Nodedata.Add(new NodeSaveData
        {
            ID = 101,
            ParentNode = 0,
            PosX = -12,
            PosY = 240,
            UnFold = true,
            TriggerState = true,
            Nodepassword = new NodePassword { PasswordNum = 3 },
            Nodeunlock = new NodeUnLock { Unlocknodeids = { 301, 302 } },
            Nodecharpassword = new NodeCharPassword { Chars = { 0, 5, 25 } },
            Nodeiconlock = new NodeIconLock { Pass = "314", Passcontent = "宫商\"角\"" },
            Effect = 9,
            IsLockIconDestroyed = true,
            Adid = 2,
            Animid = 6,
        });
        // With its components left null, this node puts both shapes, filled and null, into one
        // list.
        save.Nodedata.Add(new NodeSaveData { ID = 102, ParentNode = 101, PosX = 140 });
        save.Alreadytriggerevent.Add(new AlreadyTriggerEvent { Event = { 101, 102 }, Eventkey = { "101#102" } });
        save.Alreadypassword.Add(555);
        save.Clues.Add(new Clue { Cluemain = 700, Cluelist = { 701, 702 } });
        save.Refreshtips.Add(new RefreshTip { Nodeid = 101, Retip = 4001 });
        save.Updatenodes.Add(new UpdateNode { Oldid = 900, Newid = 901 });
        // 29.375 and 1.5 are exact in binary but 0.1f is not, so the last one returns equal only
        // if enough digits are written.
        save.Timerdata.Add(new NodeTimerData { ID = 130, Time = 29.375f, Speed = 1.5f, AfewTime = 0.1f, IsStarting = 1 });
        save.Chatsavedata.Add(new ChatSaveData { ChatIndex = 10, ChatId = { 10, 11, 14 } });
        save.HistoryAnswer.Add(2);
        save.Letterlockdata.Add(new LetterLock { Id = 88, LetterLockeventname = { "ABC", "线索" } });
        save.Submitsavedata.Add(new SubmitSaveData { PageID = 17, SubmitEvents = { 5 }, SubmitEventKeys = { "101#102" } });
        save.Alreadysubitevent.Add(44);
        save.Modifbgm.Add(new ModifBGM { Page = 16, Bgm = 3 });
        save.Alreadysubmiteventkey.Add("101#102&17");
        return save;
    }

    /// <summary>Every record of the schema, each filled with values none of which is a default.</summary>
    public static IEnumerable<object[]> EveryRecord()
    {
        // Yields names only; the test that receives a name creates and fills the message. Reading
        // them from the descriptor means a new top-level record is covered without editing this
        // test.
        foreach (var type in SavedataReflection.Descriptor.MessageTypes)
        {
            // A record without fields has nothing for Fill to set, so its round trip would prove
            // nothing.
            if (type.Fields.InDeclarationOrder().Count > 0)
                yield return [type.Name];
        }
    }

    [Fact]
    public void An_archive_wrapped_from_the_records_bytes_is_the_text_of_the_wrapper_and_reads_back_whole()
    {
        // Chinese text, quotes and a backslash: what the record escapes and the wrapper escapes again.
        var save = FullSave();
        save.Nodedata[0].Nodeiconlock.Passcontent = "宫商\"角\"\\徵";
        var text = new ArchiveVersionData { version = GameDataManager.NewestArchiveVersion, data = SaveJson.Write(save) }.ToJson();

        var bytes = ArchiveVersionData.WrapUtf8(GameDataManager.NewestArchiveVersion, SaveJson.WriteUtf8(save));

        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes));
        Assert.True(ArchiveVersionData.TryUnwrap(text, GameDataManager.OldestArchiveVersion, out var record, out var version, out var error), error);
        Assert.Equal(GameDataManager.NewestArchiveVersion, version);
        Assert.Equal(save, SaveJson.Read<SaveData>(record));
    }

    [Fact]
    public void A_full_save_and_the_records_that_hold_it_read_back_equal()
    {
        var save = FullSave();
        Assert.Equal(save, SaveJson.Read<SaveData>(SaveJson.Write(save)));

        // Two different saves in one list also show that neighbouring items keep their order and
        // do not run into each other.
        var temp = new TempData { Tempdata = { save, new SaveData { Page = 3 } } };
        temp.Subevents.Add(new SubmitEvent { Page = 2, EventID = { new SubEventID { Arg = { "a", "b" } } } });
        Assert.Equal(temp, SaveJson.Read<TempData>(SaveJson.Write(temp)));

        var achievements = new Achievements { Achievedata = { new AchieveData { Id = 7, Date = "2026/12/23 9:41" } } };
        Assert.Equal(achievements, SaveJson.Read<Achievements>(SaveJson.Write(achievements)));
    }

    /// <summary>
    /// Takes the record type by name, fills it through reflection and compares it with what comes
    /// back. A field that the writer or reader drops shows up as an inequality, because Fill gives
    /// scalars non-default values.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryRecord))]
    public void Every_record_type_reads_back_equal(string typeName)
    {
        var descriptor = SavedataReflection.Descriptor.FindTypeByName<MessageDescriptor>(typeName);
        var message = (IMessage)Activator.CreateInstance(descriptor.ClrType)!;
        Fill(message, seed: 1, depth: 0);

        var json = SaveJson.Write(message);
        // The type argument of Read is known only at run time, so the generic method is closed
        // through reflection. Looking it up by name alone needs a single public method called
        // Read; a second overload would make GetMethod throw.
        var read = typeof(SaveJson).GetMethod(nameof(SaveJson.Read))!.MakeGenericMethod(descriptor.ClrType);
        var back = (IMessage)read.Invoke(null, [json])!;

        Assert.Equal(message, back);
    }

    [Fact]
    public void An_empty_save_writes_every_key_in_field_order_with_null_and_empty_lists()
    {
        Assert.Equal(EmptySaveData, SaveJson.Write(new SaveData()));

        var back = SaveJson.Read<SaveData>(EmptySaveData);
        Assert.Equal(new SaveData(), back);
        // A null message field must stay null and not turn into an empty DragPanel.
        Assert.Null(back.Drag);
    }

    [Fact]
    public void A_node_without_components_writes_null_for_them_and_zero_ids()
    {
        // Only ID and PosX are set, yet the unset fields must appear too, as 0, false or null.
        var json = SaveJson.Write(new NodeSaveData { ID = 5, PosX = -12 });

        Assert.Equal(
            "{\"ID\":5,\"ParentNode\":0,\"PosX\":-12,\"PosY\":0,\"UnFold\":false,\"TriggerState\":false,"
            + "\"Nodepassword\":null,\"Nodeunlock\":null,\"Nodecharpassword\":null,\"Nodeiconlock\":null,"
            + "\"Effect\":0,\"IsLockIconDestroyed\":false,\"Adid\":0,\"Animid\":0}",
            json);
    }

    /// <summary>
    /// The unknown key holds an object with an array inside and stands before Maxpage and Nodedata,
    /// so the reader must skip the whole nested value to reach them.
    /// </summary>
    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_keys_and_nulls_are_ignored()
    {
        // An older file: no Modifbgm at all, a key no record declares, and null in a scalar.
        var save = SaveJson.Read<SaveData>("{\"Page\":3,\"Later\":{\"x\":[1,2]},\"Maxpage\":null,\"Nodedata\":[{\"ID\":7,\"Extra\":true}]}");

        Assert.Equal(3, save.Page);
        Assert.Equal(0, save.Maxpage);
        Assert.Empty(save.Modifbgm);
        Assert.Equal(7, Assert.Single(save.Nodedata).ID);
    }

    [Fact]
    public void Texts_keep_quotes_and_chinese_and_timer_values_that_json_cannot_hold_are_written_as_numbers()
    {
        var json = SaveJson.Write(new NodeIconLock { Passcontent = "宫\"\\" });
        Assert.Contains("宫", json, StringComparison.Ordinal);
        Assert.Equal("宫\"\\", SaveJson.Read<NodeIconLock>(json).Passcontent);

        // JSON has no literal for NaN or infinity. NaN comes back as 0 and positive infinity as
        // float.MaxValue, so these two values deliberately do not round-trip.
        var timer = SaveJson.Read<NodeTimerData>(SaveJson.Write(new NodeTimerData { Time = float.NaN, Speed = float.PositiveInfinity }));
        Assert.Equal(0f, timer.Time);
        Assert.Equal(float.MaxValue, timer.Speed);
    }

    /// <summary>
    /// Paths join keys with dots and add zero-based list indexes, so PosX in the second node is
    /// Nodedata[1].PosX. 3000000000 fails because it exceeds the int limit of 2147483647. A null
    /// list item is an error, although a null scalar is ignored. A root that is not an object, or
    /// text that is cut off, reports $.
    /// </summary>
    [Theory]
    [InlineData("{\"Page\":\"3\"}", "Page")]
    [InlineData("{\"Page\":3000000000}", "Page")]
    [InlineData("{\"Letterignite\":1}", "Letterignite")]
    [InlineData("{\"Nodedata\":{}}", "Nodedata")]
    [InlineData("{\"Nodedata\":[{\"ID\":1},{\"PosX\":1.5}]}", "Nodedata[1].PosX")]
    [InlineData("{\"Nodedata\":[null]}", "Nodedata[0]")]
    [InlineData("{\"Nodedata\":[{\"Nodeiconlock\":{\"Pass\":314}}]}", "Nodedata[0].Nodeiconlock.Pass")]
    [InlineData("{\"Drag\":5}", "Drag")]
    [InlineData("{\"Alreadysubmiteventkey\":[3]}", "Alreadysubmiteventkey[0]")]
    [InlineData("[]", "$")]
    [InlineData("{\"Page\":", "$")]
    public void A_value_of_the_wrong_type_is_a_read_error_naming_its_key_path(string json, string path)
    {
        var error = Assert.Throws<SaveJsonException>(() => SaveJson.Read<SaveData>(json));
        Assert.Equal(path, error.Path);

        // TryRead must hand back a fresh empty save, not a half-read one: in the Nodedata[1].PosX
        // case the valid first node is discarded too.
        Assert.False(SaveJson.TryRead<SaveData>(json, out var fallback, out var reason));
        Assert.StartsWith(path + ":", reason, StringComparison.Ordinal);
        Assert.Equal(new SaveData(), fallback);
    }

    private static void Fill(IMessage message, int seed, int depth)
    {
        foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
        {
            // Seeds start at 1 and field numbers are positive, so the value is never 0. With seed
            // 1, field 2 gets 33, and as a repeated field it gets items built from 33 and 34.
            var value = seed * 31 + field.FieldNumber;
            if (field.IsRepeated)
            {
                // The accessor returns the message's own list, so adding to it changes the message
                // directly.
                var list = (IList)field.Accessor.GetValue(message);
                for (var i = 0; i < 2; i++)
                {
                    var item = ValueFor(field, value + i, depth);
                    // A protobuf list rejects null, which ValueFor returns once the depth limit is
                    // reached.
                    if (item != null)
                        list.Add(item);
                }
            }
            else if (ValueFor(field, value, depth) is { } single)
            {
                field.Accessor.SetValue(message, single);
            }
        }
    }

    /// <summary>
    /// Depth is 0 for the record under test, and messages are created down to depth 2. In TempData
    /// that reaches the nodes of a save, whose own components stay null. An unlisted field type
    /// throws, so a schema that starts using one fails here instead of going untested.
    /// </summary>
    private static object? ValueFor(FieldDescriptor field, int value, int depth) => field.FieldType switch
    {
        FieldType.Int32 => -value,
        FieldType.Float => value + 0.1f,
        FieldType.Bool => true,
        FieldType.String => "线索-" + value,
        // SaveData inside TempData is filled one level down; deeper copies would only repeat it.
        FieldType.Message when depth < 2 => FilledMessage(field.MessageType, value, depth + 1),
        FieldType.Message => null,
        _ => throw new InvalidOperationException("unexpected field type " + field.FieldType),
    };

    /// <summary>
    /// The parent's value becomes the child's seed, so sibling messages differ: seeds 33 and 34
    /// give their first fields 1024 and 1055.
    /// </summary>
    private static IMessage FilledMessage(MessageDescriptor type, int seed, int depth)
    {
        var message = (IMessage)Activator.CreateInstance(type.ClrType)!;
        Fill(message, seed, depth);
        return message;
    }
}
