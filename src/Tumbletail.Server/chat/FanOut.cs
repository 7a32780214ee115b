namespace Tumbletail.Server.Chat;

/// <summary>
/// Sends are started under the locks that order them and not awaited there: a slow receiver must not hold up
/// the sender or the other receivers. The hub's connections report their own write failures.
/// </summary>
internal static class FanOut
{
    public static void Forget(Task send)
    {
        if (send.IsCompleted)
        {
            _ = send.Exception;
            return;
        }
        send.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }
}
