using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The two pooled halves of a card's screen effect: the camera that films the effect into its own picture,
/// and the image that shows that picture behind the card, with the game's own effects ("Effect/" + name, see
/// <see cref="NodeEffects"/>); content may register more under that folder.
/// </summary>
public static class EffectTemplates
{
    public const string EffectCamera = "Effect/EffectCamera";

    public const string EffectRawImage = "Effect/EffectRawImage";

    /// <summary>Template of the animation component that events add to a card.</summary>
    public const string AnimTemplate = "Node/" + nameof(Node_Anim);

    /// <summary>Size of the picture an effect camera films, in pixels.</summary>
    public static readonly Vector2 PictureSize = new(1920f, 1080f);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(EffectCamera, BuildCamera);
        store.RegisterTemplate(EffectRawImage, BuildRawImage);
        NodeEffects.Register(store);
        // The animation component has no table key, so no catalogue line brings its template.
        store.RegisterTemplate(AnimTemplate, ComponentTemplates.Invisible<Node_Anim>);
    }

    private static SceneObject BuildCamera()
    {
        var camera = new SceneObject("EffectCamera");
        // Half the picture's height: one world unit of the effect is one pixel of its picture.
        camera.AddBehaviour<Camera>().OrthographicSize = PictureSize.Y / 2f;
        return camera;
    }

    private static SceneObject BuildRawImage()
    {
        var image = new SceneObject("EffectRawImage") { SizeDelta = PictureSize };
        image.AddBehaviour<RawImage>().RaycastTarget = false;
        return image;
    }
}
