using System.Globalization;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>One slide of a lantern: a caption from the text table over a picture, both dissolving with the card.</summary>
public sealed class MainContentitem : Behaviour
{
    /// <summary>Folder of the slide pictures.</summary>
    public const string PicturePath = "Node/Lantern/";

    public const string TextName = "mText";
    public const string ImageName = "Image";

    private bool _partsFound;

    /// <summary>The caption.</summary>
    public Text? mText { get; set; }

    /// <summary>The picture.</summary>
    public Image? Image { get; set; }

    /// <summary>What dissolves of the caption (the caption itself unless set).</summary>
    public Graphic? textdis { get; set; }

    /// <summary>What dissolves of the picture (the picture itself unless set).</summary>
    public Graphic? imagedis { get; set; }

    /// <summary>
    /// Shows the caption of text id <paramref name="titleId"/> (written in decimal) and the picture
    /// "Node/Lantern/" + <paramref name="iconID"/>; a picture that does not exist leaves the image as it was.
    /// </summary>
    public void SetValue(string? titleId, string? iconID)
    {
        FindParts();
        if (mText != null)
        {
            if (int.TryParse(titleId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                mText.Value = SwitchText.GetValue(id);
            }
            else
            {
                DebugEX.LogError("走马灯标题id无效", titleId);
                mText.Value = string.Empty;
            }
        }

        if (Image == null || string.IsNullOrEmpty(iconID))
            return;
        var sprite = GameRuntime.Host.Resources.LoadSprite(PicturePath + iconID);
        if (sprite != null)
            Image.Sprite = sprite;
        else
            DebugEX.LogWarrning("走马灯图片不存在", PicturePath + iconID);
    }

    /// <summary>Sets the dissolve of the caption and of the picture to <paramref name="value"/>.</summary>
    public void DissolveState(float value)
    {
        FindParts();
        if (textdis != null)
            textdis.Dissolve = value;
        if (imagedis != null)
            imagedis.Dissolve = value;
    }

    private void FindParts()
    {
        if (_partsFound)
            return;
        _partsFound = true;
        var obj = SceneObject;
        mText ??= obj.SeachTrs<Text>(TextName);
        Image ??= obj.SeachTrs<Image>(ImageName);
        textdis ??= mText;
        imagedis ??= Image;
    }
}
