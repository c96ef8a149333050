using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Atomic file replacements (<see cref="AtomicFile"/>) made on a worker, so the caller goes on at once: one worker
/// writes them first in, first out, so every file gets its writes in the order they were asked for.
/// <see cref="Settle"/> (and <see cref="Dispose"/>) waits until each write asked for is on disk. A write that fails
/// is reported on the caller's thread by the next <see cref="Write"/>, <see cref="Settle"/> or <see cref="Await"/>.
/// </summary>
public sealed class WriteBehind : IDisposable
{
    readonly record struct Job(string Path, byte[] Content, Action<Exception> Failed);

    readonly object gate = new();
    readonly Queue<Job> waiting = new();
    readonly Dictionary<string, int> pendingOf = new(StringComparer.Ordinal);
    readonly List<(Exception Error, Action<Exception> Failed)> failures = new();
    readonly Action<string, byte[]> write;
    Task worker = Task.CompletedTask;
    bool running;

    /// <param name="write">What writes one file; <see cref="AtomicFile.WriteAllBytes"/> unless a test gives its own.</param>
    public WriteBehind(Action<string, byte[]>? write = null) => this.write = write ?? ((path, content) => AtomicFile.WriteAllBytes(path, content));

    /// <summary>Queues a replacement of the file; <paramref name="failed"/> hears of an input/output or access failure.</summary>
    public void Write(string path, byte[] content, Action<Exception> failed)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            waiting.Enqueue(new Job(path, content, failed));
            pendingOf[path] = pendingOf.GetValueOrDefault(path) + 1;
            if (!running)
            {
                running = true;
                worker = Task.Run(Drain);
            }
        }
        ReportFailures();
    }

    /// <summary>Waits until no write of the file waits or runs (before the file is read), then reports failures.</summary>
    public void Await(string path)
    {
        path = Path.GetFullPath(path);
        WaitWhile(() => pendingOf.ContainsKey(path));
    }

    /// <summary>Waits until every write asked for so far is on disk, then reports failures.</summary>
    public void Settle() => WaitWhile(() => running);

    // Waits on the worker while the condition, read under the gate, holds; then reports failures.
    void WaitWhile(Func<bool> busy)
    {
        while (true)
        {
            Task task;
            lock (gate)
            {
                if (!busy()) break;
                task = worker;
            }
            task.Wait();
        }
        ReportFailures();
    }

    public void Dispose() => Settle();

    void Drain()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    running = false;
                    return;
                }
                job = waiting.Peek();
            }
            try { write(job.Path, job.Content); }
            catch (Exception e)
            {
                lock (gate) failures.Add((e, job.Failed));
            }
            lock (gate)
            {
                waiting.Dequeue();
                if (--pendingOf[job.Path] == 0) pendingOf.Remove(job.Path);
            }
        }
    }

    // Input/output and access failures go to the writer's handler, as a direct write's would; anything else is thrown here.
    void ReportFailures()
    {
        List<(Exception Error, Action<Exception> Failed)> taken;
        lock (gate)
        {
            if (failures.Count == 0) return;
            taken = new(failures);
            failures.Clear();
        }
        foreach (var (error, failed) in taken)
        {
            if (error is IOException or UnauthorizedAccessException) failed(error);
            else ExceptionDispatchInfo.Throw(error);
        }
    }
}
