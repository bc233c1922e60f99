namespace Clueboard.Game;

/// <summary>The page a new game starts on, and the logged-in account.</summary>
public static class GameBase
{
    /// <summary>Page a new game starts on outside debug mode; copied from <see cref="GameMain.InitPage"/> at start.</summary>
    public static int Page
    {
        get => RunState.Current.Story.StartPage;
        set => RunState.Current.Story.StartPage = value;
    }

    /// <summary>The logged-in account user; absent while nobody is logged in.</summary>
    public static object? User
    {
        get => RunState.Current.Story.User;
        set => RunState.Current.Story.User = value;
    }
}
