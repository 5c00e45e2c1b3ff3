using System.Runtime.InteropServices;
using CubeMinions.Tests.Desktop;

namespace CubeMinions.Tests.Audio;

/// <summary>The window's sound through Raylib, on a sound device that plays into nothing (ALSA's null device).</summary>
public sealed class AudioWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cubeminions-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    [DisplayFact]
    public void With_a_sound_device_the_game_loads_every_clip_and_streams_its_music()
    {
        nint alsa = 0;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out alsa)) Assert.Skip("needs ALSA, whose null device stands in for a sound card");
        NativeLibrary.Free(alsa);
        var home = Directory.CreateDirectory(Path.Combine(m_Dir, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var data = Path.Combine(m_Dir, "data");

        // Enough frames for the loading scene to hand over to the game scene, whose music then streams.
        using var process = Executable.Start(new Dictionary<string, string> { ["HOME"] = home }, "--frames", "400", "--autostart", "--data-dir", data);
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("cubeminions did not exit within 90 seconds");
        }
        Assert.True(process.ExitCode == 0, $"exit status {process.ExitCode}; stderr: {stderr.Result}");

        var log = File.ReadAllText(Path.Combine(data, "cubeminions.log"));
        Assert.Contains("raylib info: AUDIO: Device initialized successfully", log);
        Assert.DoesNotContain("silent device", log);
        Assert.DoesNotContain("The sound clip", log);
        // Raylib reports unloading the music's stream when the device closes.
        Assert.Contains("STREAM: Unloaded audio stream data from RAM", log);
    }
}
