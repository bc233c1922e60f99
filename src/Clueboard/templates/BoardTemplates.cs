using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>Templates of the board: the board panel, the card and the line between a card and its parent.</summary>
public static class BoardTemplates
{
    public const string UIGame = "Node/UIGame";

    public const string Node = NodeFactory.NodeTemplate;

    public const string Line = NodeFactory.LineTemplate;

    /// <summary>Zoom of the board content at the start of a run (the board's step multiplier).</summary>
    public const float InitialZoom = 2f;

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(UIGame, BuildUIGame);
        store.RegisterTemplate(Node, CardTemplate.Build);
        store.RegisterTemplate(Line, BuildLine);
    }

    // The board panel: felt over the whole canvas; the zoomable content holding the dragged panel with the
    // lines under the cards; then the overlays that sit above the board.
    private static SceneObject BuildUIGame()
    {
        var root = Stretched("UIGame");
        var felt = Stretched("Felt");
        felt.SetParent(root);
        var image = felt.AddBehaviour<Image>();
        image.Sprite = BoardArt.Felt;
        image.RaycastTarget = false;
        SceneTemplates.BuildLamp().SetParent(root);
        SceneTemplates.BuildTitleScene().SetParent(root);

        var content = Centred("NodeContent");
        content.SetParent(root);
        content.LocalScale = new Vector3(InitialZoom, InitialZoom, 1f);
        content.AddBehaviour<CanvasGroup>();
        content.AddBehaviour<UiPinchZoom>();

        // The panel's own image is a clear touch surface far larger than any board, drawn before the lines
        // and cards: a finger on empty felt lands here and pans, one on a card still reaches the card.
        const float panSurface = 40000f;
        var panel = Centred("DragPanel");
        panel.SizeDelta = new Vector2(panSurface, panSurface);
        panel.SetParent(content);
        var surface = panel.AddBehaviour<Image>();
        surface.Color = new Color(0f, 0f, 0f, 0f);
        surface.RaycastTarget = true;
        Centred("Linecontent").SetParent(panel);
        Centred("content").SetParent(panel);
        panel.AddBehaviour<PanelDrag>();

        SceneTemplates.BuildVignette().SetParent(root);
        BuildOrigin().SetParent(root);
        HintTemplates.BuildInitClickText().SetParent(root);
        HintTemplates.BuildHintBar().SetParent(root);
        HintTemplates.BuildAdButton().SetParent(root);
        BaseUITemplates.Build().SetParent(root);
        HintTemplates.BuildDiary("diary").SetParent(root);
        HintTemplates.BuildDiary("ADdiary").SetParent(root);
        BuildBlackCurtain().SetParent(root);
        PageTemplates.BuildCutPage().SetParent(root);
        DialogTemplates.BuildPolicyUI().SetParent(root);

        // The manager wakes last, when its panel is complete, and finds its parts by name.
        root.AddBehaviour<PanelKeys>();
        root.AddBehaviour<KeyboardPlay>();
        root.AddBehaviour<GameEventMgr>();
        root.AddBehaviour<NodeManager>();
        return root;
    }

    // The curtain the board changes behind: black, over everything but the page text, catching every touch.
    private static SceneObject BuildBlackCurtain()
    {
        var holder = Stretched("blackCurtainobj");
        var curtain = Stretched("blackCurtainImg");
        curtain.SetParent(holder);
        var image = curtain.AddBehaviour<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        holder.SetActive(false);
        return holder;
    }

    // The back-to-origin button, bottom right, hidden until the root card leaves the screen.
    private static SceneObject BuildOrigin()
    {
        var orgin = new SceneObject("orgin")
        {
            AnchorMin = new Vector2(1f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            AnchoredPosition = new Vector2(-110f, 330f),
            SizeDelta = new Vector2(120f, 120f),
        };
        var back = orgin.AddBehaviour<Image>();
        back.Color = new Color(0f, 0f, 0f, 0f);
        var button = new SceneObject("orginbtn") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        button.SetParent(orgin);
        var face = button.AddBehaviour<Image>();
        face.Sprite = CardArt.OriginButton;
        var control = button.AddBehaviour<Button>();
        control.TargetGraphic = face;
        orgin.SetActive(false);
        return orgin;
    }

    // A red thread from the child card (the pivot) toward its parent; DrawLine sets its angle and length.
    private static SceneObject BuildLine()
    {
        var line = new SceneObject("Line") { Pivot = new Vector2(0f, 0.5f), SizeDelta = new Vector2(0f, 4f) };
        var image = line.AddBehaviour<Image>();
        image.Sprite = CardArt.Thread;
        image.RaycastTarget = false;
        line.AddBehaviour<DrawLine>();
        return line;
    }

    private static SceneObject Stretched(string name) =>
        new(name) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    private static SceneObject Centred(string name) =>
        new(name) { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), SizeDelta = Vector2.Zero };
}
