namespace Braxt.Engine.Platform;

/// <summary>A file name or resource path that would reach outside the folder it is meant for.</summary>
public sealed class PathRejectedException(string message) : IOException(message);
