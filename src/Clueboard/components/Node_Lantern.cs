using System.Collections;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A revolving lantern on a card (<c>lantern:501#502-lamp1#lamp2-2#0.5#1.5</c>, see <see cref="LanternValue"/>):
/// captioned slides that move on by themselves under a row of leaves, the current one red, and rest on the
/// last slide. It takes no input and fires nothing; nothing of it is saved, so a card made again starts
/// from the first slide. When the card dissolves, every part of the lantern dissolves with it.
/// </summary>
public sealed class Node_Lantern : NodeBaseComponent
{
    /// <summary>The template every slide is made from.</summary>
    public const string SlideTemplate = "Node/Lantern/mainContentItem";

    /// <summary>Where the slide pictures live among the resources.</summary>
    public const string PicturePath = MainContentitem.PicturePath;

    /// <summary>Seconds the parts take to dissolve with the card.</summary>
    public const float DissolveSeconds = 0.45f;

    public SceneObject? Top { get; private set; }

    public SceneObject? content { get; private set; }

    public SceneObject? mask { get; private set; }

    public Graphic? maskDiss { get; private set; }

    public Graphic? mainContent { get; private set; }

    /// <summary>The slides, in value order.</summary>
    public List<Content> m_data { get; } = new();

    /// <summary>The leaves, one per slide.</summary>
    public List<TopLeafItem> m_Top { get; } = new();

    /// <summary>The slides on the strip.</summary>
    public List<MainContentitem> mainContentitems { get; } = new();

    /// <summary>The width of one slide.</summary>
    public float mainContentitemsWith { get; private set; }

    /// <summary>The space between two slides on the strip.</summary>
    public float mainContentispacing { get; private set; }

    /// <summary>The index of the slide being moved to.</summary>
    public int page { get; private set; }

    /// <summary>Seconds: [0] the first slide shows, [1] a change's cover, [2] between the cover and the move.</summary>
    public float[] data_time { get; } = new float[3];

    /// <summary>The dissolve applied to the parts last (0 before the card dissolves).</summary>
    public float DissolveAmount { get; private set; }

    /// <summary>The slides of a <c>lantern</c> value, or null (with <paramref name="error"/>).</summary>
    public static LanternValue? Parse(string? value, out string? error) => LanternValue.Parse(value, out error);

    /// <summary>The template "Node/Node_Lantern"; see <see cref="LanternArt"/>.</summary>
    public static SceneObject BuildTemplate() => LanternArt.Build();

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var obj = SceneObject;
        Top = obj.SeachTrs<SceneObject>(LanternArt.TopName);
        var area = obj.SeachTrs<SceneObject>(LanternArt.AreaName);
        mainContent = area?.GetBehaviour<Graphic>();
        content = area?.SeachTrs<SceneObject>(LanternArt.StripName);
        mask = area?.SeachTrs<SceneObject>(LanternArt.CoverName);
        maskDiss = mask?.GetBehaviour<Graphic>();

        var value = Parse(data, out var error);
        if (value == null)
        {
            // The card carries on without a lantern: no empty window is shown.
            ComponentValue.Report(node, name ?? NodeComponentKey.Lantern, data, error!);
            obj.SetActive(false);
            return;
        }

        data_time[0] = value.FirstSeconds;
        data_time[1] = value.CoverSeconds;
        data_time[2] = value.PauseSeconds;
        m_data.AddRange(value.Slides);
        if (node.m_verticallayout is { } layout)
            layout.Padding = new Padding(17, 18, 15, 15);
        InitTopOrContent();
        mainContentispacing = content?.GetBehaviour<HorizontalLayoutGroup>()?.Spacing ?? 0f;
    }

    /// <summary>Makes a leaf and a slide for every slide of the value, then starts the show on the first.</summary>
    public void InitTopOrContent()
    {
        var resources = Host?.Resources;
        if (resources == null || Top == null || content == null)
        {
            DebugEX.LogError("走马灯缺少子物体", LanternArt.TopName, LanternArt.StripName);
            return;
        }

        // A package may bring its own slide; without one the lantern's own is used.
        if (!resources.HasTemplate(SlideTemplate))
            resources.RegisterTemplate(SlideTemplate, LanternArt.BuildSlide);
        foreach (var slide in m_data)
        {
            m_Top.Add(LanternArt.BuildLeaf(Top));

            var slideObj = resources.Instantiate(SlideTemplate, content);
            if (slideObj == null)
                continue;
            slideObj.SetActive(true);
            slideObj.LocalScale = Vector3.One;
            var item = slideObj.GetBehaviour<MainContentitem>() ?? slideObj.AddBehaviour<MainContentitem>();
            item.SetValue(slide.titleId, slide.iconID);
            mainContentitems.Add(item);
            mainContentitemsWith = slideObj.SizeDelta.X;
        }

        StartRoutine(WaitNull());
        ModifyPage(0);
        StartRoutine(IStartRolling(data_time[0]));
    }

    /// <summary>Leaf <paramref name="page"/> turns red, every other white.</summary>
    public void ModifyPage(int page)
    {
        for (var i = 0; i < m_Top.Count; i++)
            m_Top[i].OnShow(i == page);
    }

    /// <summary>One frame later, when the strip has its laid-out width, the strip puts its first slide in view.</summary>
    public IEnumerator WaitNull()
    {
        yield return null;
        if (content == null)
            yield break;
        Host?.Layout.ForceRebuild(content);
        content.AnchoredPosition = new Vector2(content.RectSize.X / 2f, content.AnchoredPosition.Y);
    }

    /// <summary>Waits <paramref name="time"/> seconds, then starts a change.</summary>
    public IEnumerator IStartRolling(float time)
    {
        yield return new WaitForSeconds(time);
        StartRolling();
    }

    /// <summary>Starts the change to the next slide.</summary>
    public void StartRolling() => StartRoutine(Rolling());

    public override void OnDissolveState() => StartRoutine(Dissolving());

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    // A change: the cover shows for data_time[1]; after a further data_time[2] the strip jumps on by one
    // slide under a new cover, and so on until the cover lifts off the last slide.
    private IEnumerator Rolling()
    {
        while (content != null)
        {
            var target = new Vector2(content.AnchoredPosition.X - (mainContentitemsWith + mainContentispacing), content.AnchoredPosition.Y);
            mask?.SetActive(true);
            page++;
            yield return new WaitForSeconds(data_time[1]);
            mask?.SetActive(false);
            if (page >= mainContentitems.Count)
                yield break;

            yield return new WaitForSeconds(data_time[2]);
            content.AnchoredPosition = target;
            ModifyPage(page);
        }
    }

    private IEnumerator Dissolving()
    {
        var elapsed = 0f;
        while (true)
        {
            ApplyDissolve(Math.Min(1f, elapsed / DissolveSeconds));
            if (elapsed >= DissolveSeconds)
                yield break;
            yield return null;
            elapsed += Host?.Time.DeltaTime ?? DissolveSeconds;
        }
    }

    private void ApplyDissolve(float amount)
    {
        DissolveAmount = amount;
        foreach (var leaf in m_Top)
            leaf.DissolveState(amount);
        foreach (var slide in mainContentitems)
            slide.DissolveState(amount);
        if (maskDiss != null)
            maskDiss.Dissolve = amount;
        if (mainContent != null)
            mainContent.Dissolve = amount;
    }
}
