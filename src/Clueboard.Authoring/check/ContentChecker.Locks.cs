/*
 * Judges locks whose value carries a password or a keypad: the component's own Parse reads the
 * value, then, for all but Password, Unsolvable tells whether the lock can be opened.
 * CheckComponent sends a value here once IsTypedLock accepts its key. A value that does not parse
 * goes back through the out error for the caller to report; a missing alphabet, a missing sound or
 * an unsolvable lock is reported here.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;

namespace Clueboard.Authoring.Check;

// The typed locks: each value read by its component's own parser, then whether the lock can be opened at
// all with the characters and keys its row gives it.
public sealed partial class ContentChecker
{
    /// <summary>
    /// Expects the lower-cased key. A key added here without its own case in CheckLock falls to the
    /// default branch and is read as a piano value.
    /// </summary>
    private static bool IsTypedLock(string key) => key is NodeComponentKey.Password or NodeComponentKey.CharPassword
        or NodeComponentKey.GridPassword or NodeComponentKey.LetterLock or NodeComponentKey.Piano or NodeComponentKey.IconLock;

    private void CheckLock(int i, NodeCfg row, string k, string key, string value, out string? error)
    {
        string? unsolvable = null;
        switch (k)
        {
            case NodeComponentKey.Password:
                Node_Password.Parse(value, out error);
                break;
            case NodeComponentKey.CharPassword:
                // A value that fails to parse never asks for its alphabet, and a missing alphabet
                // leaves unsolvable null, so each mistake gives one finding.
                if (Node_CharPassword.Parse(value, out error) is { } wheels && Alphabet(i, row, key, value, wheels.AlphabetId) is { } letters)
                    unsolvable = wheels.Unsolvable(letters);
                break;
            case NodeComponentKey.GridPassword:
                if (Node_GridPassword.Parse(value, out error) is { } grid && Alphabet(i, row, key, value, grid.AlphabetId) is { } cells)
                    unsolvable = grid.Unsolvable(cells);
                break;
            case NodeComponentKey.LetterLock:
                if (Node_LetterLock.Parse(value, out error) is { } passwords && Alphabet(i, row, key, value, CharPassWord.AlphabetId) is { } alphabet)
                    unsolvable = Node_LetterLock.Unsolvable(passwords, alphabet);
                break;
            default:
                // Piano and IconLock share this parser; no alphabet is needed.
                if (Node_PianoItem.Parse(value, out error) is { } keypad)
                {
                    unsolvable = keypad.Unsolvable();
                    foreach (var sound in keypad.Sounds)
                    {
                        if (!_audioIds.Contains(sound))
                            NodeError(i, row, DiagnosticCodes.MissingAudio, $"'{key}:{value}' names sound {Number(sound)}, which has no AudioCfg row");
                    }
                }

                break;
        }

        if (unsolvable != null)
            NodeError(i, row, DiagnosticCodes.UnsolvableLock, $"'{key}:{value}' {unsolvable}");
    }

    // The characters of CharPassWord row `id`, or null (reported) when the table has no such row.
    private IReadOnlyList<string>? Alphabet(int i, NodeCfg row, string key, string value, int id)
    {
        // The first row with the id wins if the table repeats it.
        foreach (var candidate in _package.PassWords.Rows)
        {
            if (candidate.Id == id)
                return candidate.PassWord;
        }

        NodeError(i, row, DiagnosticCodes.MissingCharPassWord,
            $"'{key}:{value}' turns its wheels through CharPassWord row {Number(id)}, which is missing; the card comes without the lock");
        return null;
    }
}
