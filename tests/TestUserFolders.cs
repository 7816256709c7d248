using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Topple.Tests;

/// <summary>
/// Points the user's config and state folders of a test process at a fresh temporary folder before
/// any test runs, so that a runtime made without a data folder (and every game process a test
/// starts, which inherits the environment) neither reads nor writes the settings, log and lock of
/// whoever runs the tests.
/// </summary>
internal static class TestUserFolders
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly is the program here: its folders must be set before the first test.")]
    internal static void UseTemporaryFolders()
    {
        string home = Directory.CreateTempSubdirectory("topple-test-home-").FullName;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(home, "config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(home, "state"));
    }
}
