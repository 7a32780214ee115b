namespace Tumbletail.Tests.Backend;

/// <summary>
/// The backend client is static (one account per process), so every test that uses it runs in this collection,
/// one at a time and apart from all other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LarkmoorCollection
{
    public const string Name = "Larkmoor backend client";
}
