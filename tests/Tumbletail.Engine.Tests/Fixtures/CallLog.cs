namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>The lifecycle calls one test saw, in order (one per test, never shared).</summary>
internal sealed class CallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);

    /// <summary>The calls of one recorder, e.g. Of("a").</summary>
    public List<string> Of(string id) => Calls.Where(c => c.StartsWith(id + ".", StringComparison.Ordinal)).ToList();

    /// <summary>The calls of one kind, e.g. Matching(".Start").</summary>
    public List<string> Matching(string part) => Calls.Where(c => c.Contains(part, StringComparison.Ordinal)).ToList();

    public void Clear() => Calls.Clear();
}
