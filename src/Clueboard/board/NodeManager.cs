using System.Numerics;
using System.Text.Json;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The board manager, living in the board panel: keeps every card on the board by node id, makes cards,
/// lines, components and effects, removes them, pushes overlapping cards apart and redirects updated ids.
/// </summary>
public sealed partial class NodeManager : SingletonGetMono<NodeManager>
{
    /// <summary>Template every card comes from.</summary>
    public const string NodeTemplate = "Node/Node";

    /// <summary>Template of the line joining a card to its parent.</summary>
    public const string LineTemplate = "Node/Line";

    /// <summary>Settings key of the chat ids seen, as a JSON list.</summary>
    public const string ChatIdKey = "Chatid";

    /// <summary>Achievement for collecting chats: granted once more than 88 chat ids are recorded.</summary>
    public const int COLLECTCHATS = 110;

    /// <summary>Node that makes saving stop on its page (see <see cref="GameMain.speclocksave"/>).</summary>
    public const int SpecialLockSaveNodeId = 10714;

    private static readonly Vector3 CardScale = new(1.17f, 1.17f, 1f);
    private static readonly Vector3 RootScale = new(1.456f, 1.456f, 1f);

    /// <summary>Parent of all cards.</summary>
    public SceneObject? content { get; set; }

    /// <summary>Parent of all lines.</summary>
    public SceneObject? Linecontent { get; set; }

    /// <summary>The zoomable board content.</summary>
    public SceneObject? NodeContent { get; set; }

    /// <summary>Fade group of the board content.</summary>
    public CanvasGroup? nodecontentCanvas { get; set; }

    /// <summary>Object of the current root card.</summary>
    public SceneObject? RootNode { get; set; }

    /// <summary>The current root card.</summary>
    public Node? m_RootNode { get; set; }

    /// <summary>Record of the current root card; cleared at each chapter change.</summary>
    public NodeData? m_nodeData { get; set; }

    /// <summary>The back-to-origin button's object.</summary>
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

    /// <summary>Every card on the board by its current node id.</summary>
    public Dictionary<int, Node> nodes { get; } = new();

    /// <summary>Old id to new id: a child created with an old id is made with the new one.</summary>
    public Dictionary<int, int> nodeupdatedic { get; } = new();

    /// <summary>Old id to new id applied to configured child lists when a parent unfolds.</summary>
    public Dictionary<int, int> nodeupdatecache { get; } = new();

    /// <summary>Every old id registered by node updates; never emptied while the manager exists.</summary>
    public List<int> needupdatenodes { get; } = new();

    /// <summary>Every new id registered by node updates; never emptied while the manager exists.</summary>
    public List<int> updatenodes { get; } = new();

    /// <summary>Node id to tip id, from the refresh-tip event.</summary>
    public Dictionary<int, int> refreshtip { get; } = new();

    /// <summary>Per node id, its screen effect objects: effect, effect camera, effect image.</summary>
    public Dictionary<int, SceneObject[]> nodeeffectdic { get; } = new();

    /// <summary>The eight child directions of the ring, built when the manager is made.</summary>
    public Vector2[] Borns { get; } = CreateBorns();

    /// <summary>Cursor into <see cref="Borns"/> for children created without an explicit offset.</summary>
    public int BornIndex { get; set; }

    /// <summary>Cards currently held by a finger; the zoom is refused while any is.</summary>
    public List<Node> isPointNode { get; } = new();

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
        FindHintParts();
        Init();
    }

    /// <summary>At start: the default diary font, no card held.</summary>
    public void Init()
    {
        isPointNode.Clear();
        InitHints();
    }

    partial void FindHintParts();

    partial void InitHints();

    partial void UpdateHints(float deltaTime);

    partial void FixedUpdateHints(float deltaTime);

    public override void TUpdate()
    {
        UpdateHints(GameRuntime.Host.Time.DeltaTime);
        UpdateDebugPageKeys();
    }

    public override void TFixedUpdate() => FixedUpdateHints(GameRuntime.Host.Time.FixedDeltaTime);

    /// <summary>Registers <paramref name="node"/> under <paramref name="id"/>, replacing any card there.</summary>
    public void AddNode(int id, Node node) => nodes[id] = node;

    public void RemoveNode(int id) => nodes.Remove(id);

    /// <summary>The card of <paramref name="id"/> on the board; a miss is logged.</summary>
    public Node? FindNode(int id)
    {
        if (nodes.TryGetValue(id, out var node) && Behaviour.IsAlive(node))
            return node;
        DebugEX.LogError("查找Node失败", id);
        return null;
    }

    /// <summary>The card of <paramref name="id"/> when it is on the board, without logging a miss.</summary>
    public Node? FindNodeQuiet(int id) => nodes.TryGetValue(id, out var node) && Behaviour.IsAlive(node) ? node : null;

    /// <summary>The table row of node <paramref name="nodeid"/>.</summary>
    public NodeCfg? GetNodeID(int nodeid) => ConfigTool.FindNodeCfg(nodeid);

    /// <summary>The node's display name: the text of the first component entry containing "Text".</summary>
    public string GetNodeName(int id)
    {
        var row = GetNodeID(id);
        if (row == null || string.IsNullOrEmpty(row.NodeComponents))
            return string.Empty;
        foreach (var piece in row.NodeComponents.Split('|'))
        {
            if (!piece.Contains("Text", StringComparison.Ordinal))
                continue;
            var colon = piece.IndexOf(':');
            if (colon < 0 || !int.TryParse(piece.AsSpan(colon + 1), out var textId))
                return string.Empty;
            return TextCfg.Get(textId)?.CNValuea ?? string.Empty;
        }

        return string.Empty;
    }

    /// <summary>A card object from the pool under <see cref="content"/>.</summary>
    public SceneObject? CreateNodeObj()
    {
        var obj = ObjectPool.Instance.OutPool(NodeTemplate, content);
        if (obj == null)
            return null;
        obj.SetParent(content);
        obj.LocalScale = CardScale;
        obj.LocalRotation = Quaternion.Identity;
        RootNode = obj;
        return obj;
    }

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
    private bool MakeRootCard(NodeData data)
    {
        var obj = CreateNodeObj();
        if (obj == null)
            return false;
        obj.LocalPosition = Vector3.Zero;
        m_RootNode = obj.GetBehaviour<Node>();
        m_RootNode?.Init(data, true);
        obj.LocalScale = RootScale;
        return true;
    }

    /// <summary>A card without parent at <paramref name="pos"/>.</summary>
    public Node? CreateNoParentNode(int id, Vector3 pos)
    {
        var data = new NodeData(id);
        var obj = CreateNodeObj();
        if (obj == null)
            return null;
        obj.LocalPosition = pos;
        var card = obj.GetBehaviour<Node>();
        card?.Init(data, true);
        obj.LocalScale = CardScale;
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
        var direction = Borns[((BornIndex % 8) + 8) % 8];
        BornIndex++;
        return CreateNode(node, new Vector3(BornOffset(direction), 0f));
    }

    /// <summary>A child card object of <paramref name="node"/> at offset (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Node? CreateNode(Node node, float x, float y) => CreateNode(node, new Vector3(x, y, 0f));

    /// <summary>A child card object of <paramref name="node"/> at offset <paramref name="offset"/>.</summary>
    public Node? CreateNode(Node node, Vector2 offset) => CreateNode(node, new Vector3(offset, 0f));

    /// <summary>Seconds of a new child card's flight from its parent to its place.</summary>
    public const float FlightSeconds = 0.25f;

    /// <summary>
    /// A child card object flying from <paramref name="node"/> to its place <paramref name="offset"/> away;
    /// when it lands it is joined by its line and its creation ends. The caller initialises it at once.
    /// </summary>
    public Node? CreateNode(Node node, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(node);
        var obj = CreateNodeObj();
        if (obj == null)
            return null;
        var start = node.SceneObject.LocalPosition;
        obj.LocalPosition = start;
        var card = obj.GetBehaviour<Node>();
        if (card == null)
            return null;
        obj.TweenLocalPosition(start + offset, FlightSeconds * PlayerSettings.MotionScale).OnComplete(() =>
        {
            if (card.m_IsRecycled || card.m_nodeData == null)
                return;
            card.DrawLine(card.SceneObject, node.SceneObject);
            card.OnCreat();
        });
        return card;
    }

    /// <summary>A line object at <paramref name="Startnode"/>, under <see cref="Linecontent"/>.</summary>
    public SceneObject? CreateNodeLine(Node Startnode, Node EndNode)
    {
        ArgumentNullException.ThrowIfNull(Startnode);
        var obj = ResourceManger.Instance.CreatObject(LineTemplate);
        if (obj == null)
            return null;
        obj.Position = Startnode.SceneObject.Position;
        obj.SetParent(Linecontent ?? content, keepWorldPosition: true);
        obj.LocalScale = Vector3.One;
        return obj;
    }

    /// <summary>A component of class <typeparamref name="T"/> from the template "Node/" + class (or <paramref name="perfetname"/>) under <paramref name="nd"/>.</summary>
    public T? CreateNodeComponent<T>(SceneObject? nd, Vector3 pos, Vector3? scale = null, string perfetname = "")
        where T : NodeBaseComponent
    {
        var name = string.IsNullOrEmpty(perfetname) ? typeof(T).Name : perfetname;
        var obj = ResourceManger.Instance.CreatObject("Node/" + name);
        if (obj == null)
            return null;
        var component = obj.GetBehaviour<T>();
        if (component == null)
        {
            DebugEX.LogError("组件模板缺少组件", name);
            Host?.Destroy(obj);
            return null;
        }

        obj.SetParent(nd);
        obj.LocalScale = scale ?? new Vector3(0.83f, 0.83f, 1f);
        obj.LocalPosition = pos;
        return component;
    }

    /// <summary>Screen effect <paramref name="effectname"/> on <paramref name="Startnode"/>, drawn behind the card.</summary>
    public SceneObject[]? CreateNodeEffect(Node Startnode, string effectname)
    {
        ArgumentNullException.ThrowIfNull(Startnode);
        var pool = ObjectPool.Instance;
        var camera = pool.OutPool(EffectTemplates.EffectCamera);
        var effect = pool.OutPool("Effect/" + effectname);
        var image = pool.OutPool(EffectTemplates.EffectRawImage);
        if (camera == null || effect == null || image == null)
        {
            DebugEX.LogError("特效资源缺失", effectname);
            pool.EnterPool(camera);
            pool.EnterPool(effect);
            pool.EnterPool(image);
            return null;
        }

        effect.SetParent(camera);
        effect.LocalPosition = new Vector3(0f, 0f, 20f);
        var target = new RenderTarget("NodeEffect" + Startnode.IDDD, (int)EffectTemplates.PictureSize.X, (int)EffectTemplates.PictureSize.Y, 16);
        if (camera.GetBehaviour<Camera>() is { } cam)
            cam.TargetTexture = target;
        var n = nodeeffectdic.Count;
        camera.LocalPosition += new Vector3(n * 10f, n * 10f, 0f);
        DebugEX.Log("创造节点特效", n);
        if (image.GetBehaviour<RawImage>() is { } raw)
            raw.Texture = target;
        image.SetParent(Startnode.SceneObject);
        image.LocalPosition = Vector3.Zero;
        image.LocalScale = new Vector3(0.41f, 0.41f, 1f);
        image.SetAsFirstSibling();
        SceneObject[] objects = [effect, camera, image];
        nodeeffectdic[Startnode.IDDD] = objects;
        return objects;
    }

    /// <summary>Returns the effect objects of node <paramref name="id"/> to the pool and forgets them.</summary>
    public void DestroyNodeEffect(int id)
    {
        DebugEX.Log("销毁一个特效id", id);
        if (!nodeeffectdic.TryGetValue(id, out var objects))
            return;
        foreach (var obj in objects)
            ObjectPool.Instance.EnterPool(obj);
        // Dropped with its objects, so the camera offsets of later effects stay small.
        nodeeffectdic.Remove(id);
    }

    /// <summary>Every card drops its effect.</summary>
    public void DestroyAllNodeEffect()
    {
        foreach (var node in SnapshotCards())
            node.DestroyEffect();
    }

    /// <summary>Stores <paramref name="newid"/> under <paramref name="oladid"/>.</summary>
    public void SetUpdateNodeId(int oladid, int newid) => nodeupdatedic[oladid] = newid;

    /// <summary>The id a creation of <paramref name="id"/> makes: one redirect step at most.</summary>
    public int GetUpdateNodeId(int id)
    {
        if (nodeupdatedic.TryGetValue(id, out var value))
        {
            DebugEX.Log("返回的是刷新之后的ID", value);
            return value;
        }

        return id;
    }

    /// <summary>The unfold redirect of <paramref name="nodeid"/>, or the id itself.</summary>
    public int CacheUpdate(int nodeid) => nodeupdatecache.TryGetValue(nodeid, out var value) ? value : nodeid;

    /// <summary>The chat ids seen in any save.</summary>
    public List<int> GetChatPointId()
    {
        var stored = GameRuntime.Host.Platform.Settings.GetString(ChatIdKey, string.Empty);
        if (string.IsNullOrEmpty(stored))
            return new List<int>();
        try
        {
            return JsonSerializer.Deserialize(stored, BoardJsonContext.Default.ListInt32) ?? new List<int>();
        }
        catch (JsonException e)
        {
            DebugEX.LogError("Chatid无法读取", e.Message);
            return new List<int>();
        }
    }

    /// <summary>Records a chat id; more than 88 recorded grants the chat achievement.</summary>
    public void SetChatPointId(int id)
    {
        var ids = GetChatPointId();
        if (!ids.Contains(id))
            ids.Add(id);
        GameRuntime.Host.Platform.Settings.SetString(ChatIdKey, JsonSerializer.Serialize(ids, BoardJsonContext.Default.ListInt32));
        if (ids.Count > 88)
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

    private List<Node> SnapshotCards()
    {
        var list = new List<Node>(nodes.Count);
        foreach (var node in nodes.Values)
        {
            if (Behaviour.IsAlive(node))
                list.Add(node);
        }

        return list;
    }
}
