namespace Sudsy.Desktop;

/// <summary>The session could not be opened (a bad settings path, broken content): said in one line, as without a window.</summary>
internal sealed class SessionNotOpenedException(string message) : Exception(message);
