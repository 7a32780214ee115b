namespace Tumbletail.Engine.Hosting;

/// <summary>
/// Reads one option the engine does not know: true when it took <paramref name="option"/>; <paramref name="value"/>
/// reads the option's value (and fails with a message when there is none).
/// </summary>
public delegate bool CommandLineOptionReader(string option, Func<string> value);
