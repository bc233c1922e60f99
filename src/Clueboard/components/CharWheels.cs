using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// What the character wheels and the grid share: a row of wheels that cycle through the characters of a
/// <see cref="CharPassWord"/> row, the check of the word they spell against the answer, the touch switch,
/// the dissolve, the mouse wheel and typing. The two differ in which wheels turn and when turning stops.
/// </summary>
public abstract class CharWheels : NodeBaseComponent, ISavedCardState, ILockKeys, IRaycastSwitch
{
    public const string WheelName = "unlockitem";
    public const string LabelName = "text";
    public const string DissolveTrigger = "Dissolve";

    // Inner margins of the card around the wheels: the paper note's edge lies 10 units inside its picture, so
    // the wheels keep a little paper on either side instead of hanging over the edge.
    protected static readonly Padding WheelMargins = new(12, 12, 10, 10);

    private readonly List<Animator> _animators = new();
    private int _cursor;
    private bool _touchAsked = true;
    private bool _touchShown = true;

    /// <summary>The template's first wheel.</summary>
    public SceneObject? m_unlockitem { get; protected set; }

    /// <summary>Makes one more wheel like <see cref="m_unlockitem"/>; set on the template.</summary>
    public Func<SceneObject>? WheelFactory { get; set; }

    /// <summary>The answer text of each wheel.</summary>
    public List<string> l_unlockNodeids { get; } = new();

    /// <summary>The answer: the wheels' texts concatenated.</summary>
    public string l_unlockresult { get; protected set; } = string.Empty;

    /// <summary>The wheel images.</summary>
    public List<Image> d_unlocks { get; } = new();

    /// <summary>The wheel labels.</summary>
    public List<Text> passwordtexts { get; } = new();

    /// <summary>The wheel buttons.</summary>
    public List<Button> passwordbtns { get; } = new();

    /// <summary>The owning card.</summary>
    public Node? nd { get; protected set; }

    /// <summary>The characters every wheel cycles through, in order.</summary>
    public string[] PassKey { get; protected set; } = [];

    /// <summary>Each wheel's position in <see cref="PassKey"/>.</summary>
    public int[] charindexs { get; protected set; } = [];

    /// <summary>Whether the lock was built; a broken value leaves the card without it.</summary>
    public bool IsBuilt { get; protected set; }

    /// <summary>The word the wheels show now.</summary>
    public string GetNowWord() => string.Concat(passwordtexts.Select(static t => t.Value));

    /// <summary>A click on wheel <paramref name="i"/>: one step on.</summary>
    public void CharButtonOnClick(int i)
    {
        if (i >= 0 && i < charindexs.Length)
            Change(i, charindexs[i] + 1);
    }

    /// <summary>Puts wheel i at position chars[i] (a restore); nothing is checked or dispatched.</summary>
    public void SetCharPass(IReadOnlyList<int> chars)
    {
        ArgumentNullException.ThrowIfNull(chars);
        if (PassKey.Length == 0)
            return;
        for (var i = 0; i < chars.Count && i < charindexs.Length; i++)
        {
            if (!Turns(i))
                continue;
            charindexs[i] = Wrap(chars[i]);
            passwordtexts[i].Value = PassKey[charindexs[i]];
        }
    }

    public override void OnDissolveState()
    {
        foreach (var animator in _animators)
            animator.SetTrigger(DissolveTrigger);
    }

    /// <summary>Switches touch on the wheels (off while the card lands, and while any card is dragged).</summary>
    public void ModifImgRaycast(bool raycast)
    {
        DebugEX.Log("钢琴模块  触碰修改", raycast);
        _touchAsked = raycast;
        ApplyTouch();
    }

    public void SetRaycast(bool isOpen) => ModifImgRaycast(isOpen);

    public override void TUpdate() => ApplyTouch();

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!IsBuilt)
            return;
        var saved = new NodeCharPassword();
        saved.Chars.Add(charindexs);
        entry.Nodecharpassword = saved;
    }

    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (IsBuilt && entry.Nodecharpassword is { } saved)
            SetCharPass(saved.Chars);
    }

    /// <summary>Typed characters set the wheels from left to right, each to the character typed; the arrows left and right pick the wheel.</summary>
    public bool TakeKeys(LockInput input)
    {
        if (!IsBuilt || charindexs.Length == 0)
            return false;
        var took = false;
        if (input.Horizontal != 0)
        {
            _cursor = NextTurning(_cursor, input.Horizontal, skipSelf: true);
            took = true;
        }

        foreach (var c in input.Typed)
        {
            var at = IndexOfTyped(c);
            if (at < 0)
                continue;
            _cursor = NextTurning(_cursor, 1, skipSelf: false);
            Change(_cursor, at);
            _cursor = NextTurning(_cursor, 1, skipSelf: true);
            took = true;
        }

        return took;
    }

    /// <summary>Whether wheel <paramref name="i"/> can be turned at all.</summary>
    protected abstract bool Turns(int i);

    /// <summary>Whether a turn of wheel <paramref name="i"/> is refused now (it still plays its sound).</summary>
    protected abstract bool Frozen(int i);

    /// <summary>The answer spelled: the card's key is dispatched and the lock counts as opened.</summary>
    protected virtual void Open(int id)
    {
        GameEventMgr.Instance?.TriggerEvent(id, true, null);
        NodePassManager.Instance.MarkUnlocked(id);
    }

    /// <summary>Reads the characters of row <paramref name="id"/>; null (with the problem) when the row is missing or empty.</summary>
    protected static string[]? Alphabet(int id, out string? problem)
    {
        var row = CharPassWord.Get(id);
        problem = row == null ? $"names CharPassWord row {id}, which is missing"
            : row.PassWord.Count == 0 ? $"names CharPassWord row {id}, which holds no characters" : null;
        return problem == null ? [.. row!.PassWord] : null;
    }

    /// <summary>Makes wheel <paramref name="i"/>: the template's own for 0 unless <paramref name="fresh"/>, a new one after.</summary>
    protected SceneObject? AddWheel(int i, bool fresh)
    {
        SceneObject? wheel;
        if (i == 0 && !fresh)
        {
            wheel = m_unlockitem;
        }
        else
        {
            wheel = WheelFactory?.Invoke();
            if (wheel != null)
                wheel.SetParent(SceneObject);
        }

        if (wheel == null)
            return null;
        wheel.SetActive(true);
        var image = wheel.GetBehaviour<Image>();
        var button = wheel.GetBehaviour<Button>();
        var label = wheel.SeachTrs<Text>(LabelName);
        if (image == null || button == null || label == null)
        {
            DebugEX.LogError("密码转轮模板不完整", wheel.Name);
            return null;
        }

        var index = i;
        button.OnClick.AddListener(() => CharButtonOnClick(index));
        (wheel.GetBehaviour<WheelScroll>() ?? wheel.AddBehaviour<WheelScroll>()).Turned = step => Turn(index, step);
        if (wheel.GetBehaviour<Animator>() is { } animator)
            _animators.Add(animator);
        d_unlocks.Add(image);
        passwordbtns.Add(button);
        passwordtexts.Add(label);
        return wheel;
    }

    /// <summary>Sets wheel i to <paramref name="index"/> (wrapped): the sound, then the turn unless frozen, then the check.</summary>
    protected void Change(int i, int index)
    {
        AudioManage.Instance?.PlayEnterPasswordAudio();
        if (PassKey.Length == 0 || !Turns(i) || Frozen(i) || m_node?.m_nodeData is not { } data)
            return;
        charindexs[i] = Wrap(index);
        passwordtexts[i].Value = PassKey[charindexs[i]];
        if (!NodePassManager.Instance.GetLockState(data.i_NodeId) && GetNowWord() == l_unlockresult)
            Open(data.i_NodeId);
    }

    private void Turn(int i, int step)
    {
        if (i >= 0 && i < charindexs.Length)
            Change(i, charindexs[i] + step);
    }

    private int Wrap(int index) => ((index % PassKey.Length) + PassKey.Length) % PassKey.Length;

    private int IndexOfTyped(char c)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var comparison = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (var k = 0; k < PassKey.Length; k++)
            {
                if (PassKey[k].Length == 1 && string.Equals(PassKey[k], c.ToString(), comparison))
                    return k;
            }
        }

        return -1;
    }

    // The next wheel that turns from `from` in `direction`, `from` itself first unless skipped; `from` when none does.
    private int NextTurning(int from, int direction, bool skipSelf)
    {
        var n = charindexs.Length;
        for (var k = skipSelf ? 1 : 0; k <= n; k++)
        {
            var i = (((from + (direction * k)) % n) + n) % n;
            if (Turns(i))
                return i;
        }

        return from;
    }

    private void ApplyTouch()
    {
        var shown = _touchAsked && UiPinchZoom.Instance is not { Nodedraying: true };
        if (shown == _touchShown)
            return;
        _touchShown = shown;
        foreach (var image in d_unlocks)
            image.RaycastTarget = shown;
    }
}
