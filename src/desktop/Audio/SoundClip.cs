using Microsoft.Xna.Framework.Audio;

namespace Braxt.Desktop.Audio;

/// <summary>
/// A loaded sound: the device buffer (none when running silent) and its length, which
/// keeps "is playing" meaningful even without a device.
/// </summary>
public sealed class SoundClip : IDisposable
{
    public SoundClip(string name, SoundEffect? effect, TimeSpan duration)
    {
        Name = name;
        Effect = effect;
        Duration = duration;
    }

    public string Name { get; }

    public SoundEffect? Effect { get; }

    public TimeSpan Duration { get; }

    public void Dispose() => Effect?.Dispose();
}
