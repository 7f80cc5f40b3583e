namespace Sudsy.Desktop;

/// <summary>The session's files could not be read: the window stops, and its one line is said instead.</summary>
internal sealed class SessionNotOpenedException() : Exception("the session could not open");
