namespace Gridlight.Engine.Replay;

/// <summary>A file that is not a whole recording this game can play: its message says why, in plain words.</summary>
public sealed class RecordingException(string message) : Exception(message);
