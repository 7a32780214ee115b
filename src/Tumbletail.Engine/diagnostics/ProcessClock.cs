using System.Diagnostics;

namespace Tumbletail.Engine.Diagnostics;

/// <summary>Time since this process started, for start-up figures in the log.</summary>
public static class ProcessClock
{
    /// <summary>The line both hosts write once their first frame is done; start-up benchmarks wait for it.</summary>
    public const string FirstFrameLine = "First frame done";

    public static TimeSpan SinceStart
    {
        get
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
    }

    public static void LogFirstFrame(Log log) => log.Info($"{FirstFrameLine} {SinceStart.TotalMilliseconds:0} ms after the process started.");
}
