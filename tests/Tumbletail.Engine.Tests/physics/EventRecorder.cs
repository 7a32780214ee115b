using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;

namespace Tumbletail.Engine.Tests.Physics;

/// <summary>Writes down every physics call its object receives, as "begin:other", "end:other", "enter:other", "exit:other".</summary>
internal sealed class EventRecorder : Component, IContactListener, ITriggerListener
{
    public List<string> Calls { get; } = [];
    public List<Contact> Begins { get; } = [];
    public List<Contact> Ends { get; } = [];

    /// <summary>Runs inside the call, after it has been written down.</summary>
    public Action<string>? OnCall { get; set; }

    public void OnContactBegin(Contact contact)
    {
        Begins.Add(contact);
        Write($"begin:{contact.Other.Name}");
    }

    public void OnContactEnd(Contact contact)
    {
        Ends.Add(contact);
        Write($"end:{contact.Other.Name}");
    }

    public void OnTriggerEnter(Collider other) => Write($"enter:{other.Name}");

    public void OnTriggerExit(Collider other) => Write($"exit:{other.Name}");

    private void Write(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}
