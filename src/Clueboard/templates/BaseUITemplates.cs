using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>The in-page buttons over the board ("BaseUI"): for now the settings button, top right.</summary>
public static class BaseUITemplates
{
    private static readonly Vector2 ButtonSize = new(150, 90);

    /// <summary>Builds the object "BaseUI" stretched over the board panel; only its button takes touches.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("BaseUI") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The paper tag carries its own soft shadow in its picture.
        var obj = Corner("SetBtn", root, new Vector2(-40, -60));
        var face = obj.AddBehaviour<Image>();
        face.Sprite = CardArt.Paper;
        face.Type = ImageType.Sliced;
        face.RaycastTarget = true;
        var button = obj.AddBehaviour<Button>();
        button.TargetGraphic = face;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", obj), "设置", 36, PanelTemplates.Accent);
        root.AddBehaviour<BaseUI>();
        return root;
    }

    private static SceneObject Corner(string name, SceneObject parent, Vector2 at) => new(name, parent)
    {
        AnchorMin = Vector2.One,
        AnchorMax = Vector2.One,
        Pivot = Vector2.One,
        SizeDelta = ButtonSize,
        AnchoredPosition = at,
    };
}
