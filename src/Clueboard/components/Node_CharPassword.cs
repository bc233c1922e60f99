using Clueboard.Board;
using Clueboard.Engine;

namespace Clueboard.Components;

/// <summary>The value of a row of character wheels (<c>charpassword:&lt;c1&gt;,...,&lt;cN&gt;/&lt;CharPassWord id&gt;</c>).</summary>
/// <param name="Answer">The answer character of each wheel.</param>
/// <param name="AlphabetId">The <c>CharPassWord</c> row whose characters every wheel cycles through.</param>
public sealed record CharWheelsValue(IReadOnlyList<string> Answer, int AlphabetId)
{
    /// <summary>
    /// Why the wheels cannot spell the answer with <paramref name="alphabet"/> (the characters of the row), or
    /// null when they can: the row is missing or empty, or an answer character is not in it.
    /// </summary>
    public string? Unsolvable(IReadOnlyList<string>? alphabet)
    {
        if (alphabet == null)
            return $"names CharPassWord row {AlphabetId}, which is missing";
        if (alphabet.Count == 0)
            return $"names CharPassWord row {AlphabetId}, which holds no characters";
        for (var i = 0; i < Answer.Count; i++)
        {
            if (!alphabet.Contains(Answer[i]))
                return $"has the answer character '{Answer[i]}' for wheel {i + 1}, which CharPassWord row {AlphabetId} does not hold; the lock can never open";
        }

        return null;
    }
}

/// <summary>
/// A row of character wheels on the card: a click turns a wheel one character on, and the card's key is
/// dispatched once when the wheels spell the answer; after that the wheels stand still.
/// </summary>
public sealed class Node_CharPassword : CharWheels
{
    /// <summary>The typed value, or null (with <paramref name="error"/>) when it cannot be read.</summary>
    public static CharWheelsValue? Parse(string? value, out string? error) => ParseWheels(value, out error);

    // The syntax the grid shares: a comma list, "/", a row id.
    internal static CharWheelsValue? ParseWheels(string? value, out string? error)
    {
        error = "is not <c1>,<c2>,...,<cN>/<CharPassWord id>";
        if (string.IsNullOrEmpty(value))
            return null;
        var slash = value.LastIndexOf('/');
        if (slash <= 0)
            return null;
        var id = value[(slash + 1)..];
        if (!ComponentValue.TryParseInt(id, out var alphabet))
        {
            error = $"names the CharPassWord row '{id}', which is not a number";
            return null;
        }

        var answer = value[..slash].Split(',');
        foreach (var c in answer)
        {
            if (c.Length == 0)
            {
                error = "has an empty wheel between its commas";
                return null;
            }
        }

        error = null;
        return new CharWheelsValue(answer, alphabet);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        m_unlockitem ??= SceneObject.FindChild(WheelName);
        var key = name ?? NodeComponentKey.CharPassword;
        var value = Parse(data, out var error);
        var alphabet = value == null ? null : Alphabet(value.AlphabetId, out error);
        error ??= value?.Unsolvable(alphabet);
        if (value == null || alphabet == null || error != null)
        {
            ComponentValue.Report(node, key, data, error!);
            SceneObject.SetActive(false);
            return;
        }

        InitPassWord(value, alphabet);
        CreateUnlock();
        if (node.m_verticallayout is { } layout)
            layout.Padding = WheelMargins;
        IsBuilt = true;
    }

    /// <summary>Takes the answer and the characters of the wheels.</summary>
    public void InitPassWord(CharWheelsValue value, string[] alphabet)
    {
        ArgumentNullException.ThrowIfNull(value);
        l_unlockNodeids.Clear();
        l_unlockNodeids.AddRange(value.Answer);
        l_unlockresult = string.Concat(value.Answer);
        PassKey = alphabet;
    }

    /// <summary>The template's wheel and one copy for every further character, each at the first character.</summary>
    public void CreateUnlock()
    {
        charindexs = new int[l_unlockNodeids.Count];
        for (var i = 0; i < l_unlockNodeids.Count; i++)
        {
            if (AddWheel(i, fresh: false) == null)
                return;
            passwordtexts[i].Value = PassKey[0];
        }
    }

    protected override bool Turns(int i) => true;

    // Once open, the wheels only click.
    protected override bool Frozen(int i) => m_node?.m_nodeData is { } data && NodePassManager.Instance.GetLockState(data.i_NodeId);
}
