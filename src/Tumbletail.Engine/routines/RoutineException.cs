namespace Tumbletail.Engine.Routines;

/// <summary>An engine-owned routine failed; raised only when the engine is told to rethrow (tests).</summary>
public sealed class RoutineException(Exception inner) : Exception($"An engine routine failed: {inner.Message}", inner);
