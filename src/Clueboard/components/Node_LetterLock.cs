using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Components;

/// <summary>One password of a letter lock and the interaction key it fires.</summary>
public sealed record LetterLockData(string Password, string EventName);

/// <summary>
/// A row of letter drums with up and down buttons (<c>letterlock:&lt;password&gt;-&lt;key&gt;/...</c>): each
/// password the drums spell fires its own key, once per page; the passwords already spelled are the page's
/// <see cref="LetterLock"/> record, so they stay spent after a restore. The drums' positions are not kept.
/// </summary>
public sealed class Node_LetterLock : NodeBaseComponent, ILetterLock, ILockKeys
{
    public const string WheelName = "lockItem";
    public const string CursorName = "cursor";

    private int _cursor;
    private bool _typing;

    /// <summary>The drum template, a hidden child of the component's template.</summary>
    public lockItem? lockItem { get; set; }

    /// <summary>Makes one more drum like <see cref="lockItem"/>; set on the template.</summary>
    public Func<SceneObject>? WheelFactory { get; set; }

    /// <summary>The passwords in value order.</summary>
    public List<LetterLockData> letterLockDatas { get; } = new();

    /// <summary>The drums, left to right.</summary>
    public List<lockItem> lockItems { get; } = new();

    /// <summary>The passwords spelled so far on this page, by card id.</summary>
    public LetterLock? letterdata { get; private set; }

    /// <summary>The owning card.</summary>
    public Node? mnd { get; private set; }

    /// <summary>Drum the keyboard sets next.</summary>
    public int Cursor => _cursor;

    public bool HoldsArrows => lockItems.Count > 0;

    /// <summary>The passwords in value order, or null (with <paramref name="error"/>) when the value cannot be read.</summary>
    public static IReadOnlyList<LetterLockData>? Parse(string? value, out string? error)
    {
        error = "is not <password>-<interaction key>[/<password>-<interaction key>...]";
        if (string.IsNullOrEmpty(value))
            return null;
        var list = new List<LetterLockData>();
        foreach (var part in value.Split('/'))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || dash == part.Length - 1)
            {
                error = $"has '{part}', which is not <password>-<interaction key>";
                return null;
            }

            list.Add(new LetterLockData(part[..dash], part[(dash + 1)..]));
        }

        error = null;
        return list;
    }

    /// <summary>
    /// Why a password of <paramref name="passwords"/> can never be spelled on drums of <paramref name="alphabet"/>
    /// (one drum per letter of the first password), or null when every one can.
    /// </summary>
    public static string? Unsolvable(IReadOnlyList<LetterLockData> passwords, IReadOnlyList<string>? alphabet)
    {
        ArgumentNullException.ThrowIfNull(passwords);
        if (alphabet == null)
            return $"needs the letter drums' alphabet, CharPassWord row {CharPassWord.AlphabetId}, which is missing";
        var wheels = passwords[0].Password.Length;
        foreach (var password in passwords)
        {
            if (password.Password.Length != wheels)
                return $"has the password '{password.Password}' of {password.Password.Length} letters on {wheels} drums; it can never be spelled";
            foreach (var c in password.Password)
            {
                if (!alphabet.Contains(c.ToString()))
                    return $"has the password '{password.Password}', whose letter '{c}' CharPassWord row {CharPassWord.AlphabetId} does not hold; it can never be spelled";
            }
        }

        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        mnd = node;
        lockItem ??= SceneObject.SeachTrs<lockItem>(WheelName);
        lockItem?.SceneObject.SetActive(false);
        if (node.m_verticallayout is { } layout)
            layout.Padding = new Padding(17, 18, 22, 5);
        var key = name ?? NodeComponentKey.LetterLock;
        var passwords = Parse(data, out var error);
        var alphabet = CharPassWord.Get(CharPassWord.AlphabetId)?.PassWord;
        error ??= passwords == null ? null : Unsolvable(passwords, alphabet);
        if (passwords == null || alphabet == null || error != null)
        {
            ComponentValue.Report(node, key, data, error!);
            SceneObject.SetActive(false);
            return;
        }

        var id = node.m_nodeData?.i_NodeId ?? 0;
        letterdata = FindRecord(GameMain.Instance?.savedata, id) ?? new LetterLock { Id = id };
        letterLockDatas.AddRange(passwords);
        for (var i = 0; i < passwords[0].Password.Length; i++)
        {
            var wheel = WheelFactory?.Invoke();
            var drum = wheel?.GetBehaviour<lockItem>();
            if (wheel == null || drum == null)
                break;
            wheel.SetParent(SceneObject);
            wheel.SetActive(true);
            drum.node_LetterLock = this;
            drum.Init(alphabet);
            lockItems.Add(drum);
        }
    }

    /// <summary>Fires the key of the first password the drums spell, unless this page has seen it spelled.</summary>
    public void Estimate()
    {
        if (letterdata == null)
            return;
        var word = string.Concat(lockItems.Select(static w => w.nowKey));
        foreach (var password in letterLockDatas)
        {
            if (password.Password != word)
                continue;
            if (letterdata.LetterLockeventname.Contains(password.Password))
                return;
            letterdata.LetterLockeventname.Add(password.Password);
            // Into the page's record at once: a save taken while the lock stands keeps the spelled word.
            WriteRecord();
            GameEventMgr.Instance?.TriggerEvent(password.EventName, null);
            return;
        }
    }

    public override void NodeOnDestroy() => WriteRecord();

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    /// <summary>Letters set the drums from left to right; left and right pick a drum, up and down turn it.</summary>
    public bool TakeKeys(LockInput input)
    {
        if (lockItems.Count == 0)
            return false;
        var took = false;
        if (input.Horizontal != 0)
        {
            _cursor = (((_cursor + input.Horizontal) % lockItems.Count) + lockItems.Count) % lockItems.Count;
            took = true;
        }

        if (input.Vertical > 0)
            lockItems[_cursor].OnTop();
        else if (input.Vertical < 0)
            lockItems[_cursor].OnBottom();
        took |= input.Vertical != 0;
        foreach (var c in input.Typed)
        {
            var drum = lockItems[_cursor];
            var at = IndexOf(drum.values, c);
            if (at < 0)
                continue;
            drum.SetIndex(at);
            _cursor = (_cursor + 1) % lockItems.Count;
            took = true;
        }

        if (took)
            ShowCursor();
        return took;
    }

    private void ShowCursor()
    {
        _typing = true;
        for (var i = 0; i < lockItems.Count; i++)
            lockItems[i].SceneObject.Find(CursorName)?.SetActive(_typing && i == _cursor);
    }

    private static int IndexOf(List<string> values, char c)
    {
        var typed = c.ToString();
        var at = values.IndexOf(typed);
        return at >= 0 ? at : values.FindIndex(v => string.Equals(v, typed, StringComparison.OrdinalIgnoreCase));
    }

    private static LetterLock? FindRecord(SaveData? save, int id)
    {
        if (save == null)
            return null;
        foreach (var record in save.Letterlockdata)
        {
            if (record.Id == id)
                return record;
        }

        return null;
    }

    // Replaces the page's entry of this card, or adds it.
    private void WriteRecord()
    {
        if (letterdata == null || GameMain.Instance?.savedata is not { } save)
            return;
        var list = save.Letterlockdata;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id != letterdata.Id)
                continue;
            if (!ReferenceEquals(list[i], letterdata))
                list[i] = letterdata;
            return;
        }

        list.Add(letterdata);
    }
}
