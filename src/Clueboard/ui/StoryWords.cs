using System.Globalization;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The story's word list (<c>Resources/Text/Words.txt</c>), given to the host so that no caption, hint or
/// chat line breaks inside a name or a term.
/// </summary>
public static class StoryWords
{
    /// <summary>The list's resource path, without its extension.</summary>
    public const string ResourcePath = "Text/Words";

    /// <summary>The list's file name as the player's package holds it, for messages.</summary>
    public const string FileName = "Resources/Text/Words.txt";

    /// <summary>
    /// Reads the list into <paramref name="host"/>. A package without one breaks lines by the characters
    /// alone; a line that gives no word is reported with its number and left out.
    /// </summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string? text;
        try
        {
            text = host.Resources.Loader.LoadText(ResourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogWarrning("The word list could not be read; lines break by the characters alone:", FileName, e.Message);
            return;
        }

        if (text == null)
        {
            DebugEX.Log("No word list in the package; lines break by the characters alone:", FileName);
            return;
        }

        var problems = new List<WordListProblem>();
        host.WordList = WordList.Parse(text, problems);
        foreach (var p in problems)
            DebugEX.LogWarrning(string.Create(CultureInfo.InvariantCulture, $"{FileName}:{p.Line}"), p.Text, p.Reason);
    }
}
