using Clueboard.Board;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Components;

/// <summary>One cell of a grid lock: a turnable cell with its answer, or a fixed cell showing its text.</summary>
/// <param name="Text">The answer of a turnable cell, or what a fixed cell shows (the value without "-").</param>
/// <param name="Fixed">Whether the cell stands still.</param>
public sealed record GridCell(string Text, bool Fixed);

/// <summary>The value of a grid lock (<c>gridpassword:&lt;g1&gt;,...,&lt;gN&gt;/&lt;CharPassWord id&gt;</c>).</summary>
/// <param name="Cells">The cells in order.</param>
/// <param name="AlphabetId">The <c>CharPassWord</c> row the turnable cells cycle through.</param>
public sealed record GridValue(IReadOnlyList<GridCell> Cells, int AlphabetId)
{
    /// <summary>The answer: every cell's text, in order.</summary>
    public string Answer => string.Concat(Cells.Select(static c => c.Text));

    /// <summary>Why the grid cannot read its answer with <paramref name="alphabet"/>, or null when it can.</summary>
    public string? Unsolvable(IReadOnlyList<string>? alphabet)
    {
        if (alphabet == null)
            return $"names CharPassWord row {AlphabetId}, which is missing";
        if (alphabet.Count == 0)
            return $"names CharPassWord row {AlphabetId}, which holds no characters";
        for (var i = 0; i < Cells.Count; i++)
        {
            if (!Cells[i].Fixed && !alphabet.Contains(Cells[i].Text))
                return $"has the answer '{Cells[i].Text}' for cell {i + 1}, which CharPassWord row {AlphabetId} does not hold; the grid can never open";
        }

        return null;
    }
}

/// <summary>
/// A row of cells on the card, some fixed and some turnable: a click turns a cell one character on, and the
/// card's key is dispatched once when all the cells read the answer. The cells keep turning after that.
/// </summary>
public sealed class Node_GridPassword : CharWheels
{
    private bool[] _fixed = [];

    /// <summary>Ink of turnable cells (0) and fixed cells (1); set on the template.</summary>
    public Color[] colors { get; set; } = [Color.White, Color.White];

    /// <summary>Whether the grid reads its answer (it has opened).</summary>
    public bool isOk { get; private set; }

    /// <summary>The typed value, or null (with <paramref name="error"/>) when it cannot be read.</summary>
    public static GridValue? Parse(string? value, out string? error)
    {
        var wheels = Node_CharPassword.ParseWheels(value, out error);
        if (wheels == null)
        {
            if (error != null)
                error = error.Replace("<c1>,<c2>,...,<cN>", "<g1>,<g2>,...,<gN>", StringComparison.Ordinal);
            return null;
        }

        var cells = new GridCell[wheels.Answer.Count];
        for (var i = 0; i < cells.Length; i++)
        {
            var text = wheels.Answer[i].Trim();
            if (!ComponentValue.TryParseInt(text, out var number))
            {
                error = $"has the cell '{text}', which is not a number";
                return null;
            }

            cells[i] = new GridCell(text.Replace("-", string.Empty, StringComparison.Ordinal), number <= 0);
        }

        error = null;
        return new GridValue(cells, wheels.AlphabetId);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        m_unlockitem ??= SceneObject.FindChild(WheelName);
        m_unlockitem?.SetActive(false);
        var key = name ?? NodeComponentKey.GridPassword;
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

    /// <summary>Takes the cells and the characters the turnable ones cycle through.</summary>
    public void InitPassWord(GridValue value, string[] alphabet)
    {
        ArgumentNullException.ThrowIfNull(value);
        l_unlockNodeids.Clear();
        _fixed = new bool[value.Cells.Count];
        for (var i = 0; i < value.Cells.Count; i++)
        {
            l_unlockNodeids.Add(value.Cells[i].Text);
            _fixed[i] = value.Cells[i].Fixed;
        }

        l_unlockresult = value.Answer;
        PassKey = alphabet;
    }

    /// <summary>A fresh cell per value: turnable ones at the first character, fixed ones showing their text with their button off.</summary>
    public void CreateUnlock()
    {
        charindexs = new int[l_unlockNodeids.Count];
        for (var i = 0; i < l_unlockNodeids.Count; i++)
        {
            if (AddWheel(i, fresh: true) == null)
                return;
            var label = passwordtexts[i];
            label.Value = _fixed[i] ? l_unlockNodeids[i] : PassKey[0];
            label.Color = colors[_fixed[i] ? 1 : 0];
            passwordbtns[i].Interactable = !_fixed[i];
        }
    }

    protected override bool Turns(int i) => i >= 0 && i < _fixed.Length && !_fixed[i];

    protected override bool Frozen(int i) => false;

    protected override void Open(int id)
    {
        DebugEX.Log("解锁成功了");
        isOk = true;
        base.Open(id);
    }
}
