namespace Braxt.Engine;

/// <summary>
/// Spawn does not copy this field: every copy keeps what its own constructor made of it. For
/// run-time buffers and caches that a copy would only throw away (a trail's point ring, a
/// queue of pending steps), so that spawning does not allocate them twice.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FreshOnSpawnAttribute : Attribute;
