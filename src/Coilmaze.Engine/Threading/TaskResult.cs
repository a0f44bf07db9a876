namespace Coilmaze.Engine;

/// <summary>
/// Reads what a finished task gave. A routine polls <see cref="Task.IsCompleted"/> frame by frame and then reads the
/// answer here: this never waits, so a task that has not finished is a fault of the caller, not a frozen frame.
/// </summary>
public static class TaskResult
{
    /// <summary>The result of <paramref name="task"/>, or what it threw; throws <see cref="InvalidOperationException"/> when it has not finished.</summary>
    public static T Of<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("The task has not finished; waiting for it here would hold the frame.");
#pragma warning disable RS0030 // The task has finished (checked above): reading it cannot wait.
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
