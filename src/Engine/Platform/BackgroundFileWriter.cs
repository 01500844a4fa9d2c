namespace DrillForge.Engine.Platform;

/// <summary>
/// Writes one file off the frame: the caller hands over the whole content and goes on; a worker replaces the file
/// atomically (<see cref="AtomicFile"/>). Content equal to what the file holds, or is about to hold, is not written
/// again; while a write runs, only the newest of the contents handed over meanwhile follows it. Failures wait in a
/// queue for the caller's thread to tell them.
/// </summary>
public sealed class BackgroundFileWriter(string path)
{
    readonly object _gate = new();
    readonly Queue<Exception> _failures = new();
    byte[]? _pending;
    byte[]? _known;
    bool _busy;

    public string Path { get; } = path;

    /// <summary>Hands <paramref name="content"/> over unless the file already holds it or will; true when a write follows.</summary>
    public bool Submit(ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            if (_known is not null && content.SequenceEqual(_known)) return false;
            _known = content.ToArray();
            _pending = _known;
            if (!_busy)
            {
                _busy = true;
                ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
            }
            return true;
        }
    }

    /// <summary>The file is known to hold <paramref name="content"/> (it was just read), so handing it over writes nothing.</summary>
    public void Assume(ReadOnlySpan<byte> content)
    {
        lock (_gate) _known = content.ToArray();
    }

    /// <summary>What the file holds is no longer known (it was moved or changed from outside): the next content is written.</summary>
    public void Forget()
    {
        lock (_gate) _known = null;
    }

    /// <summary>Blocks until every content handed over is written or has failed.</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            while (_busy) Monitor.Wait(_gate);
    }

    /// <summary>The oldest failure not yet told, or null.</summary>
    public Exception? TakeFailure()
    {
        lock (_gate) return _failures.TryDequeue(out var failure) ? failure : null;
    }

    void Drain()
    {
        while (true)
        {
            byte[] next;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _pending;
                _pending = null;
            }
            try { AtomicFile.Write(Path, next); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                lock (_gate)
                {
                    _failures.Enqueue(e);
                    // the file does not hold it: the same content handed over again is written again
                    if (ReferenceEquals(_known, next)) _known = null;
                }
            }
        }
    }
}
