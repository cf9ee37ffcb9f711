using TinyCare.Engine;

namespace TinyCare.Services;

public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread at the first frame after the task ends.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        task.ContinueWith(done => MainThread.Post(() => continuation(done)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
