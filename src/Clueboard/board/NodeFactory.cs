using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Makes what stands on the board: cards from the pool of "Node/Node" (a root, a card without parent, a
/// child flying out of its parent), the lines that join them, the components a row names, and the
/// screen effects drawn behind a card.
/// </summary>
public sealed class NodeFactory
{
    /// <summary>Template every card comes from.</summary>
    public const string NodeTemplate = "Node/Node";

    /// <summary>Template of the line joining a card to its parent.</summary>
    public const string LineTemplate = "Node/Line";

    /// <summary>Seconds of a new child card's flight from its parent to its place.</summary>
    public const float FlightSeconds = 0.25f;

    private static readonly Vector3 CardScale = new(1.17f, 1.17f, 1f);
    private static readonly Vector3 RootScale = new(1.456f, 1.456f, 1f);
    private static readonly Vector3 ComponentScale = new(0.83f, 0.83f, 1f);

    /// <summary>Parent of all cards.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Parent of all lines.</summary>
    public SceneObject? LineContent { get; set; }

    /// <summary>The card object made last.</summary>
    public SceneObject? LastCardObject { get; set; }

    /// <summary>Per node id, its screen effect objects: effect, effect camera, effect image.</summary>
    public Dictionary<int, SceneObject[]> Effects { get; } = new();

    /// <summary>A card object from the pool under <see cref="Content"/>.</summary>
    public SceneObject? CardObject()
    {
        var obj = ObjectPool.Instance.OutPool(NodeTemplate, Content);
        if (obj == null)
            return null;
        obj.SetParent(Content);
        obj.LocalScale = CardScale;
        obj.LocalRotation = Quaternion.Identity;
        LastCardObject = obj;
        return obj;
    }

    /// <summary>The root card of <paramref name="data"/> in the middle of the board, initialised; its creation end is the caller's.</summary>
    public Node? Root(NodeData data)
    {
        var obj = CardObject();
        if (obj == null)
            return null;
        obj.LocalPosition = Vector3.Zero;
        var card = obj.GetBehaviour<Node>();
        card?.Init(data, true);
        obj.LocalScale = RootScale;
        return card;
    }

    /// <summary>A card of <paramref name="data"/> without parent at <paramref name="pos"/>, initialised; its creation end is the caller's.</summary>
    public Node? Parentless(NodeData data, Vector3 pos)
    {
        var obj = CardObject();
        if (obj == null)
            return null;
        obj.LocalPosition = pos;
        var card = obj.GetBehaviour<Node>();
        card?.Init(data, true);
        obj.LocalScale = CardScale;
        return card;
    }

    /// <summary>
    /// A child card object flying from <paramref name="parent"/> to its place <paramref name="offset"/> away;
    /// when it lands it is joined by its line and its creation ends. The caller initialises it at once.
    /// </summary>
    public Node? Child(Node parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = CardObject();
        if (obj == null)
            return null;
        var start = parent.SceneObject.LocalPosition;
        obj.LocalPosition = start;
        var card = obj.GetBehaviour<Node>();
        if (card == null)
            return null;
        card.Landing.FlyOut(parent, start + offset);
        return card;
    }

    /// <summary>A line object at <paramref name="start"/>, under <see cref="LineContent"/>.</summary>
    public SceneObject? Line(Node start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var obj = ResourceManger.Instance.CreatObject(LineTemplate);
        if (obj == null)
            return null;
        obj.Position = start.SceneObject.Position;
        obj.SetParent(LineContent ?? Content, keepWorldPosition: true);
        obj.LocalScale = Vector3.One;
        return obj;
    }

    /// <summary>A component of class <typeparamref name="T"/> from the template "Node/" + class (or <paramref name="templateName"/>) under <paramref name="parent"/>; a template without that component is destroyed on <paramref name="host"/>.</summary>
    public static T? Component<T>(GameHost? host, SceneObject? parent, Vector3 pos, Vector3? scale = null, string templateName = "")
        where T : NodeBaseComponent
    {
        var name = string.IsNullOrEmpty(templateName) ? typeof(T).Name : templateName;
        var obj = ResourceManger.Instance.CreatObject("Node/" + name);
        if (obj == null)
            return null;
        var component = obj.GetBehaviour<T>();
        if (component == null)
        {
            DebugEX.LogError("组件模板缺少组件", name);
            host?.Destroy(obj);
            return null;
        }

        obj.SetParent(parent);
        obj.LocalScale = scale ?? ComponentScale;
        obj.LocalPosition = pos;
        return component;
    }

    /// <summary>Screen effect <paramref name="effectname"/> on <paramref name="card"/>, drawn behind the card.</summary>
    public SceneObject[]? Effect(Node card, string effectname)
    {
        ArgumentNullException.ThrowIfNull(card);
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
        var target = new RenderTarget("NodeEffect" + card.IDDD, (int)EffectTemplates.PictureSize.X, (int)EffectTemplates.PictureSize.Y, 16);
        if (camera.GetBehaviour<Camera>() is { } cam)
            cam.TargetTexture = target;
        // Each effect camera stands apart from the others, so that none sees another's effect.
        var n = Effects.Count;
        camera.LocalPosition += new Vector3(n * 10f, n * 10f, 0f);
        DebugEX.Log("创造节点特效", n);
        if (image.GetBehaviour<RawImage>() is { } raw)
            raw.Texture = target;
        image.SetParent(card.SceneObject);
        image.LocalPosition = Vector3.Zero;
        image.LocalScale = new Vector3(0.41f, 0.41f, 1f);
        image.SetAsFirstSibling();
        SceneObject[] objects = [effect, camera, image];
        Effects[card.IDDD] = objects;
        return objects;
    }

    /// <summary>Returns the effect objects of node <paramref name="id"/> to the pool and forgets them.</summary>
    public void DropEffect(int id)
    {
        DebugEX.Log("销毁一个特效id", id);
        if (!Effects.TryGetValue(id, out var objects))
            return;
        foreach (var obj in objects)
            ObjectPool.Instance.EnterPool(obj);
        // Dropped with its objects, so the camera offsets of later effects stay small.
        Effects.Remove(id);
    }
}
