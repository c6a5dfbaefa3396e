/*
 * Checks when AudioProbe.HasOutput reports a usable sound output, feeding it invented environment
 * variables, socket paths and a sound card list so the result does not depend on the machine
 * running the tests.
 */
using Engine.Desktop.Audio;

namespace Engine.Desktop.Tests;

public sealed class AudioProbeTests
{
    [Theory]
    [InlineData(null, null, null, null, false)]
    [InlineData(null, null, null, "--- no soundcards ---\n", false)]
    [InlineData(null, null, null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("unix:/run/pulse/native", null, null, null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", null, true)]
    [InlineData(null, "/run/user/1000", null, null, false)]
    public void AudioIsTriedOnlyWhereSomethingCanPlayIt(string? pulseServer, string? runtime, string? socket, string? cards, bool expected)
    {
        // Exactly one socket path exists per case, or none when it is null, so a runtime folder
        // without a socket in it must give false.
        var found = AudioProbe.HasOutput(
            name => name switch { "PULSE_SERVER" => pulseServer, "XDG_RUNTIME_DIR" => runtime, _ => null },
            path => path == socket,
            path => path == "/proc/asound/cards" ? cards : null);

        Assert.Equal(expected, found);
    }
}
