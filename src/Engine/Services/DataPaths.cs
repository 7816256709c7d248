namespace Topple.Engine;

/// <summary>
/// Where the game's files live: settings under the user's config folder, logs and event journals
/// under the user's state folder, or everything under one folder given on the command line.
/// </summary>
public sealed class DataPaths
{
    public DataPaths(string? dataDirectory)
    {
        if (dataDirectory != null)
        {
            string root = Path.GetFullPath(dataDirectory);
            ConfigDirectory = root;
            StateDirectory = root;
        }
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            ConfigDirectory = Path.Combine(FromEnvironment("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), "topple");
            StateDirectory = Path.Combine(FromEnvironment("XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), "topple");
        }
    }

    /// <summary>Settings.</summary>
    public string ConfigDirectory { get; }
    /// <summary>Logs, journals, screenshots.</summary>
    public string StateDirectory { get; }

    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.json");
    public string LogFile => Path.Combine(StateDirectory, "topple.log");

    /// <summary>A file in the state folder (the folder is created on demand by the writer).</summary>
    public string StateFile(string name) => Path.Combine(StateDirectory, name);

    private static string? FromEnvironment(string name)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        // The XDG rules ignore relative paths.
        return string.IsNullOrEmpty(value) || !Path.IsPathRooted(value) ? null : value;
    }
}
