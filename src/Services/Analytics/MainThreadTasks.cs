using TinyCare.Engine;

namespace TinyCare.Services;

public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread at the first frame after the task ends.</summary>
    /// <remarks>The hand-over is posted by the thread that ends the task, as it ends it, so the frame after that is the one that runs it.</remarks>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        task.ContinueWith(done => MainThread.Post(() => continuation(done)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
