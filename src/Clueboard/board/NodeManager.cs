using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The board manager, living in the board panel. It is the board's front under the names the story and
/// the older code use; the work is done by its collaborators, which callers may use directly: the cards
/// by id (<see cref="Registry"/>), making them (<see cref="Factory"/>), the hint bar (<see cref="Hints"/>),
/// the sheets over the board (<see cref="Overlays"/>), the page flow (<see cref="Flow"/>), building a page
/// (<see cref="Boards"/>), the curtain (<see cref="Curtain"/>), removal (<see cref="Removal"/>) and card
/// moves (<see cref="Moves"/>); the placement maths is in <see cref="Placement"/>.
/// </summary>
public sealed partial class NodeManager : SingletonGetMono<NodeManager>
{
    /// <summary>Achievement for collecting chats: granted once more than 88 chat ids are recorded.</summary>
    public const int COLLECTCHATS = ChatIds.COLLECTCHATS;

    private readonly BoardMessages _messages;

    /// <summary>Made by the board panel's template.</summary>
    public NodeManager() => _messages = new BoardMessages(this);

    /// <summary>The cards on the board and the id redirects.</summary>
    public NodeRegistry Registry { get; } = new();

    /// <summary>Makes cards, lines, components and effects.</summary>
    public NodeFactory Factory { get; } = new();

    /// <summary>The board's scene parts, looked up by name in the board panel (absent parts stay null).</summary>
    public SceneObject? content { get => Factory.Content; set => Factory.Content = value; }
    public SceneObject? Linecontent { get => Factory.LineContent; set => Factory.LineContent = value; }
    public SceneObject? NodeContent { get; set; }
    public CanvasGroup? nodecontentCanvas { get; set; }

    /// <summary>The back-to-origin button's object, its button and the two images that catch touches.</summary>
    public SceneObject? orgin { get; set; }
    public Button? orginbtn { get; set; }
    public Image? orginimg { get; set; }
    public Image? orginbtnimg { get; set; }

    /// <summary>Shared panels of the board (page text, settings bar, curtain, privacy): looked up when present.</summary>
    public SceneObject? cutpage { get; set; }
    public SceneObject? BaseUI { get; set; }
    public Image? blackCurtainImg { get; set; }
    public SceneObject? blackCurtainobj { get; set; }
    public SceneObject? policyUI { get; set; }

    /// <summary>The card object made last.</summary>
    public SceneObject? RootNode { get => Factory.LastCardObject; set => Factory.LastCardObject = value; }

    /// <summary>The current root card.</summary>
    public Node? m_RootNode { get; set; }

    /// <summary>Record of the current root card; cleared at each chapter change.</summary>
    public NodeData? m_nodeData { get; set; }

    // The registry's and the factory's tables under their given names (documented there).
    public Dictionary<int, Node> nodes => Registry.Cards;
    public Dictionary<int, int> nodeupdatedic => Registry.CreationRedirects;
    public Dictionary<int, int> nodeupdatecache => Registry.UnfoldRedirects;
    public List<int> needupdatenodes => Registry.UpdatedFrom;
    public List<int> updatenodes => Registry.UpdatedTo;
    public Dictionary<int, int> refreshtip => Registry.TipRedirects;
    public List<Node> isPointNode => Registry.Held;
    public Dictionary<int, SceneObject[]> nodeeffectdic => Factory.Effects;

    /// <summary>The eight child directions of the ring, built when the manager is made.</summary>
    public Vector2[] Borns { get; } = Placement.Directions(max);

    /// <summary>Cursor into <see cref="Borns"/> for children created without an explicit offset.</summary>
    public int BornIndex { get; set; }

    /// <summary>Story flag set by node updates (900 to 901), read when node 668 unfolds.</summary>
    public bool letterignite { get; set; }

    /// <summary>Board input paused: no panning or zooming.</summary>
    public bool pause { get; set; }

    /// <summary>Countdowns are paused while set.</summary>
    public bool NodeTimePause { get; set; }

    protected override void FindObj()
    {
        base.FindObj();
        var root = SceneObject;
        content = root.SeachTrs<SceneObject>("content");
        Linecontent = root.SeachTrs<SceneObject>("Linecontent");
        NodeContent = root.SeachTrs<SceneObject>("NodeContent");
        nodecontentCanvas = NodeContent?.GetBehaviour<CanvasGroup>();
        orgin = root.SeachTrs<SceneObject>("orgin");
        var orginButtonObject = root.SeachTrs<SceneObject>("orginbtn");
        orginbtn = orginButtonObject?.GetBehaviour<Button>();
        orginimg = orgin?.GetBehaviour<Image>();
        orginbtnimg = orginButtonObject?.GetBehaviour<Image>();
        orginbtn?.OnClick.AddListener(static () => MsgManger.Instance.SendMsg(MsgName.BackOrgin));
        cutpage = root.SeachTrs<SceneObject>("cutpage");
        BaseUI = root.SeachTrs<SceneObject>("BaseUI");
        blackCurtainImg = root.SeachTrs<Image>("blackCurtainImg");
        blackCurtainobj = blackCurtainImg?.SceneObject.Parent;
        policyUI = root.SeachTrs<SceneObject>("policyUI");
        Hints.FindParts(root);
        Overlays.FindParts(root);
        _messages.Register();
        Init();
    }

    /// <summary>At start: the default diary font, no card held.</summary>
    public void Init()
    {
        isPointNode.Clear();
        Overlays.LoadDefaultFont();
    }

    public override void TUpdate()
    {
        Overlays.Update(GameRuntime.Host.Time.DeltaTime);
        DebugKeys.Update(this);
    }

    public override void TFixedUpdate() => Hints.Tick(GameRuntime.Host.Time.FixedDeltaTime, speedTime);

    /// <summary>Registers <paramref name="node"/> under <paramref name="id"/>, replacing any card there.</summary>
    public void AddNode(int id, Node node) => Registry.Add(id, node);

    public void RemoveNode(int id) => Registry.Remove(id);

    /// <summary>The card of <paramref name="id"/> on the board; a miss is logged (<see cref="NodeRegistry.FindQuiet"/> does not log).</summary>
    public Node? FindNode(int id) => Registry.Find(id);

    /// <summary>The table row of node <paramref name="nodeid"/>.</summary>
    public NodeCfg? GetNodeID(int nodeid) => ConfigTool.FindNodeCfg(nodeid);

    /// <summary>The node's display name (<see cref="CardNames.Of"/>).</summary>
    public string GetNodeName(int id) => CardNames.Of(id);

    /// <summary>A card object from the pool under <see cref="content"/>.</summary>
    public SceneObject? CreateNodeObj() => Factory.CardObject();

    /// <summary>The root card of a menu board (or of a page, through the chapter change).</summary>
    public void CreateRootNode(int rootid)
    {
        m_nodeData ??= new NodeData(rootid);
        if (!MakeRootCard(m_nodeData))
            return;
        m_RootNode?.OnCreat();
        ShowBoard();
    }

    /// <summary>The root card of <paramref name="data"/> in the middle of the board, initialised; its creation end is the caller's.</summary>
    internal bool MakeRootCard(NodeData data)
    {
        m_RootNode = Factory.Root(data);
        return m_RootNode != null;
    }

    /// <summary>A card without parent at <paramref name="pos"/>.</summary>
    public Node? CreateNoParentNode(int id, Vector3 pos)
    {
        var card = Factory.Parentless(new NodeData(id), pos);
        card?.OnCreat();
        ShowBoard();
        return card;
    }

    private void ShowBoard()
    {
        blackCurtainobj?.SetActive(false);
        if (nodecontentCanvas != null)
            nodecontentCanvas.Alpha = 1f;
        BaseUI?.SetActive(false);
    }

    /// <summary>A child card object of <paramref name="node"/> in the next ring direction.</summary>
    public Node? CreateNode(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var direction = Borns[Placement.Wrap(BornIndex)];
        BornIndex++;
        return CreateNode(node, new Vector3(Placement.Offset(direction, Spacing), 0f));
    }

    /// <summary>A child card object of <paramref name="node"/> at offset (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Node? CreateNode(Node node, float x, float y) => CreateNode(node, new Vector3(x, y, 0f));

    /// <summary>A child card object of <paramref name="node"/> at offset <paramref name="offset"/>.</summary>
    public Node? CreateNode(Node node, Vector2 offset) => CreateNode(node, new Vector3(offset, 0f));

    /// <summary>
    /// A child card object flying from <paramref name="node"/> to its place <paramref name="offset"/> away;
    /// when it lands it is joined by its line and its creation ends. The caller initialises it at once.
    /// </summary>
    public Node? CreateNode(Node node, Vector3 offset) => Factory.Child(node, offset);

    /// <summary>A line object at <paramref name="Startnode"/>, under <see cref="Linecontent"/>.</summary>
    public SceneObject? CreateNodeLine(Node Startnode, Node EndNode) => Factory.Line(Startnode);

    /// <summary>A component of class <typeparamref name="T"/> from the template "Node/" + class (or <paramref name="perfetname"/>) under <paramref name="nd"/>.</summary>
    public T? CreateNodeComponent<T>(SceneObject? nd, Vector3 pos, Vector3? scale = null, string perfetname = "")
        where T : NodeBaseComponent
    {
        var component = NodeFactory.Component<T>(Host, nd, pos, scale, perfetname);
        // A caption made under a resting body is set as the heading or not by the body's next look.
        nd?.GetBehaviour<NodeBody>()?.Wake();
        return component;
    }

    /// <summary>Screen effect <paramref name="effectname"/> on <paramref name="Startnode"/>, drawn behind the card.</summary>
    public SceneObject[]? CreateNodeEffect(Node Startnode, string effectname) => Factory.Effect(Startnode, effectname);

    /// <summary>Returns the effect objects of node <paramref name="id"/> to the pool and forgets them.</summary>
    public void DestroyNodeEffect(int id) => Factory.DropEffect(id);

    /// <summary>Every card drops its effect.</summary>
    public void DestroyAllNodeEffect()
    {
        foreach (var node in Registry.Snapshot())
            node.DestroyEffect();
    }

    /// <summary>Stores <paramref name="newid"/> under <paramref name="oladid"/>.</summary>
    public void SetUpdateNodeId(int oladid, int newid) => nodeupdatedic[oladid] = newid;

    /// <summary>The id a creation of <paramref name="id"/> makes: one redirect step at most.</summary>
    public int GetUpdateNodeId(int id) => Registry.CreationId(id);

    /// <summary>The unfold redirect of <paramref name="nodeid"/>, or the id itself.</summary>
    public int CacheUpdate(int nodeid) => Registry.UnfoldId(nodeid);

    /// <summary>The chat ids seen in any save.</summary>
    public List<int> GetChatPointId() => ChatIds.Read(GameRuntime.Host.Platform.Settings);

    /// <summary>Records a chat id; more than 88 recorded grants the chat achievement.</summary>
    public void SetChatPointId(int id)
    {
        if (ChatIds.Record(GameRuntime.Host.Platform.Settings, id))
            GameMain.Instance?.TriggerAchievement(COLLECTCHATS);
    }

    /// <summary>Whether the back-to-origin image and button catch touches.</summary>
    public void ModifyOrginImageRaycast(bool raycast)
    {
        if (orginimg != null)
            orginimg.RaycastTarget = raycast;
        if (orginbtnimg != null)
            orginbtnimg.RaycastTarget = raycast;
    }

    /// <summary>Shows the back-to-origin button unless a page change runs.</summary>
    public void OpenOrgin()
    {
        if (GameMain.Nexting || orgin == null || orgin.ActiveSelf)
            return;
        orgin.SetActive(true);
    }

    public void CloseOrgin()
    {
        if (orgin != null && orgin.ActiveSelf)
            orgin.SetActive(false);
    }

    /// <summary>Sets the zoom factor and scales the board content to it.</summary>
    public void UpStepPanel(float mult)
    {
        StepMult = mult;
        NodeContent?.TweenScale(new Vector3(mult, mult, 1f), 0.2f);
    }

    public void OpenPause() => pause = true;
    public void ClosePause() => pause = false;
}
