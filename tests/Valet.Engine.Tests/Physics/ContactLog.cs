/*
 * Logs contact callbacks in arrival order, stamped with the current physics step, so tests can
 * check their sequence and timing.
 */
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

/// <summary>Records every contact record it gets, with the physics step it came in.</summary>
public sealed class ContactLog : Component, IContactHandler
{
    public List<(ContactKind Kind, long Step, Contact2D Contact)> Entries { get; } = new();

    public Action<Contact2D>? OnBegin { get; set; }

    public int Count(ContactKind kind) => Entries.Count(e => e.Kind == kind);

    public void OnContactBegin(Contact2D contact)
    {
        // Recorded before OnBegin runs, so an end caused by that callback is listed after its
        // begin.
        Record(contact);
        OnBegin?.Invoke(contact);
    }

    public void OnContactStay(Contact2D contact) => Record(contact);

    public void OnContactEnd(Contact2D contact) => Record(contact);

    private void Record(Contact2D c) => Entries.Add((c.Kind, PhysicsSystem.Current.StepCount, c));
}
