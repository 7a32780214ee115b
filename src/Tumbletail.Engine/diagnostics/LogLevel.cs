/*
 * Grades a log line; the grade picks its tag and console stream.
 */
namespace Tumbletail.Engine.Diagnostics;

public enum LogLevel { Log, Warning, Error }
