namespace DrillForge.Engine.Platform;

/// <summary>
/// Writes one file off the frame: the caller hands over the whole content and goes on; a worker replaces the file
/// atomically (<see cref="AtomicFile"/>). Content equal to what the file holds, or is about to hold, is not written
/// again; while a write runs, only the newest of the contents handed over meanwhile follows it. Failures wait in a
/// queue for the caller's thread to tell them. A writer may be told to ask before each write whether the file is
/// still its to write; once the answer is no, nothing more is written.
/// </summary>
public sealed class BackgroundFileWriter
{
    readonly object _gate = new();
    readonly Queue<Exception> _failures = new();
    readonly Worker _worker;
    readonly Func<bool>? _mayWrite;
    // Contents live in two buffers taken in turns, so a save every second copies into one it had: the buffer a
    // write reads is never filled meanwhile.
    Content? _pending;
    Content? _known;
    byte[]? _writing;
    byte[]? _free;
    bool _busy;
    bool _lastFailed;
    bool _stopped;

    public BackgroundFileWriter(string path, Func<bool>? mayWrite = null)
    {
        Path = path;
        _mayWrite = mayWrite;
        _worker = new Worker(this);
    }

    public string Path { get; }

    /// <summary>Whether the newest content handed over is not in the file: its write failed, or was not allowed.</summary>
    public bool LastWriteFailed
    {
        get { lock (_gate) return _lastFailed; }
    }

    /// <summary>Whether writes were refused (see the constructor) and none will follow.</summary>
    public bool Stopped
    {
        get { lock (_gate) return _stopped; }
    }

    /// <summary>Hands <paramref name="content"/> over unless the file already holds it or will; true when a write follows.</summary>
    public bool Submit(ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            if (_known is { } known && content.SequenceEqual(known.Span)) return false;
            var (replacedKnown, replacedPending) = (_known, _pending);
            _known = _pending = null;
            Recycle(replacedKnown);
            Recycle(replacedPending);
            _known = Copy(content);
            _pending = _known;
            if (!_busy)
            {
                _busy = true;
                ThreadPool.UnsafeQueueUserWorkItem(_worker, preferLocal: false);
            }
            return true;
        }
    }

    /// <summary>The file is known to hold <paramref name="content"/> (it was just read), so handing it over writes nothing.</summary>
    public void Assume(ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            Forget();
            _known = Copy(content);
        }
    }

    /// <summary>What the file holds is no longer known (it was moved or changed from outside): the next content is written.</summary>
    public void Forget()
    {
        lock (_gate)
        {
            var replaced = _known;
            _known = null;
            Recycle(replaced);
        }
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

    /// <summary>
    /// <paramref name="content"/> in the free buffer, or a new one when that is too short or missing. Called under the
    /// gate, after the contents it replaces were recycled, so their buffer can take it.
    /// </summary>
    Content Copy(ReadOnlySpan<byte> content)
    {
        var buffer = _free;
        _free = null;
        if (buffer is null || buffer.Length < content.Length) buffer = new byte[content.Length + content.Length / 4];
        content.CopyTo(buffer);
        return new Content(buffer, content.Length);
    }

    /// <summary>Frees the buffer of a content that went, unless something still holds it. Called under the gate.</summary>
    void Recycle(Content? gone)
    {
        if (gone is { } content && !Holds(content.Bytes)) _free = content.Bytes;
    }

    /// <summary>A write reads the buffer, or a content waits or is known in it. Called under the gate.</summary>
    bool Holds(byte[] buffer) =>
        ReferenceEquals(buffer, _writing) || ReferenceEquals(_pending?.Bytes, buffer) || ReferenceEquals(_known?.Bytes, buffer);

    void Drain()
    {
        while (true)
        {
            Content next;
            lock (_gate)
            {
                if (_pending is not { } pending)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = pending;
                _pending = null;
                _writing = next.Bytes;
            }
            bool written = false;
            try
            {
                if (!_stopped && _mayWrite?.Invoke() == false)
                    lock (_gate) _stopped = true;
                if (!_stopped)
                {
                    AtomicFile.Write(Path, next.Span);
                    written = true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                lock (_gate) _failures.Enqueue(e);
            }
            lock (_gate)
            {
                _lastFailed = !written;
                // the file does not hold it: the same content handed over again is written again
                if (!written && _known is { } known && ReferenceEquals(known.Bytes, next.Bytes)) _known = null;
                _writing = null;
                Recycle(next);
            }
        }
    }

    readonly record struct Content(byte[] Bytes, int Length)
    {
        public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);
    }

    /// <summary>The thread-pool item that drains the writes (one for the writer's life, so queueing it allocates nothing).</summary>
    sealed class Worker(BackgroundFileWriter writer) : IThreadPoolWorkItem
    {
        public void Execute() => writer.Drain();
    }
}
