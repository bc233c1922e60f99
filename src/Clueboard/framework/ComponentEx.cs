using System.Numerics;
using Clueboard.Engine;

namespace Velkor;

/// <summary>Look-ups of child elements by name and chainable transform setters, for objects and behaviours.</summary>
public static class ComponentEx
{
    /// <summary>
    /// The first <typeparamref name="T"/> (a behaviour type, or <see cref="SceneObject"/> for the object itself)
    /// on <paramref name="gameObject"/> or its descendants, inactive ones included, depth first in hierarchy
    /// order, whose object is named <paramref name="name"/>; null when there is none.
    /// </summary>
    public static T? SeachTrs<T>(this SceneObject gameObject, string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.Name == name)
        {
            var own = typeof(T) == typeof(SceneObject) ? gameObject as T : gameObject.GetBehaviour<T>();
            if (own != null)
                return own;
        }

        foreach (var child in gameObject.Children)
        {
            var hit = child.SeachTrs<T>(name);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>The same, searching from the behaviour's object.</summary>
    public static T? SeachTrs<T>(this Behaviour component, string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.SeachTrs<T>(name);
    }

    /// <summary>Sets the local position to (<paramref name="xyz"/>, <paramref name="xyz"/>, <paramref name="xyz"/>).</summary>
    public static SceneObject localPosition(this SceneObject selfComponent, float xyz)
    {
        selfComponent.LocalPosition = new Vector3(xyz);
        return selfComponent;
    }

    public static T localPosition<T>(this T selfComponent, float xyz)
        where T : Behaviour
    {
        selfComponent.SceneObject.localPosition(xyz);
        return selfComponent;
    }

    /// <summary>Sets the local scale to (<paramref name="xyz"/>, <paramref name="xyz"/>, <paramref name="xyz"/>).</summary>
    public static SceneObject localScale(this SceneObject selfComponent, float xyz)
    {
        selfComponent.LocalScale = new Vector3(xyz);
        return selfComponent;
    }

    public static T localScale<T>(this T selfComponent, float xyz)
        where T : Behaviour
    {
        selfComponent.SceneObject.localScale(xyz);
        return selfComponent;
    }

    /// <summary>Sets the local rotation angles (degrees) to (<paramref name="xyz"/>, <paramref name="xyz"/>, <paramref name="xyz"/>).</summary>
    public static SceneObject localEulerAngles(this SceneObject selfComponent, float xyz)
    {
        selfComponent.LocalEulerAngles = new Vector3(xyz);
        return selfComponent;
    }

    public static T localEulerAngles<T>(this T selfComponent, float xyz)
        where T : Behaviour
    {
        selfComponent.SceneObject.localEulerAngles(xyz);
        return selfComponent;
    }
}
