using System.Collections.Concurrent;
using System.Text;

namespace CubeMinions.Platform;

/// <summary>A file of text records, one per line, that the game appends to from the main thread.</summary>
public interface IRecordFile
{
    /// <summary>Queues one record; it must not contain a line break.</summary>
    void Append(string line);
}

/// <summary>
/// An append-only file of lines written by a worker thread, so the main thread never waits on the
/// disk. When the next line would take the file past its cap it is moved aside (<c>name.1</c>, the
/// older one to <c>name.2</c>, …) and a new file begins. A disk that refuses writes is reported once;
/// the game keeps running and later lines try again.
/// </summary>
public sealed class RotatingLineFile : IRecordFile, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeptFiles = 2;

    // Beyond this many unwritten lines the disk is not keeping up; further lines are counted and dropped.
    const int MaxQueuedLines = 10_000;

    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly BlockingCollection<string> m_Queue = new(new ConcurrentQueue<string>(), MaxQueuedLines);
    readonly EngineLog m_Log;
    readonly Thread m_Worker;
    readonly object m_Sync = new();
    StreamWriter m_Writer;
    long m_Size;
    long m_Accepted;
    long m_Done;
    int m_Dropped;
    bool m_Reported;
    bool m_Disposed;

    /// <param name="path">The file; its folder must exist.</param>
    /// <param name="maxBytes">Size at which the file is moved aside.</param>
    /// <param name="keptFiles">How many moved-aside files are kept (at least 1).</param>
    public RotatingLineFile(string path, EngineLog log = null, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        m_Log = log ?? EngineLog.Null;
        m_Worker = new Thread(Run) { IsBackground = true, Name = "record file " + System.IO.Path.GetFileName(path) };
        m_Worker.Start();
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>Lines refused because the worker had fallen too far behind.</summary>
    public int Dropped => Volatile.Read(ref m_Dropped);

    public void Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException("A record must not contain a line break.", nameof(line));
        if (m_Disposed) return;
        lock (m_Sync) m_Accepted++;
        if (m_Queue.TryAdd(line)) return;
        lock (m_Sync) m_Accepted--;
        if (Interlocked.Increment(ref m_Dropped) == 1)
            m_Log.Warn($"{Path}: the disk is not keeping up; records are being dropped.");
    }

    /// <summary>Waits until every line appended so far has been handed to the disk (or refused by it).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (m_Sync)
        {
            while (m_Done < m_Accepted)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(m_Sync, left);
            }
        }
        return true;
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Queue.CompleteAdding();
        if (!m_Worker.Join(TimeSpan.FromSeconds(5))) m_Log.Warn($"{Path}: records still queued at exit were not written.");
        m_Queue.Dispose();
    }

    void Run()
    {
        foreach (var line in m_Queue.GetConsumingEnumerable())
        {
            Write(line);
            if (m_Queue.Count == 0) FlushWriter();
            lock (m_Sync)
            {
                m_Done++;
                Monitor.PulseAll(m_Sync);
            }
        }
        Close();
    }

    void Write(string line)
    {
        long bytes = s_Utf8.GetByteCount(line) + 1;
        try
        {
            if (m_Writer == null) Open();
            if (m_Size > 0 && m_Size + bytes > MaxBytes) Rotate();
            m_Writer.Write(line);
            m_Writer.Write('\n');
            m_Size += bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Refused(ex);
        }
    }

    void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        m_Writer = new StreamWriter(stream, s_Utf8) { NewLine = "\n" };
        m_Size = stream.Length;
    }

    void Rotate()
    {
        Close();
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            var older = $"{Path}.{i}";
            if (File.Exists(older)) File.Move(older, $"{Path}.{i + 1}", overwrite: true);
        }
        File.Move(Path, Path + ".1", overwrite: true);
        Open();
    }

    void FlushWriter()
    {
        try { m_Writer?.Flush(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Refused(ex); }
    }

    void Refused(Exception ex)
    {
        Close();
        if (m_Reported) return;
        m_Reported = true;
        m_Log.Warn($"Cannot write {Path} ({ex.Message}); records are lost until it accepts writes again.");
    }

    void Close()
    {
        var writer = m_Writer;
        m_Writer = null;
        if (writer == null) return;
        // A writer closed after a refusal may fail again on its buffer; that refusal is already reported.
        try { writer.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
