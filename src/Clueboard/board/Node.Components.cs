using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

// The card as host of its components: building them from the row, rebuilding in place, access by class.
public sealed partial class Node
{
    /// <summary>The card's audio component: every card with components has exactly one, first in the list.</summary>
    public Node_Audio? AudioComponent { get; private set; }

    /// <summary>Builds the components named by the row, in priority order, as <see cref="ComponentCatalogue"/> says.</summary>
    public void InitComponent(bool isUpdate, bool isHide, bool isTrigger)
    {
        b_Pitch = false;
        var row = m_nodecfg;
        var data = m_nodeData;
        var manager = NodeManager.Instance;
        if (row == null || data == null || string.IsNullOrEmpty(row.NodeComponents))
            return;

        var catalogue = ComponentCatalogue.For(Host);
        var bad = new List<string>();
        var entries = NodeComponentPriority.ParseAll(row.NodeComponents, bad, catalogue);
        foreach (var entry in bad)
            DebugEX.LogError("节点组件无法解析", $"NodeCfg row {row.NodeID}, field NodeComponents: '{entry}' has no ':'");

        var audio = manager?.CreateNodeComponent<Node_Audio>(NodeChid, Vector3.Zero);
        AudioComponent = audio;
        if (audio != null)
        {
            audio.Init(this, "0", NodeComponentKey.Audio);
            m_nodeComponents.Add(audio);
        }

        foreach (var entry in entries)
        {
            if (manager != null)
                catalogue.Build(manager, this, entry.key.ToLowerInvariant(), entry.value, isHide, isTrigger);
            audio?.OnCreat(playexpanaudio);
            data.l_nodeComponents.Add(new NodeComponent(entry.key));
        }

        if (isUpdate)
        {
            for (var i = 0; i < m_nodeComponents.Count; i++)
                m_nodeComponents[i].OnUnfoldEnd();
        }
    }

    /// <summary>
    /// Removes the children not named by <paramref name="updates"/> (or by <paramref name="needs"/> together
    /// with their parent) with the animated removal and, with <paramref name="auto"/>, every component.
    /// </summary>
    public void RecoveryComponent(IReadOnlyList<int>? needs, IReadOnlyList<int>? updates, bool auto)
    {
        var data = m_nodeData;
        if (data != null)
        {
            var snapshot = data.l_nodes.ToArray();
            foreach (var c in snapshot)
            {
                var keep = Contains(updates, c.i_NodeId)
                    || (c.NodeParent != null && c.NodeParent.m_nodeData != null
                        && Contains(needs, c.i_NodeId) && Contains(needs, c.NodeParent.m_nodeData.i_NodeId));
                if (!keep)
                    NodeManager.Instance?.DestroyNode(c);
            }
        }

        if (!auto)
            return;
        foreach (var component in m_nodeComponents)
        {
            component.NodeOnDestroy();
            Host?.Destroy(component.SceneObject);
        }

        m_nodeComponents = new List<NodeBaseComponent>();
        AudioComponent = null;
        TipNode = null;
    }

    private static bool Contains(IReadOnlyList<int>? ids, int id)
    {
        if (ids == null)
            return false;
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i] == id)
                return true;
        }

        return false;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetNodeComponent<T>()
        where T : class
    {
        foreach (var component in m_nodeComponents)
        {
            if (component is T t)
                return t;
        }

        return null;
    }

    /// <summary>Whether the card has a <typeparamref name="T"/>.</summary>
    public bool ExistComponent<T>()
        where T : class => GetNodeComponent<T>() != null;

    // The unlock classes come later; until then an unlock component is known by the key it was built for.
    private static bool IsUnlock(NodeBaseComponent component) =>
        component.m_name is NodeComponentKey.Unlock or NodeComponentKey.Unorderlock;

    /// <summary>Builds a <typeparamref name="T"/> under the body; it joins the component list one frame later.</summary>
    public T? AddNodeComponent<T>()
        where T : NodeBaseComponent
    {
        var component = NodeManager.Instance?.CreateNodeComponent<T>(NodeChid, Vector3.Zero);
        if (component == null)
            return null;
        component.Init(this, null, null);
        StartRoutine(AppendNextFrame(component));
        return component;
    }

    private IEnumerator<object?> AppendNextFrame(NodeBaseComponent component)
    {
        yield return null;
        if (Behaviour.IsAlive(component))
            m_nodeComponents.Add(component);
    }

    /// <summary>Removes the first <typeparamref name="T"/>; the card's ad-hint id becomes 0.</summary>
    public void RemoveNodeComponent<T>()
        where T : NodeBaseComponent
    {
        for (var i = 0; i < m_nodeComponents.Count; i++)
        {
            if (m_nodeComponents[i] is not T)
                continue;
            var component = m_nodeComponents[i];
            if (m_nodeData != null)
                m_nodeData.adid = 0;
            component.NodeOnDestroy();
            m_nodeComponents.RemoveAt(i);
            Host?.Destroy(component.SceneObject);
            return;
        }
    }

    /// <summary>Removes every <typeparamref name="T"/>.</summary>
    public void DestroyNodeComponent<T>()
        where T : NodeBaseComponent
    {
        for (var i = m_nodeComponents.Count - 1; i >= 0; i--)
        {
            if (m_nodeComponents[i] is not T)
                continue;
            var component = m_nodeComponents[i];
            component.NodeOnDestroy();
            Host?.Destroy(component.SceneObject);
            m_nodeComponents.RemoveAt(i);
        }
    }

    /// <summary>Runs the component trigger of every component, or of those named by <paramref name="isall"/> in its order.</summary>
    public void ComponentTrigeer(IReadOnlyList<string>? isall)
    {
        if (isall == null)
        {
            foreach (var component in m_nodeComponents.ToArray())
                component.ComponentTrigger();
            return;
        }

        foreach (var name in isall)
        {
            foreach (var component in m_nodeComponents.ToArray())
            {
                if (component.m_name == name)
                    component.ComponentTrigger();
            }
        }
    }

    /// <summary>After a restore: text components refresh their colour, unlock components their data.</summary>
    public void RefreshTriggerState()
    {
        foreach (var component in m_nodeComponents)
        {
            if (component is Node_Text text)
                text.RefreshState();
            else if (IsUnlock(component))
                component.RefreshData();
        }
    }

    /// <summary>Attaches the screen effect of effect row <paramref name="id"/>.</summary>
    public void CreateEffect(int id)
    {
        var row = EffectCfg.Get(id);
        if (row == null)
        {
            DebugEX.LogError("特效不存在", id);
            return;
        }

        Effect = NodeManager.Instance?.CreateNodeEffect(this, row.EffectName);
        // Recorded for the save, so the effect comes back with the card.
        if (Effect != null)
            nodesaveeffectdataid = id;
    }

    /// <summary>Returns the card's effect objects to the pool.</summary>
    public void DestroyEffect()
    {
        var effect = Effect;
        if (effect != null)
        {
            var effects = NodeManager.Instance?.nodeeffectdic;
            if (effects != null && effects.TryGetValue(IDDD, out var registered) && ReferenceEquals(registered, effect))
                effects.Remove(IDDD);
            foreach (var obj in effect)
            {
                if (obj == null)
                    break;
                ObjectPool.Instance.EnterPool(obj);
            }
        }

        Effect = null;
        nodesaveeffectdataid = 0;
    }
}
