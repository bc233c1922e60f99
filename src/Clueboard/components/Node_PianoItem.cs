using System.Collections;
using System.Globalization;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The value of a keypad lock (<c>piano:&lt;answer&gt;/&lt;key count&gt;/&lt;pictures&gt;/&lt;characters&gt;/&lt;sounds&gt;</c>,
/// and the same for <c>iconlock</c>).
/// </summary>
/// <param name="Answer">The key numbers to press, written one after another ("3142").</param>
/// <param name="KeyCount">How many keys there are.</param>
/// <param name="Pictures">A picture name per key, or none.</param>
/// <param name="Characters">What each key adds to the hint line.</param>
/// <param name="Sounds">An <c>AudioCfg</c> id per key, or none (every key plays the enter-password sound).</param>
public sealed record PianoValue(string Answer, int KeyCount, IReadOnlyList<string> Pictures, IReadOnlyList<string> Characters, IReadOnlyList<int> Sounds)
{
    /// <summary>Why no sequence of presses of keys 1 to <see cref="KeyCount"/> writes the answer, or null when one does.</summary>
    public string? Unsolvable()
    {
        // Keys of 10 and more write two digits, so the answer is read as any split into key numbers.
        var reach = new bool[Answer.Length + 1];
        reach[0] = true;
        for (var at = 0; at < Answer.Length; at++)
        {
            if (!reach[at])
                continue;
            for (var k = 1; k <= KeyCount; k++)
            {
                var text = k.ToString(CultureInfo.InvariantCulture);
                if (string.CompareOrdinal(Answer, at, text, 0, text.Length) == 0 && at + text.Length <= Answer.Length)
                    reach[at + text.Length] = true;
            }
        }

        return reach[Answer.Length] ? null
            : $"has the answer '{Answer}', which names a key above its {KeyCount.ToString(CultureInfo.InvariantCulture)} keys; the lock can never open";
    }
}

/// <summary>
/// A keypad lock on the card, as a piano or as keys with pictures: each press lights the next progress dot
/// and adds its key's character to the hint line; as many presses as the answer is long are compared with
/// it, and the card's "|Success" or "|Fail" rows run. A wrong input flashes the dots and starts over.
/// </summary>
public sealed class Node_PianoItem : NodeBaseComponent, ISavedCardState, ILockKeys, IRaycastSwitch
{
    public const string DotName = "prgitem";
    public const string KeyName = "unlockitem";
    public const string ProgressName = "Progress";
    public const string KeysName = "PassKeys";
    public const string LabelName = "text";

    /// <summary>Seconds the dots show the error colour.</summary>
    public const float ErrorFlashSeconds = 0.3f;

    private static readonly string ImageFolder = "Image/";

    private bool _touchAsked = true;
    private bool _touchShown = true;

    /// <summary>The answer, key numbers as text.</summary>
    public string correctpassword { get; private set; } = string.Empty;

    /// <summary>The key numbers pressed since the last reset.</summary>
    public string l_unlockresult { get; private set; } = string.Empty;

    /// <summary>The characters of the keys pressed, shown in the hint bar.</summary>
    public string tipcontent { get; private set; } = string.Empty;

    /// <summary>The character each key adds.</summary>
    public string[] inputchars { get; private set; } = [];

    /// <summary>The progress dots.</summary>
    public Image[] m_prgimgs { get; private set; } = [];

    /// <summary>Each key's button, touch image and object.</summary>
    public List<Button> keybtns { get; } = new();

    public List<Image> imgraycasts { get; } = new();

    public List<SceneObject> passkeyitems { get; } = new();

    /// <summary>Whether the keys have sounds of their own, and which.</summary>
    public bool b_audio { get; private set; }

    public int[] audioids { get; private set; } = [];

    /// <summary>The lock is solved.</summary>
    public bool unlocknode { get; private set; }

    /// <summary>The error flash is running.</summary>
    public bool erroring { get; private set; }

    /// <summary>Empty dot, entered dot, solved, error flash; set on the template.</summary>
    public Color[] colors { get; set; } = [Color.White, Color.White, Color.White, Color.White];

    /// <summary>Areas laid out again at once after the keys are made; set on the template.</summary>
    public List<SceneObject> rebuildrects { get; } = new();

    public SceneObject? m_prgitem { get; private set; }

    public SceneObject? m_unlockitem { get; private set; }

    public SceneObject? ProgressTr { get; private set; }

    public SceneObject? PasskeysTr { get; private set; }

    /// <summary>Makes a dot and a key like the template's; set on the template.</summary>
    public Func<SceneObject>? DotFactory { get; set; }

    public Func<SceneObject>? KeyFactory { get; set; }

    /// <summary>Gives key k (from 1) its look when it has no picture of its own (its colour, a drawn sign); set on the template.</summary>
    public Action<SceneObject, int, int>? DressKey { get; set; }

    /// <summary>Whether the keys show their characters (the piano's note names).</summary>
    public bool ShowCharacters { get; set; } = true;

    /// <summary>Whether the value was read; a broken one leaves the card without the lock.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The typed value, or null (with <paramref name="error"/>) when it cannot be read.</summary>
    public static PianoValue? Parse(string? value, out string? error)
    {
        error = "is not <answer>/<key count>/<pictures>/<characters>/<sounds>";
        if (value == null)
            return null;
        var parts = value.Split('/');
        if (parts.Length < 5)
        {
            error = $"has {parts.Length.ToString(CultureInfo.InvariantCulture)} of the five parts <answer>/<key count>/<pictures>/<characters>/<sounds>";
            return null;
        }

        var answer = parts[0].Trim();
        if (answer.Length == 0 || !answer.All(char.IsAsciiDigit))
        {
            error = $"has the answer '{parts[0]}', which is not key numbers";
            return null;
        }

        if (!ComponentValue.TryParseInt(parts[1], out var count) || count < 1)
        {
            error = $"has the key count '{parts[1]}', which is not a number of 1 or more";
            return null;
        }

        var pictures = parts[2].Length == 0 ? [] : parts[2].Split(',');
        var characters = parts[3].Split(',');
        if (characters.Length < count)
        {
            error = $"has {characters.Length.ToString(CultureInfo.InvariantCulture)} characters for {count.ToString(CultureInfo.InvariantCulture)} keys";
            return null;
        }

        var sounds = new List<int>();
        if (parts[4].Trim().Length > 0)
        {
            foreach (var sound in parts[4].Split(','))
            {
                if (!ComponentValue.TryParseInt(sound, out var id))
                {
                    error = $"has the sound '{sound}', which is not an AudioCfg id";
                    return null;
                }

                sounds.Add(id);
            }

            if (sounds.Count < count)
            {
                error = $"has {sounds.Count.ToString(CultureInfo.InvariantCulture)} sounds for {count.ToString(CultureInfo.InvariantCulture)} keys";
                return null;
            }
        }

        error = null;
        return new PianoValue(answer, count, pictures, characters, sounds);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var obj = SceneObject;
        m_prgitem ??= obj.Find(DotName);
        m_unlockitem ??= obj.Find(KeyName);
        ProgressTr ??= obj.Find(ProgressName);
        PasskeysTr ??= obj.Find(KeysName);
        m_prgitem?.SetActive(false);
        m_unlockitem?.SetActive(false);
        var value = Parse(data, out var error);
        error ??= value?.Unsolvable();
        if (value == null || error != null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Piano, data, error!);
            obj.SetActive(false);
            return;
        }

        correctpassword = value.Answer;
        CreatePrgLock(correctpassword.Length);
        b_audio = value.Sounds.Count > 0;
        audioids = [.. value.Sounds];
        inputchars = [.. value.Characters];
        CreateUnlock(value.KeyCount, value.Pictures, inputchars, audioids);
        if (node.m_verticallayout is { } layout)
            layout.Padding = new Padding(17, 18, 3, 12);
        IsBuilt = true;
        ForceRebuildLayout();
    }

    /// <summary>Makes <paramref name="num"/> progress dots under "Progress", in the empty colour.</summary>
    public void CreatePrgLock(int num)
    {
        var dots = new List<Image>(num);
        for (var i = 0; i < num && ProgressTr != null; i++)
        {
            var dot = DotFactory?.Invoke();
            if (dot?.GetBehaviour<Image>() is not { } image)
                break;
            dot.SetParent(ProgressTr);
            dot.SetActive(true);
            image.Color = colors[0];
            dots.Add(image);
        }

        m_prgimgs = [.. dots];
    }

    /// <summary>Makes the keys under "PassKeys": key k (from 1) presses <see cref="CharButtonOnClick"/>(k).</summary>
    public void CreateUnlock(int num, IReadOnlyList<string> icons, IReadOnlyList<string> inputchat, IReadOnlyList<int> audios)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(inputchat);
        _ = audios;
        for (var k = 1; k <= num && PasskeysTr != null; k++)
        {
            var key = KeyFactory?.Invoke();
            var button = key?.GetBehaviour<Button>();
            var image = key?.GetBehaviour<Image>();
            if (key == null || button == null || image == null)
                break;
            key.SetParent(PasskeysTr);
            key.SetActive(true);
            var number = k;
            button.OnClick.AddListener(() => CharButtonOnClick(number));
            DressKey?.Invoke(key, k, num);
            if (key.SeachTrs<Text>(LabelName) is { } label)
            {
                label.Value = ShowCharacters ? inputchat[k - 1] : string.Empty;
            }

            var picture = k - 1 < icons.Count ? icons[k - 1].Trim() : string.Empty;
            if (picture.Length > 0 && FirstChildImage(key) is { } shown)
            {
                var sprite = ResourceManger.Instance.LoadObject<Sprite>(ImageFolder + picture);
                if (sprite != null)
                    shown.Sprite = sprite;
                else
                    DebugEX.LogError("钢琴按键图片不存在", ImageFolder + picture);
            }

            keybtns.Add(button);
            imgraycasts.Add(image);
            passkeyitems.Add(key);
        }
    }

    /// <summary>A press of key <paramref name="i"/>, counted from 1.</summary>
    public void CharButtonOnClick(int i)
    {
        if (i < 1 || i > keybtns.Count)
            return;
        if (b_audio && AudioCfg.Get(audioids[i - 1]) is { } sound)
            AudioManage.Instance?.PlayEffic(sound.AudioName);
        else
            AudioManage.Instance?.PlayEnterPasswordAudio();
        if (unlocknode || erroring || m_node?.m_nodeData is not { } data)
            return;
        if (l_unlockresult.Length < m_prgimgs.Length)
            m_prgimgs[l_unlockresult.Length].Color = colors[1];
        l_unlockresult += i.ToString(CultureInfo.InvariantCulture);
        tipcontent += inputchars[i - 1];
        var line = tipcontent;
        if (l_unlockresult.Length >= correctpassword.Length)
        {
            if (l_unlockresult == correctpassword)
                PasswordCorrectEvent();
            else
                PasswordError();
        }

        // The line as it stood at this press, at once: a wrong last press still shows what was played.
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, data.i_NodeId, line, false, true);
    }

    public void PasswordCorrectEvent()
    {
        DebugEX.Log("密码输入正确");
        if (m_node?.m_nodeData is { } data)
            GameEventMgr.Instance?.TriggerEvent(data.i_NodeId, false, [true]);
        unlocknode = true;
        Paint(m_prgimgs.Length, colors[2]);
    }

    public void PasswordError()
    {
        l_unlockresult = string.Empty;
        if (m_node?.m_nodeData is { } data)
            GameEventMgr.Instance?.TriggerEvent(data.i_NodeId, false, [false]);
        m_node?.Shake();
        tipcontent = string.Empty;
        StartRoutine(ErrorFlash());
    }

    /// <summary>The dots show the error colour for <see cref="ErrorFlashSeconds"/>, then empty; presses wait meanwhile.</summary>
    public IEnumerator ErrorFlash()
    {
        erroring = true;
        Paint(m_prgimgs.Length, colors[3]);
        yield return new WaitForSeconds(ErrorFlashSeconds);
        Paint(m_prgimgs.Length, colors[0]);
        erroring = false;
    }

    /// <summary>Puts back the keys pressed and the hint line (a restore).</summary>
    public void SetData(string result_2, string tipcontent)
    {
        ArgumentNullException.ThrowIfNull(result_2);
        l_unlockresult = result_2;
        this.tipcontent = tipcontent ?? string.Empty;
        var entered = Math.Min(result_2.Length, m_prgimgs.Length);
        if (result_2.Length >= correctpassword.Length)
        {
            unlocknode = result_2 == correctpassword;
            if (unlocknode)
                Paint(m_prgimgs.Length, colors[2]);
            else
                Paint(entered, colors[1]);
        }
        else if (unlocknode)
        {
            Paint(m_prgimgs.Length, colors[2]);
        }
        else
        {
            Paint(entered, colors[1]);
        }
    }

    /// <summary>Drops call it without arguments; a keypad takes nothing from a drop.</summary>
    public override void Trigger(Node? node, object?[]? args)
    {
    }

    /// <summary>Switches touch on the keys (off while the card lands, and while any card is dragged).</summary>
    public void ModifImgRaycast(bool raycast)
    {
        _touchAsked = raycast;
        ApplyTouch();
    }

    public void SetRaycast(bool isOpen) => ModifImgRaycast(isOpen);

    public override void TUpdate() => ApplyTouch();

    /// <summary>Lays out every area of <see cref="rebuildrects"/> at once.</summary>
    public void ForceRebuildLayout()
    {
        if (Host is not { } host)
            return;
        foreach (var rect in rebuildrects)
            host.Layout.ForceRebuild(rect);
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (IsBuilt)
            entry.Nodeiconlock = new NodeIconLock { Pass = l_unlockresult, Passcontent = tipcontent };
    }

    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (IsBuilt && entry.Nodeiconlock is { } saved)
            SetData(saved.Pass, saved.Passcontent);
    }

    /// <summary>The number keys press the key of that number (0 is key 10).</summary>
    public bool TakeKeys(LockInput input)
    {
        if (!IsBuilt)
            return false;
        var took = false;
        foreach (var c in input.Typed)
        {
            if (!char.IsAsciiDigit(c))
                continue;
            var k = c == '0' ? 10 : c - '0';
            if (k > keybtns.Count)
                continue;
            CharButtonOnClick(k);
            took = true;
        }

        return took;
    }

    private void Paint(int count, Color colour)
    {
        for (var i = 0; i < count && i < m_prgimgs.Length; i++)
            m_prgimgs[i].Color = colour;
    }

    private static Image? FirstChildImage(SceneObject key)
    {
        foreach (var child in key.Children)
        {
            if (child.GetBehaviour<Image>() is { } image)
                return image;
        }

        return null;
    }

    private void ApplyTouch()
    {
        var shown = _touchAsked && UiPinchZoom.Instance is not { Nodedraying: true };
        if (shown == _touchShown)
            return;
        _touchShown = shown;
        foreach (var image in imgraycasts)
            image.RaycastTarget = shown;
    }
}
