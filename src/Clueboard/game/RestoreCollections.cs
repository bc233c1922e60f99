using System.Collections;
using System.Runtime;
using Clueboard.Board;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// Holds the runtime's collections off while a big restore is placed over frames, and makes the collection
/// put off behind the curtain once the cards stand, before the curtain has lifted.
/// </summary>
/// <remarks>
/// A restore keeps nearly everything it makes (some 15 KB a card, most of it the card's scene objects). A
/// young collection falling in its frames marks and promotes all the cards made so far at once: at 3,000
/// cards a pause of 12 ms and more in one frame, on top of the slice. Held off, the restore's frames are
/// only its slices; the debt is paid in one collection in the frame after, while the curtain is still black,
/// instead of at the first young collection of play.
/// </remarks>
public sealed class RestoreCollections
{
    /// <summary>
    /// Bytes held for each card of the restore: a card makes some 15 KB, and the frames of the restore
    /// allocate a little besides. A restore that allocates more loses the hold and collects as it would have.
    /// </summary>
    public const long BytesPerCard = 20 * 1024;

    // Well inside what the runtime grants a region without collections on a 64-bit process.
    private const long MaxBytes = 240L << 20;

    private bool _holding;

    /// <summary>Whether a restore spread over frames holds collections off; on unless turned off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Holds collections off for the allocation of <paramref name="cards"/> cards.</summary>
    public void Hold(int cards)
    {
        Release();
        if (!Enabled || cards <= 0)
            return;
        try
        {
            // No full blocking collection to make room: at worst the restore runs without the hold.
            _holding = GC.TryStartNoGCRegion(Math.Min(MaxBytes, cards * BytesPerCard), disallowFullBlockingGC: true);
        }
        catch (InvalidOperationException e)
        {
            // Another hold is under way in this process (only test hosts run two games at once).
            DebugEX.Log("存档恢复未暂停回收", e.Message);
        }
    }

    /// <summary>
    /// Ends the hold. With the curtain still down on <paramref name="board"/>, the collection put off is made
    /// at the start of the next frame, behind it; otherwise the runtime makes it when it needs to.
    /// </summary>
    public void Release(NodeManager? board = null)
    {
        if (!_holding)
            return;
        _holding = false;
        // Lost already when the restore allocated more than was held: the runtime collected then.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException e)
        {
            DebugEX.Log("存档恢复未暂停回收", e.Message);
            return;
        }

        if (board is { IsActiveAndEnabled: true, blackCurtainobj.ActiveSelf: true })
            board.StartRoutine(CollectBehindCurtain());
    }

    private static IEnumerator CollectBehindCurtain()
    {
        yield return null;
        // Young generations only: the restore's cards are young, and the rest of the heap is not its debt.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
