namespace Tumbletail.Engine.Hosting;

/// <summary>The command line could not be understood; the message says why, for the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
