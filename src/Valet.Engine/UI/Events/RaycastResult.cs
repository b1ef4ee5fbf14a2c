using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.UI.Events;

/// <summary>One graphic under a screen point: the object, the graphic, its canvas and the point in interface world space.</summary>
public readonly record struct RaycastResult(SceneObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 WorldPosition)
{
    public bool IsValid => GameObject != null;
}
