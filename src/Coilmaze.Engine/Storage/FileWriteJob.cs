namespace Coilmaze.Engine;

/// <summary>
/// One replacement of a file for <see cref="BackgroundFileWriter"/>: what to write and where, and whom to tell
/// when it has ended. A job can be handed over again once it has ended, so a game that saves often keeps a
/// few jobs with their buffers and saving allocates nothing.
/// </summary>
public abstract class FileWriteJob
{
    // Set while the job waits or runs on a writer.
    internal bool queued;

    /// <summary>The file to replace (read on the writer's worker).</summary>
    protected internal abstract string Path { get; }

    /// <summary>The file's new content (read on the writer's worker; left alone until the job has ended).</summary>
    protected internal abstract ReadOnlySpan<byte> Bytes { get; }

    /// <summary>Whether the bytes are forced to the disk before the file is replaced (false for files whose loss costs nothing).</summary>
    protected internal virtual bool Durable => true;

    /// <summary>Runs on the worker when the write has ended: with null, or with what failed.</summary>
    protected internal abstract void Ended(Exception? failure);
}
