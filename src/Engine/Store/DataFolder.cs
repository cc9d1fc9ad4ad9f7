namespace Platformer.Engine;

/// <summary>The operating systems whose data folder conventions the game follows.</summary>
public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its progress. The host's --data-dir option wins over the environment variable
/// <see cref="EnvironmentVariable"/>, which wins over the user's data folder of the platform:
/// <c>$XDG_DATA_HOME/Platformer</c> (or <c>~/.local/share/Platformer</c>) on Linux,
/// <c>%APPDATA%\Platformer</c> on Windows, <c>~/Library/Application Support/Platformer</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PLATFORMER_DATA_DIR";
    public const string AppFolderName = "Platformer";

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>The data folder for this process; <paramref name="commandLineDir"/> is the --data-dir value or null.</summary>
    public static string Resolve(string commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, CurrentPlatform);

    /// <summary>As <see cref="Resolve(string)"/>, with the environment and the platform given (tests).
    /// Blank values count as absent; relative folders are made absolute against the working folder.</summary>
    public static string Resolve(string commandLineDir, Func<string, string> environment, DataPlatform platform)
    {
        if (!IsBlank(commandLineDir)) return Path.GetFullPath(commandLineDir);
        string fromEnvironment = environment(EnvironmentVariable);
        if (!IsBlank(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return PlatformDefault(environment, platform);
    }

    /// <summary>The platform's own data folder for the game.</summary>
    public static string PlatformDefault(Func<string, string> environment, DataPlatform platform)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
            {
                string appData = environment("APPDATA");
                if (IsBlank(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, AppFolderName);
            }
            case DataPlatform.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support", AppFolderName);
            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string xdg = environment("XDG_DATA_HOME");
                if (!IsBlank(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
                return Path.Combine(Home(environment), ".local", "share", AppFolderName);
            }
        }
    }

    static string Home(Func<string, string> environment)
    {
        string home = environment("HOME");
        return IsBlank(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    static bool IsBlank(string s) => string.IsNullOrWhiteSpace(s);
}
