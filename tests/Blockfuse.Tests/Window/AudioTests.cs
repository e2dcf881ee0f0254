/*
 * Runs the real game for 60 frames in its own process and judges its sound by the exit code and by
 * what it logs. The environment passed to the process decides whether an audio device can be
 * found. Both tests need a display, and the first also needs the sound server that the shared
 * NullAudioSink provides.
 */
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Sound through a real device when there is one, silence with one info line when there is none.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class AudioTests(DisplayServer display, NullAudioSink sink) : IClassFixture<NullAudioSink>
{
    [SkippableFact]
    public void WithAnAudioDeviceTheGamePlaysThroughIt()
    {
        display.Require();
        // With no server to play to, the test gives the sink's own reason for not running.
        if (sink.Server == null) CannotRun.Because(sink.Unavailable!);
        using var temp = new TempDirectory();

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "60"], display.Display,
            new Dictionary<string, string?> { ["PULSE_SERVER"] = sink.Server });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Sound plays through the audio device", run.StandardError);
    }

    [SkippableFact]
    public void WithoutAnAudioDeviceTheGameRunsSilently()
    {
        display.Require();
        using var temp = new TempDirectory();
        string emptyAlsaConfig = temp.File("alsa.conf");
        File.WriteAllText(emptyAlsaConfig, "");

        // No sound server to reach and no sound card that ALSA knows of.
        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "60"], display.Display, new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + temp.File("no-server"),
            ["ALSA_CONFIG_PATH"] = emptyAlsaConfig,
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Exactly one log line may match, so a warning repeated during the run fails too.
        Assert.Single(File.ReadAllLines(temp.File("log.txt")), line => line.Contains("No audio device could be opened; playing without sound"));
    }
}
