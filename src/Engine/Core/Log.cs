namespace Platformer.Engine;

public enum LogKind { Message, Error }

/// <summary>A log line; <see cref="Context"/> is the object it is about, when the writer named one.</summary>
public readonly record struct LogEntry(LogKind Kind, string Text, SceneObject Context = null);

/// <summary>
/// The game's two kinds of log line. Safe to call from any thread: advertising callbacks arrive off the
/// main thread. Entries are kept (up to a bound) so tests can observe them, and forwarded to listeners.
/// </summary>
public sealed class Log
{
    const int MaxKept = 4096;
    readonly object gate = new();
    readonly List<LogEntry> entries = new();
    event Action<LogEntry> listeners;

    /// <summary>Echo error lines to the console (the desktop host turns this on).</summary>
    public bool EchoToConsole { get; set; }
    /// <summary>With <see cref="EchoToConsole"/>, echo the plain messages too (ad events, unlocks: a
    /// developer's view, the host's --verbose). Every line is kept and reaches listeners either way.</summary>
    public bool EchoMessages { get; set; }

    public void Message(string text) => Write(LogKind.Message, text);
    public void Error(string text) => Write(LogKind.Error, text);
    /// <summary>An error about <paramref name="context"/> (an authoring slip on that object).</summary>
    public void Error(string text, SceneObject context) => Write(LogKind.Error, text, context);

    public event Action<LogEntry> Written
    {
        add { lock (gate) listeners += value; }
        remove { lock (gate) listeners -= value; }
    }

    void Write(LogKind kind, string text, SceneObject context = null)
    {
        var entry = new LogEntry(kind, text ?? "", context);
        Action<LogEntry> copy;
        lock (gate)
        {
            if (entries.Count == MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(entry);
            copy = listeners;
        }
        if (EchoToConsole)
        {
            if (kind == LogKind.Error) Console.Error.WriteLine(entry.Text);
            else if (EchoMessages) Console.WriteLine(entry.Text);
        }
        copy?.Invoke(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(string text, LogKind? kind = null)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Text == text && (kind == null || e.Kind == kind)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (gate)
            foreach (var e in entries)
                if (e.Text == text) n++;
        return n;
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
