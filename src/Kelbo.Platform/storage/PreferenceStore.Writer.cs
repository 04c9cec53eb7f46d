using System.Collections.Concurrent;

namespace Kelbo.Platform.Storage;

public sealed partial class PreferenceStore
{
    private BackgroundWriter? _writer;

    /// <summary>
    /// When on, <see cref="Save"/> copies the values and a writer thread puts them on disk, so the
    /// frame does not wait for the disk (a save with its flushes can take milliseconds). Saves reach
    /// the disk in order; when several are queued only the newest is written, since each holds every
    /// value. Turning it off, like <see cref="Flush"/>, waits for what is queued.
    /// </summary>
    public bool WriteInBackground
    {
        get => _writer is not null;
        set
        {
            if (value == WriteInBackground || _path is null) return;
            if (value)
            {
                _writer = new BackgroundWriter(this);
                return;
            }
            Flush();
            _writer!.Stop();
            _writer = null;
        }
    }

    /// <summary>Waits until every queued save is on disk, then logs what the writer had to say.</summary>
    public void Flush()
    {
        _writer?.WaitIdle();
        DeliverWriteResults();
    }

    /// <summary>
    /// Logs what the writer thread reported since the last call (failed writes). The engine calls this
    /// at the start of every frame: the log belongs to the main thread.
    /// </summary>
    public void DeliverWriteResults()
    {
        if (_writer is null) return;
        while (_writer.Results.TryDequeue(out var line)) Log(line);
    }

    private sealed class BackgroundWriter
    {
        private readonly PreferenceStore _store;
        private readonly object _gate = new();
        private readonly Thread _thread;
        private byte[]? _pending;
        private bool _busy;
        private bool _stopping;

        public BackgroundWriter(PreferenceStore store)
        {
            _store = store;
            // A background thread, so a game that forgets to flush still exits; the engine flushes on dispose.
            _thread = new Thread(Run) { IsBackground = true, Name = "Kelbo preference writer" };
            _thread.Start();
        }

        public ConcurrentQueue<string> Results { get; } = new();

        public void Enqueue(byte[] snapshot)
        {
            lock (_gate)
            {
                _pending = snapshot;
                Monitor.PulseAll(_gate);
            }
        }

        public void WaitIdle()
        {
            lock (_gate)
            {
                while (_pending is not null || _busy) Monitor.Wait(_gate);
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
            _thread.Join();
        }

        private void Run()
        {
            while (true)
            {
                byte[] bytes;
                lock (_gate)
                {
                    while (_pending is null && !_stopping) Monitor.Wait(_gate);
                    if (_pending is null) return;
                    bytes = _pending;
                    _pending = null;
                    _busy = true;
                }

                var said = new List<string>(0);
                try
                {
                    _store.WriteFile(bytes, said);
                }
                catch (Exception e)
                {
                    // Anything else must not kill the process from a thread nobody watches.
                    said.Add($"Preferences: saving to {_store._path} failed unexpectedly ({e.GetType().Name}: {e.Message}); the game keeps running with the values in memory");
                }
                foreach (var line in said) Results.Enqueue(line);

                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
