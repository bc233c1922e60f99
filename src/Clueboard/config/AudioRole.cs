namespace Clueboard.Config;

/// <summary>The part a sound of the audio table plays by default, from the first element of its <c>Type</c>.</summary>
public enum AudioRole
{
    /// <summary>No default part: the sound plays only when something names its id.</summary>
    None = 0,
    Click = 1,
    Unfold = 2,

    /// <summary>The music of the page given by the second element of <c>Type</c>.</summary>
    PageMusic = 3,
    Combine = 4,
    DiaryOpen = 5,
    DiaryClose = 6,
    Refresh = 7,
    PasswordKey = 8,
}
