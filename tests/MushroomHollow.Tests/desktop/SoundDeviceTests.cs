using System.Runtime.InteropServices;
using MushroomHollow.App;
using MushroomHollow.Audio;
using MushroomHollow.Desktop.Audio;

namespace MushroomHollow.Tests.Desktop;

public class SoundDeviceTests
{
    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoInOneLogLine()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the sound server and the card are taken away through the Linux sound libraries' settings
        }

        using var host = HeadlessHost.Start(loadStartScene: false);
        // No sound server to reach, and no ALSA configuration to find a card with.
        using (new NativeVariable("PULSE_SERVER", "unix:/nonexistent/pulse/native"))
        using (new NativeVariable("ALSA_CONFIG_PATH", "/nonexistent/alsa.conf"))
        using (var device = SoundDevice.Open(host.Log))
        {
            Assert.Null(device.Mixer);
            device.Output.Play(SoundCue.Coin, 1, 1, 0); // the game goes on playing into nothing
            device.Poll();
        }

        var line = Assert.Single(host.Engine.Log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("Sound: no sound device could be opened", line.Text, StringComparison.Ordinal);
    }

    // An environment variable the native libraries see (the runtime keeps its own copy otherwise).
    private sealed class NativeVariable : IDisposable
    {
        private readonly string name;
        private readonly string? before;

        public NativeVariable(string name, string value)
        {
            this.name = name;
            before = Marshal.PtrToStringUTF8(getenv(name));
            _ = setenv(name, value, 1);
        }

        public void Dispose()
        {
            _ = before == null ? unsetenv(name) : setenv(name, before, 1);
        }

        private static byte[] C(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

        private static IntPtr getenv(string name) => getenv(C(name));

        private static int setenv(string name, string value, int overwrite) => setenv(C(name), C(value), overwrite);

        private static int unsetenv(string name) => unsetenv(C(name));

        [DllImport("libc")]
        private static extern IntPtr getenv(byte[] name);

        [DllImport("libc")]
        private static extern int setenv(byte[] name, byte[] value, int overwrite);

        [DllImport("libc")]
        private static extern int unsetenv(byte[] name);
    }
}
