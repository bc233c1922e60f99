using Clueboard.Persistence;

namespace Clueboard.ArchiveWriter;

/// <summary>
/// The records the writer saves. Their size changes from round to round, from a few hundred bytes to
/// about half a megabyte of JSON, so that kills land in short and long writes alike. Every save carries
/// a mark that the killed-writer test checks: its <c>Uid</c> is the number of its cards, so a file that
/// parses but is not a record this program wrote (an empty object, say) is caught too.
/// </summary>
internal sealed class ArchiveContent
{
    // Rounds repeat their sizes with this period (the sizes below cycle through 5 × 7 rounds).
    private const int Period = 35;

    private readonly (SaveData Save, TempData Temp)[] _made = new (SaveData, TempData)[Period];

    /// <summary>Makes every record up front, so that the loop spends its time in the writes alone.</summary>
    public ArchiveContent(int page)
    {
        for (var slot = 0; slot < Period; slot++)
            _made[slot] = (Save(slot, page), Temp(slot));
    }

    /// <summary>The save and the temporary archive of <paramref name="round"/>.</summary>
    public (SaveData Save, TempData Temp) For(int round) => _made[round % Period];

    /// <summary>The number of cards of the saves of size slot <paramref name="slot"/>.</summary>
    private static int CardCount(int slot) =>
        slot % 5 == 0 ? 1500 + (slot % 7 * 100) : slot * 37 % 300;

    private static SaveData Save(int slot, int page)
    {
        var count = CardCount(slot);
        var save = new SaveData
        {
            Uid = count,
            Page = page,
            Maxpage = Math.Max(page, 1),
            RootNode = 1000,
            Drag = new DragPanel { X = slot * 11, Y = -slot * 7 },
            Archivepoint = slot % 12,
        };
        for (var i = 0; i < count; i++)
        {
            save.Nodedata.Add(new NodeSaveData
            {
                ID = 1000 + i,
                ParentNode = i == 0 ? 0 : 1000 + ((i - 1) / 8),
                PosX = (i % 8 * 140) - 490,
                PosY = (i / 8 * 140) - slot,
                UnFold = i % 3 == 0,
                Nodeunlock = i % 4 == 0 ? new NodeUnLock { Unlocknodeids = { 2000 + i, 3000 + i } } : null,
                Nodeiconlock = i % 5 == 0 ? new NodeIconLock { Pass = "钥匙", Passcontent = "第" + i + "号抽屉" } : null,
            });
        }

        save.Alreadytriggerevent.Add(new AlreadyTriggerEvent { Event = { 1000, 1001 }, Eventkey = { "1000#1001" } });
        save.Timerdata.Add(new NodeTimerData { ID = 1001, Time = 30f - slot, Speed = 1f, IsStarting = 1 });
        return save;
    }

    // The boards of two special pages, of the next two sizes.
    private static TempData Temp(int slot) => new()
    {
        Tempdata = { Save((slot + 1) % Period, 16), Save((slot + 2) % Period, 23) },
        Subevents = { new SubmitEvent { Page = 16, EventID = { new SubEventID { Arg = { "16|Page" } } } } },
    };
}
