using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>Turns an object about its own depth axis at a steady speed (counter-clockwise when positive).</summary>
public sealed class RotateObject : Component
{
    public Transform? obj;
    public float rotateSpeed;

    protected override void OnUpdate()
    {
        if (obj != null)
        {
            obj.LocalRotation += rotateSpeed * Time.DeltaTime;
        }
    }
}
