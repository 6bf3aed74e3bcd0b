/*
 * Checks that the engine's keys and pitch factors translate to what MonoGame accepts.
 */
using Braxt.Desktop.Audio;
using Braxt.Desktop.Input;

namespace Braxt.Desktop.Tests;

public class DeviceMappingTests
{
    [Fact]
    public void Every_engine_key_has_a_keyboard_key() => Assert.Empty(MonoGameInputDevice.Unmapped());

    /// <summary>
    /// Octaves are the base-2 logarithm of the factor, held to -1 to 1: 1.2 gives about 0.263. Zero
    /// and NaN land on -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.2f, 0.263f)]
    [InlineData(0.8f, -0.322f)]
    [InlineData(8f, 1f)]      // MonoGame cannot go past an octave
    [InlineData(0f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void Pitch_factors_become_octaves(float factor, float octaves) =>
        Assert.Equal(octaves, MonoGameAudioDevice.ToOctaves(factor), 3);
}
