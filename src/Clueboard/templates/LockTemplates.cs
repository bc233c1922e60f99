using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The templates of the typed locks, in the board's look: combination digits on paper tabs, character
/// wheels and grid cells as ivory drums, letter drums between brass arrows, piano keys in ivory and ebony
/// with their note names, and round brass keys that carry pictures (or a drawn sign when a lock names none).
/// </summary>
public static class LockTemplates
{
    public const int DigitFontSize = 26;
    public const int TipFontSize = 11;
    public const int WheelFontSize = 20;
    public const int NoteFontSize = 11;

    /// <summary>Ink of the characters on the locks, the board's dark brown.</summary>
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x31, 0x28);

    /// <summary>Ink of the fixed cells of a grid: faded, so the turnable ones stand out.</summary>
    public static readonly Color FixedInk = Color.FromBytes(0x8A, 0x7A, 0x62);

    /// <summary>The icon keys' drawn signs, in the felt's navy.</summary>
    public static readonly Color SignInk = Color.FromBytes(0x24, 0x30, 0x52);

    /// <summary>The progress dots: empty, entered, solved, error flash.</summary>
    public static readonly IReadOnlyList<Color> DotColours =
    [
        new(0.36f, 0.31f, 0.26f, 0.35f),
        Color.FromBytes(0xE0, 0xA8, 0x48),
        Color.FromBytes(69, 230, 97),
        Color.FromBytes(0xC8, 0x34, 0x28),
    ];

    private static readonly Vector2 TabSize = new(44f, 56f);
    private static readonly Vector2 WheelSize = new(30f, 40f);
    private static readonly Vector2 CellSize = new(32f, 32f);
    private static readonly Vector2 ArrowSize = new(30f, 16f);
    private static readonly Vector2 DotSize = new(12f, 12f);
    private static readonly Vector2 WhiteKeySize = new(30f, 90f);
    private static readonly Vector2 IconKeySize = new(44f, 44f);
    private static readonly Vector2 SignSize = new(28f, 28f);

    /// <summary>"Node/Node_Password": a digit on a paper tab, its tip number small in the corner.</summary>
    public static SceneObject Password()
    {
        var root = new SceneObject(nameof(Node_Password));
        Fixed(root, TabSize);
        var tab = root.AddBehaviour<Image>();
        tab.Sprite = LockArt.Tab;
        // Taps go through to the card: an activation turns the digit.
        tab.RaycastTarget = false;
        var digit = Label(root, Node_Password.DigitName, DigitFontSize, Ink);
        Stretch(digit.SceneObject);
        var tip = Label(root, Node_Password.TipName, TipFontSize, FixedInk);
        var tipObj = tip.SceneObject;
        tipObj.AnchorMin = tipObj.AnchorMax = new Vector2(0f, 1f);
        tipObj.Pivot = new Vector2(0f, 1f);
        tipObj.AnchoredPosition = new Vector2(3f, 0f);
        tipObj.SizeDelta = new Vector2(22f, 18f);
        tipObj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        root.AddBehaviour<Node_Password>();
        return root;
    }

    /// <summary>"Node/Node_CharPassword": a row of character wheels.</summary>
    public static SceneObject CharPassword()
    {
        var root = Row(nameof(Node_CharPassword), 4f);
        Wheel().SetParent(root);
        root.AddBehaviour<Node_CharPassword>().WheelFactory = Wheel;
        return root;
    }

    /// <summary>"Node/Node_GridPassword": a row of square cells; the template cell itself stays hidden.</summary>
    public static SceneObject GridPassword()
    {
        var root = Row(nameof(Node_GridPassword), 3f);
        var cell = Cell();
        cell.SetParent(root);
        cell.SetActive(false);
        var grid = root.AddBehaviour<Node_GridPassword>();
        grid.WheelFactory = Cell;
        grid.colors = [Ink, FixedInk];
        return root;
    }

    /// <summary>"Node/Node_LetterLock": letter drums between up and down arrows.</summary>
    public static SceneObject LetterLock()
    {
        var root = Row(nameof(Node_LetterLock), 4f);
        var drum = Drum();
        drum.SetParent(root);
        drum.SetActive(false);
        root.AddBehaviour<Node_LetterLock>().WheelFactory = Drum;
        return root;
    }

    /// <summary>"Node/Node_PianoItem": progress dots over a row of ivory keys with ebony keys between them.</summary>
    public static SceneObject Piano() => Keypad(nameof(Node_PianoItem), piano: true);

    /// <summary>"Node/Node_IconLock": progress dots over round brass keys that carry pictures.</summary>
    public static SceneObject IconLock() => Keypad("Node_IconLock", piano: false);

    private static SceneObject Keypad(string name, bool piano)
    {
        var root = new SceneObject(name);
        var column = root.AddBehaviour<VerticalLayoutGroup>();
        column.ChildAlignment = Alignment.MiddleCenter;
        column.Spacing = 6f;
        ChildSizes(column);

        var progress = new SceneObject(Node_PianoItem.ProgressName);
        progress.SetParent(root);
        var dots = progress.AddBehaviour<HorizontalLayoutGroup>();
        dots.ChildAlignment = Alignment.MiddleCenter;
        dots.Spacing = 6f;
        ChildSizes(dots);
        progress.AddBehaviour<LayoutElement>().MinHeight = DotSize.Y + 4f;
        var dotTemplate = Dot();
        dotTemplate.SetParent(progress);
        dotTemplate.SetActive(false);

        var keys = new SceneObject(Node_PianoItem.KeysName);
        keys.SetParent(root);
        var row = keys.AddBehaviour<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.UpperCenter;
        // Piano keys touch, so the ebony halves drawn on their edges meet; brass keys stand apart.
        row.Spacing = piano ? 0f : 6f;
        ChildSizes(row);
        Func<SceneObject> key = piano ? PianoKey : IconKey;
        var keyTemplate = key();
        keyTemplate.SetParent(keys);
        keyTemplate.SetActive(false);

        var pad = root.AddBehaviour<Node_PianoItem>();
        pad.colors = [.. DotColours];
        pad.DotFactory = Dot;
        pad.KeyFactory = key;
        pad.ShowCharacters = piano;
        pad.DressKey = piano ? DressPianoKey : DressIconKey;
        pad.rebuildrects.Add(keys);
        pad.rebuildrects.Add(progress);
        return root;
    }

    private static SceneObject Wheel()
    {
        var wheel = new SceneObject(CharWheels.WheelName);
        Fixed(wheel, WheelSize);
        var image = wheel.AddBehaviour<Image>();
        image.Sprite = LockArt.Drum;
        var button = wheel.AddBehaviour<Button>();
        button.TargetGraphic = image;
        wheel.AddBehaviour<WheelScroll>();
        Stretch(Label(wheel, CharWheels.LabelName, WheelFontSize, Ink).SceneObject);
        Dissolving(wheel, CharWheels.LabelName);
        return wheel;
    }

    private static SceneObject Cell()
    {
        var cell = Wheel();
        cell.GetBehaviour<LayoutElement>()!.PreferredWidth = CellSize.X;
        cell.GetBehaviour<LayoutElement>()!.PreferredHeight = CellSize.Y;
        cell.SizeDelta = CellSize;
        cell.GetBehaviour<Image>()!.Sprite = LockArt.Cell;
        return cell;
    }

    private static SceneObject Drum()
    {
        var drum = new SceneObject(Node_LetterLock.WheelName);
        var column = drum.AddBehaviour<VerticalLayoutGroup>();
        column.ChildAlignment = Alignment.MiddleCenter;
        column.Spacing = 1f;
        ChildSizes(column);
        Arrow(drum, lockItem.TopName, LockArt.ArrowUp);
        var face = new SceneObject("face");
        face.SetParent(drum);
        Fixed(face, WheelSize);
        face.AddBehaviour<Image>().Sprite = LockArt.Drum;
        Stretch(Label(face, lockItem.ContentName, WheelFontSize, Ink).SceneObject);
        var caret = new SceneObject(Node_LetterLock.CursorName) { SizeDelta = new Vector2(WheelSize.X - 6f, 4f) };
        caret.SetParent(face);
        caret.AnchorMin = caret.AnchorMax = new Vector2(0.5f, 0f);
        caret.AnchoredPosition = new Vector2(0f, 3f);
        var caretImage = caret.AddBehaviour<Image>();
        caretImage.Sprite = LockArt.Caret;
        // Thread red, so the mark reads on the ivory drum.
        caretImage.Color = Color.FromBytes(0x9E, 0x2A, 0x2B);
        caretImage.RaycastTarget = false;
        caret.SetActive(false);
        Arrow(drum, lockItem.BottomName, LockArt.ArrowDown);
        drum.AddBehaviour<lockItem>();
        return drum;
    }

    private static void Arrow(SceneObject drum, string name, Sprite sprite)
    {
        var arrow = new SceneObject(name);
        arrow.SetParent(drum);
        Fixed(arrow, ArrowSize);
        var image = arrow.AddBehaviour<Image>();
        image.Sprite = sprite;
        arrow.AddBehaviour<Button>().TargetGraphic = image;
    }

    private static SceneObject Dot()
    {
        var dot = new SceneObject(Node_PianoItem.DotName);
        Fixed(dot, DotSize);
        var image = dot.AddBehaviour<Image>();
        image.Sprite = LockArt.ProgressDot;
        image.RaycastTarget = false;
        return dot;
    }

    private static SceneObject PianoKey()
    {
        var key = new SceneObject(Node_PianoItem.KeyName);
        Fixed(key, WhiteKeySize);
        var image = key.AddBehaviour<Image>();
        image.Sprite = LockArt.WhiteKey(false, false);
        key.AddBehaviour<Button>().TargetGraphic = image;
        var picture = Picture(key, new Vector2(22f, 22f));
        picture.AnchorMin = picture.AnchorMax = new Vector2(0.5f, 0f);
        picture.AnchoredPosition = new Vector2(0f, 34f);
        var note = Label(key, Node_PianoItem.LabelName, NoteFontSize, Ink).SceneObject;
        note.AnchorMin = note.AnchorMax = new Vector2(0.5f, 0f);
        note.AnchoredPosition = new Vector2(0f, 12f);
        note.SizeDelta = new Vector2(WhiteKeySize.X, 16f);
        return key;
    }

    private static SceneObject IconKey()
    {
        var key = new SceneObject(Node_PianoItem.KeyName);
        Fixed(key, IconKeySize);
        var image = key.AddBehaviour<Image>();
        image.Sprite = LockArt.IconKey;
        key.AddBehaviour<Button>().TargetGraphic = image;
        Picture(key, SignSize);
        var label = Label(key, Node_PianoItem.LabelName, NoteFontSize, Ink).SceneObject;
        label.SetActive(false);
        return key;
    }

    // The first child image of a key: the picture a lock names, hidden until it has one.
    private static SceneObject Picture(SceneObject key, Vector2 size)
    {
        var picture = new SceneObject("picture") { SizeDelta = size };
        picture.SetParent(key);
        picture.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        var image = picture.AddBehaviour<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return picture;
    }

    // An ebony key rises between two ivory ones after the first, second, fourth, fifth and sixth of each
    // seven, as on a real keyboard; each ivory key carries the half of it that falls on its edge.
    private static void DressPianoKey(SceneObject key, int k, int count)
    {
        var position = (k - 1) % 7;
        var left = k > 1 && position is 1 or 2 or 4 or 5 or 6;
        var right = k < count && position is 0 or 1 or 3 or 4 or 5;
        key.GetBehaviour<Image>()!.Sprite = LockArt.WhiteKey(left, right);
        key.Find("picture")?.SetActive(false);
    }

    // Without a picture of its own the key shows a drawn sign; a picture named by the lock replaces it.
    private static void DressIconKey(SceneObject key, int k, int count)
    {
        _ = count;
        if (key.Find("picture")?.GetBehaviour<Image>() is not { } image)
            return;
        image.Sprite = LockArt.Glyph(k);
        image.Color = SignInk;
    }

    private static SceneObject Row(string name, float spacing)
    {
        var root = new SceneObject(name);
        var row = root.AddBehaviour<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = spacing;
        ChildSizes(row);
        return root;
    }

    private static void ChildSizes(LinearLayoutGroup group)
    {
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
    }

    private static void Fixed(SceneObject obj, Vector2 size)
    {
        obj.SizeDelta = size;
        var element = obj.AddBehaviour<LayoutElement>();
        element.MinWidth = element.PreferredWidth = size.X;
        element.MinHeight = element.PreferredHeight = size.Y;
    }

    private static void Stretch(SceneObject obj)
    {
        obj.AnchorMin = Vector2.Zero;
        obj.AnchorMax = Vector2.One;
        obj.SizeDelta = Vector2.Zero;
        obj.AnchoredPosition = Vector2.Zero;
    }

    private static Text Label(SceneObject parent, string name, int size, Color ink)
    {
        var obj = new SceneObject(name) { SizeDelta = new Vector2(40f, size + 6f) };
        obj.SetParent(parent);
        var label = obj.AddBehaviour<Text>();
        label.Font = Text.DefaultFont;
        ScaledText.Attach(label, size);
        label.Alignment = Alignment.MiddleCenter;
        label.Color = ink;
        label.RaycastTarget = false;
        return label;
    }

    // The wheel and its character burn away with the card.
    private static void Dissolving(SceneObject wheel, string labelPath)
    {
        var animator = wheel.AddBehaviour<Animator>();
        animator.AddState(CharWheels.DissolveTrigger,
            new AnimationClip(CharWheels.DissolveTrigger, CardTemplate.DissolveSeconds)
                .AddDissolve(string.Empty, Keyframe.Linear(0f, 0f), Keyframe.Linear(CardTemplate.DissolveSeconds, 1f))
                .AddDissolve(labelPath, Keyframe.Linear(0f, 0f), Keyframe.Linear(CardTemplate.DissolveSeconds, 1f)));
        animator.AddTrigger(CharWheels.DissolveTrigger, CharWheels.DissolveTrigger);
    }
}
