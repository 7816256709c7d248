namespace Topple.Desktop.Window;

/// <summary>The window cannot open here (no display, or the platform refused it).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
