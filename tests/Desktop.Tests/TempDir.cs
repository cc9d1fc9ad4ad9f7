namespace Platformer.Desktop.Tests;

static class TempDir
{
    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "platformer-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
