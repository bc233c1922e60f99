using System.Globalization;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>One digit card of a combination (<c>password:&lt;right digit&gt;,&lt;tip&gt;[,&lt;digit colour&gt;,&lt;tip colour&gt;]</c>).</summary>
/// <param name="Right">The digit that is right, 0 to 9 (the table's number taken modulo 10).</param>
/// <param name="Tip">The small number shown as a tip.</param>
/// <param name="DigitColour">The digit's ink, when the row gives one.</param>
/// <param name="TipColour">The tip's ink, when the row gives one.</param>
public sealed record PasswordValue(int Right, int Tip, Color? DigitColour, Color? TipColour);

/// <summary>
/// One digit of a combination lock: each activation of the card turns its digit on by one, 0 to 9, and the
/// card's parent opens (its own key is dispatched, once) when every digit card under it shows its digit.
/// </summary>
public sealed class Node_Password : NodeBaseComponent, ISavedCardState, ILockKeys
{
    public const string DigitName = "passwordtext";
    public const string TipName = "passwordtiptext";

    /// <summary>Label with the digit shown.</summary>
    public Text? passwordtext { get; set; }

    /// <summary>Label with the tip number.</summary>
    public Text? passwordtiptext { get; set; }

    /// <summary>The right digit.</summary>
    public int i_oknum { get; private set; }

    /// <summary>The digit shown.</summary>
    public int i_nownum { get; private set; }

    /// <summary>The tip number shown.</summary>
    public int i_tipnum { get; private set; }

    /// <summary>Id of the card the combination opens: this card's parent.</summary>
    public int i_ownid { get; private set; }

    /// <summary>That parent's record.</summary>
    public NodeData? i_owndata { get; private set; }

    /// <summary>Whether the value was read; a broken one leaves the card without a digit.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The typed value, or null (with <paramref name="error"/>) when it cannot be read.</summary>
    public static PasswordValue? Parse(string? value, out string? error)
    {
        error = "is not <right digit>,<tip number>[,<digit colour>,<tip colour>]";
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var parts = value.Split(',');
        if (parts.Length is not (2 or 4))
        {
            if (parts.Length == 3)
                error = "gives one colour: give both the digit's and the tip's colour, or neither";
            return null;
        }

        if (!ComponentValue.TryParseInt(parts[0], out var right))
        {
            error = $"has the right digit '{parts[0]}', which is not a number";
            return null;
        }

        if (!ComponentValue.TryParseInt(parts[1], out var tip))
        {
            error = $"has the tip '{parts[1]}', which is not a number";
            return null;
        }

        Color? digitColour = null, tipColour = null;
        if (parts.Length == 4)
        {
            if (!Color.TryParseHex(parts[2].Trim(), out var d) || parts[2].Trim().StartsWith('#'))
            {
                error = $"has the digit colour '{parts[2]}', which is not RRGGBB or RRGGBBAA in hexadecimal";
                return null;
            }

            if (!Color.TryParseHex(parts[3].Trim(), out var t) || parts[3].Trim().StartsWith('#'))
            {
                error = $"has the tip colour '{parts[3]}', which is not RRGGBB or RRGGBBAA in hexadecimal";
                return null;
            }

            digitColour = d;
            tipColour = t;
        }

        error = null;
        return new PasswordValue(((right % 10) + 10) % 10, tip, digitColour, tipColour);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var key = name ?? NodeComponentKey.Password;
        var value = Parse(data, out var error);
        if (value == null)
        {
            ComponentValue.Report(node, key, data, error!);
            SceneObject.SetActive(false);
            return;
        }

        var parent = node.m_NodeParent?.m_nodeData;
        if (parent == null)
        {
            ComponentValue.Report(node, key, data, "is on a card without a parent: the combination has no card to open");
            SceneObject.SetActive(false);
            return;
        }

        IsBuilt = true;
        i_oknum = value.Right;
        i_tipnum = value.Tip;
        i_nownum = 0;
        i_ownid = parent.i_NodeId;
        i_owndata = parent;
        passwordtext ??= SceneObject.SeachTrs<Text>(DigitName);
        passwordtiptext ??= SceneObject.SeachTrs<Text>(TipName);
        if (passwordtiptext != null)
            passwordtiptext.Value = i_tipnum.ToString(CultureInfo.InvariantCulture);
        if (value.DigitColour is { } ink && passwordtext != null)
            passwordtext.Color = ink;
        if (value.TipColour is { } tipInk && passwordtiptext != null)
            passwordtiptext.Color = tipInk;
        NodePassManager.Instance.AddNodePassWord(this);
        if (node.m_verticallayout is { } layout)
            layout.Padding = Padding.All(12);
        // A card rebuilt from a save gets its saved digit only after this, while its later siblings are not
        // back yet: judged now, the combination would open with the earlier digits alone.
        if (node.isRestoring || GameMain.Instance is { isloadarchiveing: true })
            SetLockNum(i_nownum);
        else
            CheckPassword();
    }

    /// <summary>An activation turns the digit on by one.</summary>
    public override void NodeClick(object?[] args)
    {
        if (!IsBuilt)
            return;
        i_nownum = (i_nownum + 1) % 10;
        AudioManage.Instance?.PlayEnterPasswordAudio();
        CheckPassword();
    }

    /// <summary>Shows the digit; the last right digit of a combination opens its card.</summary>
    public void CheckPassword()
    {
        if (passwordtext != null)
            passwordtext.Value = i_nownum.ToString(CultureInfo.InvariantCulture);
        if (i_nownum == i_oknum && NodePassManager.Instance.IsUnlocked(i_ownid) && !NodePassManager.Instance.GetLockState(i_ownid))
            NodePassManager.Instance.UnlockNode(i_ownid);
    }

    /// <summary>Shows <paramref name="num"/> (a restore), without opening anything.</summary>
    public void SetLockNum(int num)
    {
        i_nownum = ((num % 10) + 10) % 10;
        if (passwordtext != null)
            passwordtext.Value = i_nownum.ToString(CultureInfo.InvariantCulture);
    }

    public bool IsOK() => i_oknum == i_nownum;

    public override void NodeOnDestroy() => NodePassManager.Instance.RemoveNodePassWord(this);

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (IsBuilt)
            entry.Nodepassword = new NodePassword { PasswordNum = i_nownum };
    }

    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (IsBuilt && entry.Nodepassword is { } saved)
            SetLockNum(saved.PasswordNum);
    }

    /// <summary>A typed digit sets the wheel to it at once, as that many activations would.</summary>
    public bool TakeKeys(LockInput input)
    {
        if (!IsBuilt || input.Typed is not { Length: 1 } typed || !char.IsAsciiDigit(typed[0]))
            return false;
        i_nownum = typed[0] - '0';
        AudioManage.Instance?.PlayEnterPasswordAudio();
        CheckPassword();
        return true;
    }

    protected override void OnDestroy()
    {
        NodePassManager.Instance.RemoveNodePassWord(this);
        base.OnDestroy();
    }
}
