using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

/// <summary>Pointer input aimed at objects, and a panel that records what its managers did to it.</summary>
public static class PanelInput
{
    /// <summary>Where <paramref name="target"/> is on the screen (screen canvases draw in screen pixels).</summary>
    public static Vector2 ScreenPoint(SceneObject target) => target.WorldRect.Center;

    /// <summary>A press and release on <paramref name="target"/>, a frame each.</summary>
    public static void Tap(this GameTestHost game, SceneObject target, float dt = GameTestHost.Frame)
    {
        var at = ScreenPoint(target);
        game.Host.Input.PointerDown(0, at);
        game.Step(1, dt);
        game.Host.Input.PointerUp(0, at);
        game.Step(1, dt);
    }
}

/// <summary>A panel class registered by name like the game's own; it counts the calls of its hooks.</summary>
public sealed class ProbePanel : UIBase
{
    public const string Path = "UI/ProbePanel";

    public int FindObjCalls { get; private set; }

    public int AddEventCalls { get; private set; }

    public int OnDeathCalls { get; private set; }

    public List<object?[]> InitArgs { get; } = new();

    // Per flow of control: tests running side by side open probe panels of their own.
    private static readonly AsyncLocal<Exception?> NextThrow = new();

    /// <summary>Thrown from the next <see cref="Init"/> of this test when set.</summary>
    public static Exception? ThrowOnInit
    {
        get => NextThrow.Value;
        set => NextThrow.Value = value;
    }

    /// <summary>The class and a template with nothing but the root, so the manager attaches the class.</summary>
    public static void Register(GameHost host)
    {
        PanelCatalogue.Register<ProbePanel>(host);
        host.Resources.RegisterTemplate(Path, static () => new SceneObject("ProbePanel"));
    }

    public override void Init(object?[] dialogArgs)
    {
        InitArgs.Add(dialogArgs);
        var e = ThrowOnInit;
        ThrowOnInit = null;
        if (e != null)
            throw e;
    }

    protected internal override void FindObj() => FindObjCalls++;

    protected internal override void AddEvent() => AddEventCalls++;

    protected internal override void OnDeath() => OnDeathCalls++;
}
