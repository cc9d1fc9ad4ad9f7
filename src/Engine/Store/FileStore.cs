using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platformer.Engine;

/// <summary>
/// The progress store on disk: <c>progress.json</c> in the data folder (<see cref="DataFolder"/>), one JSON
/// object mapping each key, compared exactly, to a 32-bit signed integer.
///
/// Every change is written at once and atomically: the whole object goes to <c>progress.json.tmp</c>, is
/// flushed to the disk, and is then renamed over <c>progress.json</c>; the file it replaces becomes
/// <c>progress.json.bak</c>. A crash at any moment therefore leaves the old or the new file, never a torn
/// one; a temporary file left by a crash is never read and is overwritten by the next write.
///
/// Progress is never wiped silently. A file that cannot be read, is not JSON, has a top level other than an
/// object, a key twice, or a value that is not a 32-bit integer, is set aside as
/// <c>progress.json.damaged-yyyyMMdd-HHmmss</c> (UTC; <c>-2</c>, <c>-3</c>... when that name is taken, so an
/// earlier set-aside file is never overwritten) and the backup is used when it is good, then written back
/// as the main file. When the backup is damaged too it is set aside the same way
/// (<c>progress.json.bak.damaged-...</c>) and the game starts with empty progress: both files stay for a
/// person to recover. Each of these cases is one log line naming the file and the problem.
///
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read (the game's own file is a few hundred
/// bytes): a larger file, a folder, pipe, device or socket in its place counts as damaged.
///
/// A folder that cannot be written leaves the game running on the values in memory; the first failed write
/// of a run is one error line (later ones would only repeat it). A damaged file that could not be moved
/// aside is never replaced: writes are refused until it can be.
///
/// What the player should know (progress restored from the backup, progress lost, progress not saved) is
/// also kept as a short <see cref="TakeNotice">notice</see> for the game to show once.
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    public const string FileName = "progress.json";
    /// <summary>The largest progress file read; anything larger is damaged.</summary>
    public const long MaxFileBytes = 1 << 20;
    const string DamagedSuffix = ".damaged-";
    const int MaxSetAsideAttempts = 1000;
    static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    readonly object gate = new();
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Log log;
    readonly StoreFiles files;
    readonly List<string> pendingSetAside = new();
    readonly string title, startsEmpty;
    long saves;
    /// <summary>Where each damaged file was moved, for the player's notice.</summary>
    readonly Dictionary<string, string> lastAside = new(StringComparer.Ordinal);
    string notice;
    bool saveFailureReported;

    enum ReadOutcome { Missing, Good, Damaged }

    /// <summary>Opens the store in <paramref name="folder"/> (created at the first write), reading what is
    /// saved there. Problems go to <paramref name="log"/>, or to the current runtime's log when null.</summary>
    public FileStore(string folder, Log log) : this(folder, log, StoreFiles.Disk) { }

    /// <summary>A store of another file kept the same way (the settings); <paramref name="title"/> names
    /// what it holds in log lines ("Settings"), <paramref name="startsEmpty"/> says what an unrecoverable
    /// file leaves.</summary>
    public FileStore(string folder, Log log, string fileName, string title, string startsEmpty)
        : this(folder, log, StoreFiles.Disk, fileName, title, startsEmpty) { }

    internal FileStore(string folder, Log log, StoreFiles files,
        string fileName = FileName, string title = "Progress", string startsEmpty = "progress starts empty")
    {
        this.title = title;
        this.startsEmpty = startsEmpty;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        this.log = log;
        this.files = files;
        lock (gate) Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    /// <summary>Writes that reached the disk since the store opened (the host's save indicator follows it).</summary>
    public long SaveCount => Interlocked.Read(ref saves);
    internal string TempPath { get; }

    Log Log => log ?? Runtime.Current?.Log;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            values[key] = value;
            Save();
        }
    }

    /// <summary>Sets several keys with one write, and none when nothing changes.</summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        lock (gate)
        {
            bool changed = false;
            foreach (var (key, value) in entries)
            {
                if (values.TryGetValue(key, out int old) && old == value) continue;
                values[key] = value;
                changed = true;
            }
            if (changed) Save();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Save();
        }
    }

    /// <summary>The notice for the player that is waiting to be shown, taken (so shown once); null when none.</summary>
    public string TakeNotice()
    {
        lock (gate)
        {
            var n = notice;
            notice = null;
            return n;
        }
    }

    /// <summary>A copy of every key and value (a recording starts from it).</summary>
    public IReadOnlyDictionary<string, int> Values
    {
        get { lock (gate) return new Dictionary<string, int>(values, StringComparer.Ordinal); }
    }

    // ---------- reading ----------

    void Load()
    {
        var fromMain = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(FilePath, fromMain, out string mainProblem);
        if (main == ReadOutcome.Good)
        {
            Adopt(fromMain);
            return;
        }

        var fromBackup = new Dictionary<string, int>(StringComparer.Ordinal);
        var backup = Read(BackupPath, fromBackup, out string backupProblem);
        if (main == ReadOutcome.Missing && backup == ReadOutcome.Missing) return; // a fresh install

        string mainAside = main == ReadOutcome.Damaged ? SetAside(FilePath) : null;
        string backupAside = backup == ReadOutcome.Damaged ? SetAside(BackupPath) : null;

        if (main == ReadOutcome.Damaged)
        {
            string outcome = backup switch
            {
                ReadOutcome.Good => $"{title.ToLowerInvariant()} restored from the backup '{BackupPath}'",
                ReadOutcome.Missing => $"there is no backup, so {startsEmpty}",
                _ => $"the backup '{BackupPath}' is damaged too: {backupProblem}; {backupAside}; {startsEmpty}",
            };
            Log?.Error($"{title} file '{FilePath}' is damaged: {mainProblem}; {mainAside}; {outcome}");
            notice = backup == ReadOutcome.Good
                ? $"Progress was restored from the backup. The damaged file is kept as {AsideName(FilePath)}."
                : $"Saved progress was damaged and could not be restored. It is kept as {AsideName(FilePath)}.";
        }
        else if (backup == ReadOutcome.Good)
            Log?.Message($"{title} file '{FilePath}' is missing; {title.ToLowerInvariant()} restored from the backup '{BackupPath}'");
        else
        {
            Log?.Error($"{title} file '{FilePath}' is missing and its backup '{BackupPath}' is damaged: {backupProblem}; {backupAside}; {startsEmpty}");
            notice = $"Saved progress was damaged and could not be restored. It is kept as {AsideName(BackupPath)}.";
        }

        if (backup == ReadOutcome.Good)
        {
            Adopt(fromBackup);
            Save(); // the main file is good again
        }
    }

    /// <summary>The set-aside file's name for the player's notice.</summary>
    string AsideName(string path) =>
        lastAside.TryGetValue(path, out var target) ? Path.GetFileName(target) : Path.GetFileName(path) + ", where it is";

    void Adopt(Dictionary<string, int> read)
    {
        foreach (var pair in read) values[pair.Key] = pair.Value;
    }

    ReadOutcome Read(string path, Dictionary<string, int> into, out string problem)
    {
        problem = null;
        byte[] bytes;
        try { bytes = files.Read(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ReadOutcome.Missing; }
        catch (Exception e) when (IsDiskFailure(e))
        {
            problem = $"it could not be read ({e.Message})";
            return ReadOutcome.Damaged;
        }
        problem = Parse(bytes, into);
        if (problem == null) return ReadOutcome.Good;
        into.Clear();
        return ReadOutcome.Damaged;
    }

    /// <summary>Reads a progress file's content into <paramref name="into"/>; returns what is wrong with it,
    /// or null when it is good.</summary>
    internal static string Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty) return "it is empty";
        try
        {
            var reader = new Utf8JsonReader(bytes);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"its top level is {Describe(ref reader)} instead of an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString();
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return $"the value of \"{Shorten(key)}\" is not a 32-bit integer: {Describe(ref reader)}";
                if (!into.TryAdd(key, value)) return $"the key \"{Shorten(key)}\" appears twice";
            }
            while (reader.Read()) { } // anything after the object is an error of the reader
        }
        catch (JsonException e)
        {
            return e.LineNumber is long line && e.BytePositionInLine is long column
                ? $"it is not valid JSON (line {line + 1}, byte {column + 1})"
                : $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException) // text that is not UTF-8
        {
            return "it is not valid UTF-8 text";
        }
        return null;
    }

    static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => $"the text \"{Shorten(reader.GetString())}\"",
        JsonTokenType.Number => Shorten(Encoding.UTF8.GetString(reader.ValueSpan)),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>Keeps quoted file content short and on one line.</summary>
    static string Shorten(string s)
    {
        const int Max = 40;
        var b = new StringBuilder(Math.Min(s.Length, Max + 3));
        foreach (char c in s)
        {
            if (b.Length == Max) { b.Append("..."); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }

    /// <summary>Moves a damaged file out of the way under a name not used before; returns what happened,
    /// for the log line.</summary>
    string SetAside(string path)
    {
        if (TryMoveAside(path, out string target, out string failure))
        {
            lastAside[path] = target;
            return $"set aside as '{Path.GetFileName(target)}'";
        }
        pendingSetAside.Add(path);
        return $"it could not be set aside ({failure}) and stays in place; nothing is saved until it can be moved";
    }

    bool TryMoveAside(string path, out string target, out string failure)
    {
        string stamp = files.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string first = path + DamagedSuffix + stamp;
        failure = null;
        for (int n = 1; n <= MaxSetAsideAttempts; n++)
        {
            target = n == 1 ? first : first + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                files.Move(path, target);
                return true;
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                if (File.Exists(target)) continue; // taken in the meantime
                failure = e.Message;
                return false;
            }
        }
        target = null;
        failure ??= "every set-aside name is taken";
        return false;
    }

    // ---------- writing ----------

    void Save()
    {
        byte[] content = Serialize();
        try
        {
            for (int i = 0; i < pendingSetAside.Count; i++)
            {
                string damaged = pendingSetAside[i];
                if (!File.Exists(damaged) || TryMoveAside(damaged, out _, out _)) pendingSetAside.RemoveAt(i--);
                else throw new IOException($"the damaged file '{damaged}' could not be set aside, and a write would replace it");
            }
            Directory.CreateDirectory(Folder);
            files.WriteDurably(TempPath, content);
            files.Commit(TempPath, FilePath, BackupPath);
            Interlocked.Increment(ref saves);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            try { File.Delete(TempPath); } catch (Exception cleanup) when (IsDiskFailure(cleanup)) { }
            if (saveFailureReported) return;
            saveFailureReported = true;
            Log?.Error($"{title} couldn't be saved to '{FilePath}': {e.Message}; the game goes on with the values in memory");
            notice = $"Progress can't be saved to {Folder}: it is kept only until the game closes.";
        }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // a stable file that diffs well
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    static bool IsDiskFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}

/// <summary>The disk operations of <see cref="FileStore"/>, overridable so tests can simulate crashes,
/// unreadable files and a fixed clock.</summary>
internal class StoreFiles
{
    public static readonly StoreFiles Disk = new();

    public virtual DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Regular files only, up to <see cref="FileStore.MaxFileBytes"/> (a pipe would hang the read,
    /// a device or a huge file would fill the memory).</summary>
    public virtual byte[] Read(string path) => BoundedFile.ReadAllBytes(path, FileStore.MaxFileBytes);

    /// <summary>Writes <paramref name="content"/> and flushes it through to the disk before returning.</summary>
    public virtual void WriteDurably(string path, byte[] content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Puts the flushed temporary file in place with one rename; the file it replaces becomes the backup.</summary>
    public virtual void Commit(string tempPath, string path, string backupPath)
    {
        if (File.Exists(path)) File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
        else File.Move(tempPath, path, overwrite: true);
    }

    /// <summary>Renames without ever replacing an existing file; a folder in the file's place moves whole.</summary>
    public virtual void Move(string from, string to)
    {
        if (FileKinds.Of(from) == FileKind.Directory && new FileInfo(from).LinkTarget == null) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }
}
