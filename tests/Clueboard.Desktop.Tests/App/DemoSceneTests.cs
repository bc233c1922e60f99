/*
 * Builds the demo scene headlessly at a portrait and a landscape size and clicks its button twice
 * through the host's input. Each pass feeds a press and a release, runs a frame and only then
 * reads the label, so the two texts show the count advancing by one per click.
 */
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class DemoSceneTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void The_demo_scene_builds_cleanly_and_its_button_changes_its_label_on_each_click(int width, int height)
    {
        var log = new PlatformLog { WriteToConsole = false };
        var host = new GameHost(log);
        host.SetScreenSize(width, height);
        host.SetSceneBuilder(DemoScene.Build);
        host.RunFrame(1f / 60);
        var button = host.FindObject("Button")!;
        var label = button.GetBehaviourInChildren<Text>()!;
        Assert.Equal(DemoScene.ButtonLabel, label.Value);

        var labels = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            // The raycast finds the button under its centre: nothing drawn over it takes the touch.
            var at = button.WorldRect.Center;
            host.Input.PointerDown(0, at);
            host.Input.PointerUp(0, at);
            host.RunFrame(0.5f);
            labels.Add(label.Value);
        }

        Assert.Equal(new[] { "已翻开 1 次", "已翻开 2 次" }, labels);
        // The log is checked last, so a warning or error from the build, the layout or either
        // click fails the test.
        Assert.Empty(log.Recent());
        Assert.NotEmpty(host.DrawList.Items);
    }
}
