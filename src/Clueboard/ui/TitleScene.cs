using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.UI;

/// <summary>
/// Shows the title scene while the title board stands and fades it out on any other page; on the title it
/// pins each menu card to the felt with a brass pin at the top of its paper, and takes the pins out again
/// when the card leaves (cards are pooled, and a story card must not keep a menu card's pin).
/// </summary>
public sealed class TitleScene : Behaviour
{
    public const string ObjectName = "TitleScene";

    /// <summary>Name of the pin put on a menu card's body.</summary>
    public const string PinName = "MenuPin";

    private const float FadeSeconds = 0.4f;

    private readonly List<SceneObject> _pins = new();
    private CanvasGroup? _group;

    /// <summary>Whether the scene is showing (or fading in).</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        _group = SceneObject.GetBehaviour<CanvasGroup>();
        if (_group != null)
            _group.Alpha = 0f;
        SetParts(false);
    }

    protected override void Update()
    {
        var board = NodeManager.Instance;
        var onTitle = board != null && board.page == PageNumbers.TitlePage && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID);
        if (onTitle != Showing)
        {
            Showing = onTitle;
            if (onTitle)
            {
                SetParts(true);
                SceneObject.GetBehaviour<AmbientRest>()?.Wake();
            }
        }

        if (_group != null && Host is { } host)
        {
            var target = Showing ? 1f : 0f;
            var step = host.Time.UnscaledDeltaTime / FadeSeconds;
            _group.Alpha = _group.Alpha < target ? MathF.Min(target, _group.Alpha + step) : MathF.Max(target, _group.Alpha - step);
            if (!Showing && _group.Alpha <= 0f)
                SetParts(false);
        }

        UpdatePins(board, onTitle);
    }

    // The parts stand still (no rain, no dust) while hidden, so the story pages pay nothing for them.
    private void SetParts(bool on)
    {
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf != on)
                children[i].SetActive(on);
        }
    }

    private void UpdatePins(NodeManager? board, bool onTitle)
    {
        for (var i = _pins.Count - 1; i >= 0; i--)
        {
            var pin = _pins[i];
            var card = pin.Parent?.Parent?.GetBehaviour<Node>();
            if (onTitle && card != null && Behaviour.IsAlive(card) && IsMenuCard(card.IDDD))
                continue;
            _pins.RemoveAt(i);
            if (pin.Host is { } host)
                host.Destroy(pin);
        }

        if (!onTitle || board == null)
            return;
        foreach (var (id, card) in board.nodes)
        {
            if (!IsMenuCard(id) || !Behaviour.IsAlive(card) || card.NodeChid is not { } body || body.FindChild(PinName) != null)
                continue;
            _pins.Add(Pin(body));
        }
    }

    /// <summary>The title menu's cards (and the title card itself, which stays unpinned as the heading of the threads).</summary>
    private static bool IsMenuCard(int id) => id > NodeManager.GAMETITLENODEID && id < NodeManager.GAMETITLENODEID + 100;

    private static SceneObject Pin(SceneObject body)
    {
        var pin = new SceneObject(PinName, body)
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(14f, 14f),
            AnchoredPosition = new Vector2(0f, -9f),
        };
        pin.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        var head = pin.AddBehaviour<Image>();
        head.Sprite = CardArt.Pin;
        head.RaycastTarget = false;
        return pin;
    }
}
