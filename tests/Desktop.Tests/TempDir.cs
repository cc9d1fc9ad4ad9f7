namespace Platformer.Desktop.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it when disposed.</summary>
sealed class TempDir : IDisposable
{
    TempDir(string path) => Path = path;

    public string Path { get; }

    public static TempDir Make()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "platformer-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TempDir(dir);
    }

    public static implicit operator string(TempDir d) => d.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { } // a file still held open by a finished child process; the system's temp cleaning takes it
    }
}
