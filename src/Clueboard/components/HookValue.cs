namespace Clueboard.Components;

/// <summary>The text value shared by the hook components whose value is the rest of an interaction key.</summary>
public static class HookValue
{
    /// <summary>The value trimmed, or null (with <paramref name="error"/>) when there is nothing to fire.</summary>
    public static string? ParseText(string? value, out string? error)
    {
        var text = value?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            error = "is empty";
            return null;
        }

        error = null;
        return text;
    }
}
