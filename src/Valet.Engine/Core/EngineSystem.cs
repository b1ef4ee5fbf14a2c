namespace Valet.Engine.Core;

/// <summary>
/// A piece of the platform that takes part in the frame (input, physics, tweens, layout, drawing).
/// Systems run in ascending <see cref="Order"/> within each phase; each phase's place in the frame
/// is fixed by <see cref="Hosting.FrameLoop"/>.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>Frame step 1: read devices and deliver pointer events.</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>Frame step 2, after every <c>OnFixedUpdate</c> of a fixed step: advance the simulation.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Frame step 4, after routines: advance tweens.</summary>
    public virtual void AfterRoutines()
    {
    }

    /// <summary>Frame step 5, after <c>OnLateUpdate</c>: lay out interfaces.</summary>
    public virtual void Layout()
    {
    }

    /// <summary>Frame step 5: draw (world, canvases, overlays by order).</summary>
    public virtual void Draw()
    {
    }

    /// <summary>Frame step 6, after destroys and a scene load.</summary>
    public virtual void EndOfFrame()
    {
    }

    /// <summary>Called when the engine shuts down or a test resets it.</summary>
    public virtual void Shutdown()
    {
    }
}
