namespace Tumbletail.Tests.UI;

/// <summary>The message service and the surviving root are static by design: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MessageServiceCollection
{
    public const string Name = "Message service";
}
