using System.Numerics;

namespace Clueboard.Engine;

/// <summary>A graphic under a screen point, found by <see cref="EventSystem.Raycast"/>.</summary>
public readonly record struct RaycastHit(SceneObject Object, Graphic Graphic, Vector2 ScreenPosition);
