/*
 * Feeds made-up touch collections through a TouchFeed into a host's input and reads back the
 * touches the engine sees. Each call to the Feed helper is one frame: the feed updates first, then
 * the host runs, so phases and ids are read as a game script would find them. The feed remembers
 * fingers between calls, so the order of the calls in a test matters.
 */
using Clueboard.Engine;
using Microsoft.Xna.Framework.Input.Touch;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Clueboard.Desktop.Tests.App;

public sealed class TouchFeedTests
{
    /// <summary>
    /// Both sizes are equal, so nothing is scaled and only the y axis turns over: a touch at y 20
    /// lands at 300 - 20 = 280.
    /// </summary>
    private static readonly ScreenMapping Mapping = new(400, 300, 400, 300);

    [Fact]
    public void Fingers_get_small_engine_ids_that_are_reused_however_large_the_system_ids_grow()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var feed = new TouchFeed();

        Feed(host, feed, Touch(990, TouchLocationState.Pressed, 10, 20), Touch(1000, TouchLocationState.Pressed, 30, 40));
        Assert.Equal(new[] { 10, 11 }, Ids(host));
        Assert.Equal(new System.Numerics.Vector2(10, 280), host.Input.GetTouch(0).Position);
        Assert.True(feed.AnyDown);

        // The lifted finger is still listed in this frame, as Ended; its id 10 is free for the
        // frame after.
        Feed(host, feed, Touch(990, TouchLocationState.Released, 12, 20), Touch(1000, TouchLocationState.Moved, 35, 40));
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Moved, host.Input.GetTouch(1).Phase);

        // The freed id goes to the next finger, which the system numbers past the synthetic pinch's ids.
        Feed(host, feed, Touch(1001, TouchLocationState.Pressed, 50, 60), Touch(1000, TouchLocationState.Moved, 35, 40));
        // The finger still held comes first with 11, although the new one was passed in first.
        Assert.Equal(new[] { 11, 10 }, Ids(host));
        Assert.Empty(host.Log.Recent());
    }

    [Fact]
    public void A_finger_that_vanishes_is_cancelled_and_one_first_seen_moving_still_goes_down()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var feed = new TouchFeed();

        Feed(host, feed, Touch(5, TouchLocationState.Moved, 10, 20));
        Assert.Equal(TouchPhase.Began, host.Input.GetTouch(0).Phase);

        // An empty collection drops finger 5 without a Released state, which must end as Canceled
        // rather than leave the finger held down.
        Feed(host, feed);
        Assert.Equal(TouchPhase.Canceled, host.Input.GetTouch(0).Phase);
        Assert.False(feed.AnyDown);
    }

    private static void Feed(GameHost host, TouchFeed feed, params TouchLocation[] touches)
    {
        feed.Update(new TouchCollection(touches), Mapping, host.Input);
        host.RunFrame(1f / 60);
    }

    private static TouchLocation Touch(int id, TouchLocationState state, float x, float y) => new(id, state, new XnaVector2(x, y));

    private static int[] Ids(GameHost host)
    {
        var ids = new int[host.Input.TouchCount];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = host.Input.GetTouch(i).Id;
        return ids;
    }
}
