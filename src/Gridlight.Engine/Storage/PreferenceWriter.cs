namespace Gridlight.Engine.Storage;

/// <summary>
/// Writes a store's saves off the frame. The frame copies its values into a spare buffer and hands it over; one
/// write at a time runs on the thread pool, and a newer save replaces one still waiting. A caller that must be sure
/// (exit, pause, a lost display) takes the slot over: it waits for the running write and writes on its own thread,
/// so two writes never run on one backing, nor on its temporary file.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    private readonly IPreferenceBacking _backing;
    private readonly object _gate = new();
    private readonly Queue<Exception?> _outcomes = new();

    // Each buffer belongs to one side at a time: the frame's spare, the save waiting, the save being written.
    private PreferenceData _spare = new();
    private PreferenceData _waiting = new();
    private PreferenceData _writing = new();
    private bool _hasWaiting;
    private bool _scheduled;
    private bool _busy;
    private int _unseen;
    private long _lastSaveBytes;

    public PreferenceWriter(IPreferenceBacking backing) => _backing = backing;

    /// <summary>What the last finished write wrote.</summary>
    public long LastSaveBytes => Interlocked.Read(ref _lastSaveBytes);

    /// <summary>Copies <paramref name="live"/> and hands the copy over; returns at once.</summary>
    public void Hand(PreferenceData live)
    {
        _spare.CopyFrom(live);
        bool schedule;
        lock (_gate)
        {
            (_spare, _waiting) = (_waiting, _spare);
            _hasWaiting = true;
            schedule = !_scheduled;
            _scheduled = true;
        }
        if (schedule)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Waits for a running write and holds the slot until <see cref="Release"/>. A save still waiting is dropped
    /// (true): the caller writes newer values itself.
    /// </summary>
    public bool TakeOver()
    {
        lock (_gate)
        {
            var dropped = _hasWaiting;
            _hasWaiting = false;
            while (_busy)
                Monitor.Wait(_gate);
            _busy = true;
            return dropped;
        }
    }

    /// <summary>Writes <paramref name="data"/> on the calling thread, which holds the slot; none when it worked.</summary>
    public Exception? WriteHere(PreferenceData data) => Write(data);

    public void Release()
    {
        lock (_gate)
        {
            _busy = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until no save is waiting or being written.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_busy || _hasWaiting)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>The outcome of the oldest write the pool finished and nobody took yet (none: it worked); false when there is none.</summary>
    public bool TakeOutcome(out Exception? error)
    {
        error = null;
        if (Volatile.Read(ref _unseen) == 0)
            return false;
        lock (_gate)
        {
            if (_outcomes.Count == 0)
                return false;
            error = _outcomes.Dequeue();
            _unseen--;
            return true;
        }
    }

    /// <summary>One pool run: writes the waiting saves until none is left.</summary>
    public void Execute()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_busy)
                    Monitor.Wait(_gate);
                if (!_hasWaiting)
                {
                    _scheduled = false;
                    return;
                }
                (_waiting, _writing) = (_writing, _waiting);
                _hasWaiting = false;
                _busy = true;
            }
            Exception? error = null;
            try
            {
                error = Write(_writing);
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    _outcomes.Enqueue(error);
                    _unseen++;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>Saves through <paramref name="backing"/>; the failure it reports, or none.</summary>
    public static Exception? Write(IPreferenceBacking backing, PreferenceData data)
    {
        try
        {
            backing.Save(data);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex;
        }
    }

    private Exception? Write(PreferenceData data)
    {
        var error = Write(_backing, data);
        Interlocked.Exchange(ref _lastSaveBytes, _backing.LastSaveBytes);
        return error;
    }
}
