using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The game's panel classes, opened by their class name. A new panel joins the game with one line here
/// and its template "UI/" + name.
/// </summary>
public static class GamePanels
{
    private static readonly (string Name, Func<UIBase> Create)[] Panels =
    [
        (nameof(UI_UnZiping), static () => new UI_UnZiping()),
        (nameof(UI_Message), static () => new UI_Message()),
        (nameof(PauseUI), static () => new PauseUI()),
        (nameof(SetUI), static () => new SetUI()),
        (nameof(AchievementUI), static () => new AchievementUI()),
        (nameof(UI_Chat), static () => new UI_Chat()),
        (nameof(UI_Flicker), static () => new UI_Flicker()),
        (nameof(AdUI), static () => new AdUI()),
        (nameof(AdErrorUI), static () => new AdErrorUI()),
        (nameof(InterludeUI), static () => new InterludeUI()),
        (nameof(LeaveChatUI), static () => new LeaveChatUI()),
        (nameof(ErrorArchiveUI), static () => new ErrorArchiveUI()),
        (nameof(NewgameUI), static () => new NewgameUI()),
        (nameof(SignInUI), static () => new SignInUI()),
    ];

    /// <summary>Every panel name the game opens.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _) in Panels)
                yield return name;
        }
    }

    /// <summary>Makes the game's panels known to <paramref name="host"/>; installing again changes nothing.</summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (name, create) in Panels)
            PanelCatalogue.Register(host, name, create);
    }
}
