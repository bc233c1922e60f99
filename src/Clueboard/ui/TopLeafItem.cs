using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>One leaf in the row above a lantern: red for the slide on show, white for the others.</summary>
public sealed class TopLeafItem : Behaviour
{
    /// <summary>The colour of the leaf of the slide on show.</summary>
    public static readonly Color ShownColor = new(1f, 0f, 0f, 1f);

    /// <summary>The colour of every other leaf.</summary>
    public static readonly Color HiddenColor = new(1f, 1f, 1f, 1f);

    /// <summary>The leaf's image (the object's own unless set).</summary>
    public Image? mImage { get; set; }

    /// <summary>What dissolves of the leaf (its image unless set).</summary>
    public Graphic? imagedis { get; set; }

    /// <summary>Marks the leaf as the one of the slide on show, or not.</summary>
    public void OnShow(bool shown)
    {
        var image = mImage ??= SceneObject.GetBehaviour<Image>();
        if (image != null)
            image.Color = shown ? ShownColor : HiddenColor;
    }

    /// <summary>Sets the leaf's dissolve to <paramref name="value"/>.</summary>
    public void DissolveState(float value)
    {
        var dissolve = imagedis ??= mImage ??= SceneObject.GetBehaviour<Image>();
        if (dissolve != null)
            dissolve.Dissolve = value;
    }
}
