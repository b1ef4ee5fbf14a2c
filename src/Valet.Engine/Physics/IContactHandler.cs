namespace Valet.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about contacts. The engine calls it on the
/// collider's object and on the object of the body the collider belongs to (once if they are the
/// same), for active and enabled components only, right after the physics step:
/// <list type="bullet">
/// <item><c>OnContactBegin</c> in the step the two colliders start touching;</item>
/// <item><c>OnContactStay</c> in every later step while they still touch (not in the step they
/// began, nor in the step they part; also while the bodies sleep);</item>
/// <item><c>OnContactEnd</c> in the step they part. A contact that begins and ends within one step
/// gets both. A contact ended by a disable or destroy outside the step is reported after the next
/// step.</item>
/// </list>
/// Handlers may create, change, disable and destroy bodies and colliders: the world is not locked then.
/// </summary>
public interface IContactHandler
{
    void OnContactBegin(Contact2D contact)
    {
    }

    void OnContactStay(Contact2D contact)
    {
    }

    void OnContactEnd(Contact2D contact)
    {
    }
}
