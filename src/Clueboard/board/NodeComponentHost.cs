using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// A card as host of its components: building them from its row, rebuilding them in place, finding them by
/// class or key, and the screen effect the card carries.
/// </summary>
public sealed class NodeComponentHost
{
    private readonly Node _card;

    /// <summary>The host of <paramref name="card"/>'s components.</summary>
    public NodeComponentHost(Node card) => _card = card;

    /// <summary>The card's components in build order.</summary>
    public List<NodeBaseComponent> Components { get; set; } = new();

    /// <summary>The card's audio component: every card with components has exactly one, first in the list.</summary>
    public Node_Audio? Audio { get; private set; }

    /// <summary>The card's tip component, when it has one.</summary>
    public NodeBaseComponent? Tip { get; set; }

    /// <summary>The card's screen effect: effect, effect camera, effect image.</summary>
    public SceneObject[]? Effect { get; set; }

    /// <summary>Effect id written to the save for this card.</summary>
    public int SavedEffectId { get; set; }

    // The unlock classes come later; until then an unlock component is known by the key it was built for.
    public static bool IsUnlock(NodeBaseComponent component) =>
        component.m_name is NodeComponentKey.Unlock or NodeComponentKey.Unorderlock;

    /// <summary>Builds the components named by the row, in priority order, as <see cref="ComponentCatalogue"/> says.</summary>
    public void Build(bool isUpdate, bool isHide, bool isTrigger)
    {
        _card.b_Pitch = false;
        var row = _card.m_nodecfg;
        var data = _card.m_nodeData;
        var manager = NodeManager.Instance;
        if (row == null || data == null || string.IsNullOrEmpty(row.NodeComponents))
            return;

        var catalogue = ComponentCatalogue.For(_card.Host);
        var bad = new List<string>();
        var entries = NodeComponentPriority.ParseAll(row.NodeComponents, bad, catalogue);
        foreach (var entry in bad)
            DebugEX.LogError("节点组件无法解析", $"NodeCfg row {row.NodeID}, field NodeComponents: '{entry}' has no ':'");

        var audio = manager?.CreateNodeComponent<Node_Audio>(_card.NodeChid, Vector3.Zero);
        Audio = audio;
        if (audio != null)
        {
            audio.Init(_card, "0", NodeComponentKey.Audio);
            Components.Add(audio);
        }

        foreach (var entry in entries)
        {
            if (manager != null)
                catalogue.Build(manager, _card, entry.key.ToLowerInvariant(), entry.value, isHide, isTrigger);
            audio?.OnCreat(_card.playexpanaudio);
            data.l_nodeComponents.Add(new NodeComponent(entry.key));
        }

        if (isUpdate)
        {
            for (var i = 0; i < Components.Count; i++)
                Components[i].OnUnfoldEnd();
        }
    }

    /// <summary>
    /// Removes the children not named by <paramref name="updates"/> (or by <paramref name="needs"/> together
    /// with their parent) with the animated removal and, with <paramref name="auto"/>, every component.
    /// </summary>
    public void Recover(IReadOnlyList<int>? needs, IReadOnlyList<int>? updates, bool auto)
    {
        var data = _card.m_nodeData;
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
        foreach (var component in Components)
        {
            component.NodeOnDestroy();
            _card.Host?.Destroy(component.SceneObject);
        }

        Components = new List<NodeBaseComponent>();
        Audio = null;
        Tip = null;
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
    public T? Get<T>()
        where T : class
    {
        foreach (var component in Components)
        {
            if (component is T t)
                return t;
        }

        return null;
    }

    /// <summary>The last component built for <paramref name="key"/>, or null.</summary>
    public NodeBaseComponent? LastNamed(string key)
    {
        for (var i = Components.Count - 1; i >= 0; i--)
        {
            if (Components[i].m_name == key)
                return Components[i];
        }

        return null;
    }

    /// <summary>Whether the card carries an ordered or unordered unlock component.</summary>
    public bool HasUnlock()
    {
        foreach (var component in Components)
        {
            if (IsUnlock(component))
                return true;
        }

        return false;
    }

    /// <summary>Builds a <typeparamref name="T"/> under the body; it joins the component list one frame later.</summary>
    public T? Add<T>()
        where T : NodeBaseComponent
    {
        var component = NodeManager.Instance?.CreateNodeComponent<T>(_card.NodeChid, Vector3.Zero);
        if (component == null)
            return null;
        component.Init(_card, null, null);
        _card.StartRoutine(AppendNextFrame(component));
        return component;
    }

    private IEnumerator<object?> AppendNextFrame(NodeBaseComponent component)
    {
        yield return null;
        if (Behaviour.IsAlive(component))
            Components.Add(component);
    }

    /// <summary>Removes the first <typeparamref name="T"/>; when it is the ad hint, the card's ad-hint id becomes 0.</summary>
    public void RemoveFirst<T>()
        where T : NodeBaseComponent
    {
        for (var i = 0; i < Components.Count; i++)
        {
            if (Components[i] is not T)
                continue;
            var component = Components[i];
            // Only the ad hint owns the id: taking an animation away must not take the hint with it.
            if (_card.m_nodeData != null && component is IAdHint)
                _card.m_nodeData.adid = 0;
            component.NodeOnDestroy();
            Components.RemoveAt(i);
            _card.Host?.Destroy(component.SceneObject);
            return;
        }
    }

    /// <summary>Removes every <typeparamref name="T"/>.</summary>
    public void RemoveAll<T>()
        where T : NodeBaseComponent
    {
        for (var i = Components.Count - 1; i >= 0; i--)
        {
            if (Components[i] is not T)
                continue;
            var component = Components[i];
            component.NodeOnDestroy();
            _card.Host?.Destroy(component.SceneObject);
            Components.RemoveAt(i);
        }
    }

    /// <summary>Runs the component trigger of every component, or of those named by <paramref name="isall"/> in its order.</summary>
    public void Trigger(IReadOnlyList<string>? isall)
    {
        if (isall == null)
        {
            foreach (var component in Components.ToArray())
                component.ComponentTrigger();
            return;
        }

        foreach (var name in isall)
        {
            foreach (var component in Components.ToArray())
            {
                if (component.m_name == name)
                    component.ComponentTrigger();
            }
        }
    }

    /// <summary>After a restore: text components refresh their colour, unlock components their data.</summary>
    public void RefreshTriggerState()
    {
        foreach (var component in Components)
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

        // A card shows one effect: the one it had goes back to the pool first.
        DestroyEffect();
        Effect = NodeManager.Instance?.CreateNodeEffect(_card, row.EffectName);
        // Recorded for the save, so the effect comes back with the card.
        if (Effect != null)
            SavedEffectId = id;
    }

    /// <summary>Returns the card's effect objects to the pool.</summary>
    public void DestroyEffect()
    {
        var effect = Effect;
        if (effect != null)
        {
            var effects = NodeManager.Instance?.nodeeffectdic;
            if (effects != null && effects.TryGetValue(_card.IDDD, out var registered) && ReferenceEquals(registered, effect))
                effects.Remove(_card.IDDD);
            foreach (var obj in effect)
            {
                if (obj == null)
                    break;
                ObjectPool.Instance.EnterPool(obj);
            }
        }

        Effect = null;
        SavedEffectId = 0;
    }
}
