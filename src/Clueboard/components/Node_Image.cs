using System.Numerics;
using System.Runtime.CompilerServices;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A picture above the card's caption (<c>image:&lt;name&gt;</c>): the ink stamp "Image/" + name on the
/// card's paper, which grows to hold it. A picture that does not load is reported once per row and picture,
/// and the card shows its caption alone.
/// </summary>
public sealed class Node_Image : NodeBaseComponent
{
    /// <summary>Where the pictures live among the resources.</summary>
    public const string Folder = "Image/";

    /// <summary>The log tag of a picture that does not load.</summary>
    public const string MissingTag = "卡片图片不存在";

    /// <summary>The room the picture takes on the card at the standard text size, its margin above it included.</summary>
    public static readonly Vector2 DesignedSize = new(64f, 68f);

    // Inside that room the stamp keeps clear of the paper's top edge and shadow; the caption sits close below.
    private static readonly Vector2 StampAnchorMin = new(0.06f, 0f);
    private static readonly Vector2 StampAnchorMax = new(0.94f, 0.84f);

    private const string StampName = "Stamp";

    // Below the caption the paper's lower edge and shadow: a caption under a picture no longer sits in the
    // middle of the smallest card, so the card keeps this much paper free under it.
    private const int CaptionFoot = 12;

    private static readonly ConditionalWeakTable<GameHost, HashSet<(int Row, string Name)>> Reported = new();

    // The card body's layout while this component holds room at its foot; given back when the picture goes.
    private VerticalLayoutGroup? _footLayout;

    /// <summary>The picture's name, or null when the value names none.</summary>
    public string? PictureName { get; private set; }

    /// <summary>The image that shows the picture; its sprite is null when the picture did not load.</summary>
    public Image? Stamp { get; private set; }

    /// <summary>
    /// The picture name of an <c>image</c> value: letters, digits, '-' and '_' (the name of a file in
    /// "Image/" without its extension); null with <paramref name="error"/> otherwise.
    /// </summary>
    public static string? Parse(string? value, out string? error)
    {
        var name = value?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            error = "names no picture";
            return null;
        }

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '-' && c != '_')
            {
                error = "is not a picture name (letters, digits, '-' and '_', without folder or extension)";
                return null;
            }
        }

        error = null;
        return name;
    }

    /// <summary>The template "Node/Node_Image": the picture's room in the card's layout, with the stamp in it.</summary>
    public static SceneObject BuildTemplate()
    {
        var obj = new SceneObject(nameof(Node_Image)) { SizeDelta = DesignedSize };
        var element = obj.AddBehaviour<LayoutElement>();
        // The room is its minimum; a preferred size of nothing keeps the stamp's own pixel size out of the layout.
        element.PreferredWidth = 0f;
        element.PreferredHeight = 0f;
        // Larger text makes a larger card: the picture grows with it, as the caption does.
        ScaledMinimumSize.Attach(element, DesignedSize);

        var stampObj = new SceneObject(StampName, obj)
        {
            AnchorMin = StampAnchorMin,
            AnchorMax = StampAnchorMax,
            SizeDelta = Vector2.Zero,
        };
        var stamp = stampObj.AddBehaviour<Image>();
        stamp.PreserveAspect = true;
        stamp.Color = Color.White;
        // Taps go to the card body's button under it.
        stamp.RaycastTarget = false;
        stampObj.SetActive(false);

        obj.AddBehaviour<Node_Image>().Stamp = stamp;
        return obj;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        // The picture heads the card whatever the order of the row's keys: the caption comes under it.
        SceneObject.SetAsFirstSibling();
        PictureName = Parse(data, out var error);
        if (PictureName == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Image, data, error!);
            Show(null);
            return;
        }

        var sprite = Host?.Resources.LoadSprite(Folder + PictureName);
        if (sprite == null)
            ReportMissing(node, name ?? NodeComponentKey.Image, data);
        Show(sprite);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public override void NodeOnDestroy()
    {
        base.NodeOnDestroy();
        ReleaseFoot();
    }

    // Cards are pooled: a body must not keep the foot of a picture it no longer has.
    protected override void OnDestroy()
    {
        ReleaseFoot();
        base.OnDestroy();
    }

    // Without its picture the card is its caption alone: the room leaves the layout with the stamp.
    private void Show(Sprite? sprite)
    {
        if (Stamp != null)
        {
            Stamp.Sprite = sprite;
            Stamp.SceneObject.SetActive(sprite != null);
        }

        var element = SceneObject.GetBehaviour<LayoutElement>();
        if (element != null)
            element.IgnoreLayout = sprite == null;
        if (sprite == null)
            ReleaseFoot();
        else
            HoldFoot();
    }

    private void HoldFoot()
    {
        if (_footLayout != null)
            return;
        var layout = SceneObject.Parent?.GetBehaviour<VerticalLayoutGroup>();
        if (layout == null)
            return;
        var padding = layout.Padding;
        layout.Padding = padding with { Bottom = padding.Bottom + CaptionFoot };
        _footLayout = layout;
    }

    private void ReleaseFoot()
    {
        var layout = _footLayout;
        _footLayout = null;
        if (layout == null || layout.IsDestroyed)
            return;
        var padding = layout.Padding;
        layout.Padding = padding with { Bottom = Math.Max(0, padding.Bottom - CaptionFoot) };
    }

    private void ReportMissing(Node node, string key, string? value)
    {
        var row = node.m_nodecfg?.NodeID ?? node.m_nodeData?.i_NodeId ?? 0;
        var host = Host;
        if (host != null && !Reported.GetValue(host, static _ => new HashSet<(int, string)>()).Add((row, PictureName!)))
            return;
        DebugEX.LogError(MissingTag, ComponentValue.Describe(row, key, value,
            $"shows the picture {Folder}{PictureName}, which has no .png, .jpg or .jpeg file; the card shows its caption alone"));
    }
}
