namespace Clueboard.Engine;

/// <summary>Reads the combined layout sizes of an object from all its layout elements.</summary>
/// <remarks>Axis 0 is horizontal, 1 vertical, as in <see cref="SceneObject.SetSizeWithCurrentAnchors"/>.</remarks>
public static class LayoutUtility
{
    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    public static float GetMinWidth(SceneObject obj) => Get(obj, Property.MinWidth, 0);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(SceneObject obj) => MathF.Max(GetMinWidth(obj), Get(obj, Property.PreferredWidth, 0));

    public static float GetFlexibleWidth(SceneObject obj) => Get(obj, Property.FlexibleWidth, 0);

    public static float GetMinHeight(SceneObject obj) => Get(obj, Property.MinHeight, 0);

    /// <summary>The preferred height, never below the minimum height.</summary>
    public static float GetPreferredHeight(SceneObject obj) => MathF.Max(GetMinHeight(obj), Get(obj, Property.PreferredHeight, 0));

    public static float GetFlexibleHeight(SceneObject obj) => Get(obj, Property.FlexibleHeight, 0);

    public static float GetMinSize(SceneObject obj, int axis) => axis == 0 ? GetMinWidth(obj) : GetMinHeight(obj);

    public static float GetPreferredSize(SceneObject obj, int axis) => axis == 0 ? GetPreferredWidth(obj) : GetPreferredHeight(obj);

    public static float GetFlexibleSize(SceneObject obj, int axis) => axis == 0 ? GetFlexibleWidth(obj) : GetFlexibleHeight(obj);

    /// <summary>Whether an enabled behaviour on the object asks its parent's layout group to leave it out.</summary>
    public static bool IgnoresLayout(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ILayoutIgnorer { IgnoreLayout: true } && IsOn(behaviours[i]))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Enabled, alive and on an active object. Unlike <see cref="Behaviour.IsActiveAndEnabled"/> this also
    /// holds on a detached template, so a card can be measured before it joins the scene.
    /// </summary>
    internal static bool IsOn(Behaviour b) => b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;

    private static float Get(SceneObject obj, Property property, float fallback)
    {
        var result = fallback;
        var bestPriority = int.MinValue;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ILayoutElement e || !IsOn(behaviours[i]))
                continue;
            var value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };

            // Negative means the element has no say; NaN is bad input and has none either.
            if (!(value >= 0))
                continue;
            var priority = e.LayoutPriority;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                result = value;
            }
            else if (priority == bestPriority && value > result)
            {
                result = value;
            }
        }

        return result;
    }
}
