/*
 * Checks when a sound device counts as present. Environment, file system and card check are passed
 * in as functions, so the result does not depend on the machine running the test.
 */
using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

public class SoundDeviceProbeTests
{
    [Theory]
    [InlineData("", "", false, false)]
    [InlineData("", "", true, true)]
    [InlineData("PULSE_SERVER=tcp:host", "", false, true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pulse/native", false, true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pipewire-0", false, true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/other", false, false)]
    [InlineData("HOME=/home/p", "/home/p/.asoundrc", false, true)]
    [InlineData("HOME=/home/p", "/etc/asound.conf", false, true)]
    [InlineData("ALSA_CONFIG_PATH=/opt/a.conf", "", false, true)]
    public void Sound_is_opened_only_with_a_server_a_card_or_a_configuration_of_the_users_own(string variable, string file, bool card, bool found)
    {
        var env = new Dictionary<string, string>();
        // One NAME=value pair at most; a second equals sign would cut the value short.
        if (variable.Length > 0) env[variable.Split('=')[0]] = variable.Split('=')[1];

        // Unset variables read as null, and only the one given path exists.
        bool result = SoundDeviceProbe.Found(name => env.GetValueOrDefault(name), path => path == file, () => card);

        Assert.Equal(found, result);
    }
}
