using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// A sheet that slides up over the board to show a text or a picture (the diary, the ad-bought hint). Its
/// parts: the text "ContentText", the picture "Img", the close button and the blocker "ShelterObj", which
/// catches every touch while the sheet is up.
/// </summary>
public sealed class DiarySheet : Behaviour
{
    /// <summary>Local y of a sheet that is down, out of sight.</summary>
    public const float HiddenY = -1330f;

    /// <summary>Seconds of the slide up or down.</summary>
    public const float SlideSeconds = 0.2f;

    public Text? ContentText { get; set; }

    public Image? Img { get; set; }

    public Button? CloseBtn { get; set; }

    public SceneObject? ShelterObj { get; set; }

    /// <summary>Whether the sheet is shown (it is from the start of its slide up to the end of its slide down).</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>
    /// Fills in the parts not set yet from the children named after them; a sheet whose close button has
    /// another name (the ad sheet's "adDiaryclose") is given it by <paramref name="closeName"/>.
    /// </summary>
    public void FindParts(string closeName = "CloseBtn")
    {
        var obj = SceneObject;
        ContentText ??= obj.SeachTrs<Text>("ContentText");
        Img ??= obj.SeachTrs<Image>("Img");
        CloseBtn ??= obj.SeachTrs<Button>(closeName);
        ShelterObj ??= obj.SeachTrs<SceneObject>("ShelterObj");
    }

    /// <summary>Shows <paramref name="content"/> in the face <paramref name="font"/> (null: the sheet's own), the picture hidden.</summary>
    public void ShowText(string content, string? font)
    {
        if (ContentText != null)
        {
            if (font != null)
                ContentText.Font = font;
            ContentText.FillsLastLines = true;
            ContentText.Value = content;
            ContentText.SceneObject.SetActive(true);
        }

        Img?.SceneObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="picture"/>, the text hidden.</summary>
    public void ShowPicture(Sprite picture)
    {
        if (Img != null)
        {
            Img.Sprite = picture;
            Img.SceneObject.SetActive(true);
        }

        ContentText?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the sheet and slides it up; the blocker comes once it is up.</summary>
    public void SlideUp()
    {
        var obj = SceneObject;
        // A slide still running (a close, or a second open) must not finish after this one.
        obj.KillTweens();
        obj.SetActive(true);
        obj.TweenLocalPositionY(0f, SlideSeconds).OnComplete(ShowShelter);
    }

    /// <summary>Slides the sheet down; at the end the blocker and the sheet hide and <paramref name="done"/> runs.</summary>
    public void SlideDown(Action? done)
    {
        var obj = SceneObject;
        obj.KillTweens();
        obj.TweenLocalPositionY(HiddenY, SlideSeconds).OnComplete(() =>
        {
            ShelterObj?.SetActive(false);
            obj.SetActive(false);
            done?.Invoke();
        });
    }

    private void ShowShelter() => ShelterObj?.SetActive(true);
}
