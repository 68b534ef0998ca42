using System.Runtime.InteropServices;
using Traypop.Engine.Logging;

namespace Traypop.Engine.Preferences;

/// <summary>
/// The player's saved values: typed int / float / string keys in one small file. A key holds one type;
/// reading it as another type gives the reader's default, and setting it with another type replaces it.
/// Changes stay in memory until <see cref="Save"/>; the world saves at the end of any frame that changed
/// something and at pause / quit. Loading and saving never throw into the game: problems are logged.
/// </summary>
/// <remarks>
/// Next to the file live <c>file.bak</c> (the previous good copy) and, briefly, <c>file.tmp</c>
/// (the copy being written).
/// </remarks>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _backupPath;
    private readonly string? _tempPath;

    // False while the file on disk is one we could not read: it must never be rotated into the backup.
    private bool _fileIsGood = true;

    // Repeating the same failure every frame would flood the log; say it once until it changes.
    private string? _lastSaveError;

    /// <param name="filePath">The preferences file; null keeps the values in memory only.</param>
    public PreferencesStore(string? filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (filePath is null)
        {
            return;
        }
        FilePath = Path.GetFullPath(filePath);
        _backupPath = FilePath + ".bak";
        _tempPath = FilePath + ".tmp";
        Load(FilePath, _backupPath);
    }

    /// <summary>Full path of the file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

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
    /// Writes the values if anything changed (always when <paramref name="force"/>). The new file is
    /// written beside the old one, flushed to disk and then renamed over it, the old one becoming the
    /// backup. Returns false when the write failed; the error is logged and the store stays dirty so a
    /// later save tries again.
    /// </summary>
    public bool Save(bool force = false)
    {
        if (!IsDirty && !force)
        {
            return true;
        }
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        try
        {
            Write(FilePath, _backupPath!, _tempPath!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath!);
            var error = $"Preferences: could not save {FilePath}: {ex.Message}";
            if (error != _lastSaveError)
            {
                _log.Error(error + " The values are kept and saving will be retried.");
                _lastSaveError = error;
            }
            return false;
        }
        if (_lastSaveError is not null)
        {
            _log.Info($"Preferences: saved {FilePath} again.");
            _lastSaveError = null;
        }
        IsDirty = false;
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

    private void Write(string path, string backupPath, string tempPath)
    {
        var bytes = PreferencesFile.Write(_values);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (_fileIsGood && File.Exists(path))
        {
            File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
        }
        else
        {
            // Nothing good to keep: the backup (if any) stays the last copy we could read.
            File.Move(tempPath, path, overwrite: true);
        }
        _fileIsGood = true;
    }

    private void Load(string path, string backupPath)
    {
        var result = TryRead(path, out var error);
        if (result == ReadResult.Loaded)
        {
            return;
        }
        if (result == ReadResult.Missing)
        {
            if (!File.Exists(backupPath))
            {
                return; // a fresh installation
            }
            _log.Error($"Preferences: {path} is missing but a backup exists.");
        }
        else
        {
            _fileIsGood = false;
            _log.Error($"Preferences: could not read {path}: {error}.");
        }

        var backup = TryRead(backupPath, out var backupError);
        switch (backup)
        {
            case ReadResult.Loaded:
                _log.Info($"Preferences: loaded {_values.Count} values from the backup {backupPath}.");
                break;
            case ReadResult.Missing:
                _log.Error("Preferences: there is no backup; starting from defaults.");
                break;
            default:
                _log.Error($"Preferences: could not read the backup {backupPath} either: {backupError}; starting from defaults.");
                break;
        }
    }

    private ReadResult TryRead(string path, out string error)
    {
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
}
