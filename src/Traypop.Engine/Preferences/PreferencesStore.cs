using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Traypop.Engine.Logging;

namespace Traypop.Engine.Preferences;

/// <summary>
/// The player's saved values: typed int / float / string keys in one small file. A key holds one type;
/// reading it as another type gives the reader's default, and setting it with another type replaces it.
/// Changes stay in memory until saved; the world saves at the end of any frame that changed something
/// (backing off while saves fail) and at pause / quit. Loading and saving never throw into the game:
/// problems are logged.
/// </summary>
/// <remarks>
/// Next to the file live <c>file.bak</c> (the previous good copy) and, briefly, <c>file.tmp</c> and
/// <c>file.bak.tmp</c>. At every instant the file or its backup is a complete copy: the backup is made
/// by copying the good file and renaming the copy into place, and only then does the new file replace
/// the old one.
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>The first wait after a failed save; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 0.25;

    public const double MaxRetryDelay = 4;

    // What a key and its value take in the saved text, about: a level's opened lock is some 40 bytes.
    private const int TextPerKey = 64;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _backupPath;
    private readonly string? _tempPath;
    private readonly string? _backupTempPath;
    private readonly string? _folder;

    // Kept between saves, so a save makes no garbage of its own: the text, the writer, the sorted keys
    // and the copy of the good file the backup is made from.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private readonly List<string> _keys = [];
    private Utf8JsonWriter? _writer;
    private readonly BackgroundWriter? _background;
    private byte[] _goodCopy = new byte[4096];

    // False while the file on disk is one we could not read: it must never be rotated into the backup.
    private bool _fileIsGood = true;

    // Repeating the same failure every frame would flood the log; say it once until it changes.
    private string? _lastSaveError;
    private int _failedSaves;
    private double _retryDelay;
    private double _retryAt = double.NegativeInfinity;

    /// <param name="filePath">The preferences file; null keeps the values in memory only.</param>
    /// <param name="log">Where loading and saving problems go.</param>
    /// <param name="writeInBackground">
    /// End-of-frame saves write on a writer thread of their own, so the frame does not wait for the disk;
    /// <see cref="Save"/> still writes at once.
    /// </param>
    public PreferencesStore(string? filePath, Log log, bool writeInBackground = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _background = writeInBackground && filePath is not null ? new BackgroundWriter() : null;
        if (filePath is null)
        {
            return;
        }
        FilePath = Path.GetFullPath(filePath);
        _backupPath = FilePath + ".bak";
        _tempPath = FilePath + ".tmp";
        _backupTempPath = _backupPath + ".tmp";
        _folder = Path.GetDirectoryName(FilePath)!;
        Load(FilePath, _backupPath);
    }

    /// <summary>Full path of the file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// The one line logged when loading had to repair (backup loaded) or reset (defaults) the saves; null
    /// when the file loaded as it was or there was none yet. The desktop prints it for the player too.
    /// </summary>
    public string? LoadReport { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>
    /// Makes room ahead for <paramref name="keys"/> keys not saved yet, so saving them later makes nothing;
    /// room is made for twice as many as asked, the values there counted, so asking often seldom grows it.
    /// </summary>
    public void MakeRoom(int keys)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keys);
        if (_values.Capacity - _values.Count < keys || _keys.Capacity - _values.Count < keys)
        {
            var room = 2 * (_values.Count + keys);
            _values.EnsureCapacity(room);
            _keys.EnsureCapacity(room);
        }
        // The saved text grows with them: its buffers too (each grows to twice its size at least).
        var text = keys * TextPerKey;
        if (_text.FreeCapacity < text)
        {
            _text.GetSpan(text);
        }
        _background?.MakeRoom(_text.WrittenCount + text);
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// The end-of-frame save: writes when something changed, except while a failed save is waiting out its
    /// back-off (<see cref="FirstRetryDelay"/> doubling to <see cref="MaxRetryDelay"/> seconds of
    /// <paramref name="now"/>), so a full disk is not hammered with a synced write every frame. A store that
    /// writes in the background takes the values now and writes them on its writer thread; while that write
    /// runs, later changes wait for the next frame after it.
    /// </summary>
    public void SaveWhenDue(double now)
    {
        if (_background is { Writing: true })
        {
            return;
        }
        if (TakeBackgroundOutcome() == false)
        {
            BackOff(now);
        }
        if (!IsDirty || now < _retryAt)
        {
            return;
        }
        if (_background is null || FilePath is null)
        {
            if (!Save())
            {
                BackOff(now);
            }
            return;
        }
        Serialize();
        IsDirty = false;
        _background.Start(this, _text.WrittenSpan);
    }

    /// <summary>
    /// Writes the values if anything changed (always when <paramref name="force"/>), at once, after any
    /// background write has ended. Returns false when the write failed; the error is logged once and the
    /// store stays dirty so a later save tries again.
    /// </summary>
    public bool Save(bool force = false)
    {
        _background?.Wait();
        TakeBackgroundOutcome();
        if (!IsDirty && !force)
        {
            return true;
        }
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        Serialize();
        IsDirty = false;
        return Outcome(TryWrite(_text.WrittenSpan));
    }

    private void BackOff(double now)
    {
        _retryDelay = _retryDelay == 0 ? FirstRetryDelay : Math.Min(_retryDelay * 2, MaxRetryDelay);
        _retryAt = now + _retryDelay;
    }

    // The result of a finished background write, told on the game's thread: null when there was none.
    private bool? TakeBackgroundOutcome() =>
        _background?.TakeFinished(out var failure) == true ? Outcome(failure) : null;

    private void Serialize()
    {
        _text.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_text, PreferencesFile.WriterOptions);
        }
        else
        {
            _writer.Reset(_text);
        }
        PreferencesFile.Write(_values, _keys, _writer);
    }

    // Either thread: the write and its clean-up, the failure handed back.
    private Exception? TryWrite(ReadOnlySpan<byte> text)
    {
        try
        {
            Write(FilePath!, _backupPath!, _tempPath!, _backupTempPath!, text);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath!);
            TryDelete(_backupTempPath!);
            return ex;
        }
    }

    // The game's thread: what a write's end means for the log, the retries and the dirty flag.
    private bool Outcome(Exception? failure)
    {
        if (failure is not null)
        {
            // The values written are still to be saved.
            IsDirty = true;
            _failedSaves++;
            var error = $"Preferences: could not save {FilePath}: {failure.Message}";
            if (error != _lastSaveError)
            {
                _log.Error(error + " The values are kept and saving will be retried.");
                _lastSaveError = error;
            }
            return false;
        }
        if (_failedSaves > 0)
        {
            _log.Info($"Preferences: saved {FilePath} again after {_failedSaves} failed attempt{(_failedSaves == 1 ? "" : "s")}.");
        }
        _lastSaveError = null;
        _failedSaves = 0;
        _retryDelay = 0;
        _retryAt = double.NegativeInfinity;
        return true;
    }

    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var exists);
        if (exists && slot.SameAs(value))
        {
            return;
        }
        slot = value;
        IsDirty = true;
    }

    private void Write(string path, string backupPath, string tempPath, string backupTempPath, ReadOnlySpan<byte> text)
    {
        var folder = _folder!;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        WriteSynced(tempPath, text);
        if (_fileIsGood && UnixFiles.NonRegularKind(path) is null && File.Exists(path))
        {
            // The backup is replaced by a complete copy in one rename, while the file itself stays whole.
            WriteSynced(backupTempPath, ReadGoodCopy(path));
            File.Move(backupTempPath, backupPath, overwrite: true);
        }
        // Otherwise there is nothing good to keep: the backup (if any) stays the last copy we could read.
        File.Move(tempPath, path, overwrite: true);
        if (!UnixFiles.SyncDirectory(folder))
        {
            throw new IOException($"could not flush the folder {folder} to disk");
        }
        _fileIsGood = true;
    }

    private static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private ReadOnlySpan<byte> ReadGoodCopy(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(handle);
        if (length > _goodCopy.Length)
        {
            _goodCopy = new byte[Math.Max(length, 2L * _goodCopy.Length)];
        }
        var read = 0;
        while (read < length)
        {
            var got = RandomAccess.Read(handle, _goodCopy.AsSpan(read, (int)(length - read)), read);
            if (got == 0)
            {
                break;
            }
            read += got;
        }
        return _goodCopy.AsSpan(0, read);
    }

    private void Load(string path, string backupPath)
    {
        var result = TryRead(path, out var error);
        if (result == ReadResult.Loaded)
        {
            return;
        }
        string problem;
        if (result == ReadResult.Missing)
        {
            if (UnixFiles.NonRegularKind(backupPath) is null && !File.Exists(backupPath))
            {
                return; // a fresh installation
            }
            problem = $"{path} is missing";
        }
        else
        {
            _fileIsGood = false;
            problem = $"could not read {path}: {error}";
        }

        var backup = TryRead(backupPath, out var backupError);
        switch (backup)
        {
            case ReadResult.Loaded:
                Report($"Preferences: {problem}; loaded the backup {backupPath} instead.");
                break;
            case ReadResult.Missing:
                Report($"Preferences: {problem} and there is no backup; starting from defaults.");
                break;
            default:
                Report($"Preferences: {problem}; the backup {backupPath} could not be read either ({backupError}); starting from defaults.");
                break;
        }
    }

    private void Report(string line)
    {
        LoadReport = line;
        _log.Error(line);
    }

    private ReadResult TryRead(string path, out string error)
    {
        // Opening a FIFO would wait for a writer for ever; a device could read without end.
        if (UnixFiles.NonRegularKind(path) is { } kind)
        {
            error = $"it is {kind}, not a regular file";
            return ReadResult.Unreadable;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "";
            return ReadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return ReadResult.Unreadable;
        }
        return PreferencesFile.TryRead(bytes, _values, out error) ? ReadResult.Loaded : ReadResult.Unreadable;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover; the next save overwrites it.
        }
    }

    private enum ReadResult
    {
        Loaded,
        Missing,
        Unreadable,
    }

    /// <summary>
    /// The writer thread of a store that saves in the background: one write at a time, of its own copy of
    /// the text, its outcome taken back on the game's thread.
    /// </summary>
    private sealed class BackgroundWriter
    {
        private readonly AutoResetEvent _start = new(false);
        private readonly ManualResetEventSlim _idle = new(true);
        private byte[] _text = new byte[4096];
        private int _length;
        private PreferencesStore? _store;
        private Thread? _thread;
        private Exception? _failure;
        private bool _finished;
        private volatile bool _writing;

        public bool Writing => _writing;

        /// <summary>Room for a text of <paramref name="bytes"/>, made between writes only: a write reads the buffer.</summary>
        public void MakeRoom(int bytes)
        {
            if (!_writing && bytes > _text.Length)
            {
                _text = new byte[Math.Max(bytes, 2 * _text.Length)];
            }
        }

        public void Start(PreferencesStore store, ReadOnlySpan<byte> text)
        {
            if (text.Length > _text.Length)
            {
                _text = new byte[Math.Max(text.Length, 2 * _text.Length)];
            }
            text.CopyTo(_text);
            _length = text.Length;
            _store = store;
            _idle.Reset();
            _writing = true;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
                _thread.Start();
            }
            _start.Set();
        }

        public void Wait()
        {
            if (_writing)
            {
                _idle.Wait();
            }
        }

        /// <summary>True once for each finished write, with its failure (null when it succeeded).</summary>
        public bool TakeFinished(out Exception? failure)
        {
            // Reading the flag first makes the writer's results visible.
            if (_writing || !_finished)
            {
                failure = null;
                return false;
            }
            failure = _failure;
            _failure = null;
            _finished = false;
            return true;
        }

        private void Run()
        {
            while (true)
            {
                _start.WaitOne();
                _failure = _store!.TryWrite(_text.AsSpan(0, _length));
                _finished = true;
                _writing = false;
                _idle.Set();
            }
        }
    }
}
