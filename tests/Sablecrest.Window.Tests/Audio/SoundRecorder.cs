using System.Diagnostics;

namespace Sablecrest.Window.Tests.Audio;

/// <summary>
/// A private sound server with one sink that plays into nothing at the real rate, and a recorder on
/// that sink's monitor. A game started with <see cref="ServerVariable"/> set to <see cref="Server"/>
/// plays into it; the recording is 16-bit stereo at <see cref="SampleRate"/>, and <see
/// cref="StartUnixMs"/> says when its first sample was heard, on the wall clock.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    public const int SampleRate = 44100;
    public const string ServerVariable = "PULSE_SERVER";

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Process, Task<string>> ErrorsOf = new();

    private readonly string _folder;
    private readonly Process _server;
    private readonly Process? _recorder;
    private readonly MemoryStream _recording = new();
    private readonly Task _reading = Task.CompletedTask;
    private long _startUnixMs;

    private SoundRecorder(string folder, Process server, Process? recorder)
    {
        _folder = folder;
        _server = server;
        _recorder = recorder;
        if (recorder is not null)
            _reading = Task.Run(() => Read(recorder.StandardOutput.BaseStream));
    }

    public string Server => $"unix:{Path.Combine(_folder, "native")}";

    public long StartUnixMs => Interlocked.Read(ref _startUnixMs);

    /// <summary>Starts the server and the recorder; skips the test, with the reason, when either cannot be made.</summary>
    public static SoundRecorder Start()
    {
        Skip.If(!OnPath("pulseaudio") || !OnPath("parec"), "no recording sound device: pulseaudio and parec are not installed (.ci/run installs them)");
        var folder = Directory.CreateTempSubdirectory("sablecrest-sound-").FullName;
        var socket = Path.Combine(folder, "native");
        var server = Launch(folder, "pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
            "-L", $"module-null-sink sink_name=recording rate={SampleRate} channels=2");
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            var log = Stop(server);
            Directory.Delete(folder, recursive: true);
            Skip.If(true, $"no recording sound device: the sound server did not start ({log.Trim()})");
        }

        var recorder = Launch(folder, "parec", $"--server=unix:{socket}", "-d", "recording.monitor", "--raw", "--format=s16le",
            $"--rate={SampleRate}", "--channels=2", "--latency-msec=20");
        var made = new SoundRecorder(folder, server, recorder);
        watch.Restart();
        while (made.StartUnixMs == 0 && !recorder.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);
        if (made.StartUnixMs == 0)
        {
            made.Dispose();
            Skip.If(true, "no recording sound device: the recorder heard nothing from the sound server");
        }

        return made;
    }

    /// <summary>Stops recording and returns the samples so far, interleaved left and right, in -1..1.</summary>
    public float[] StopRecording()
    {
        if (_recorder is not null && !_recorder.HasExited)
            _recorder.Kill();
        _reading.Wait(TimeSpan.FromSeconds(10));
        byte[] bytes;
        lock (_recording)
            bytes = _recording.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        if (_recorder is not null)
            Stop(_recorder);
        Stop(_server);
        _reading.Wait(TimeSpan.FromSeconds(10));
        Directory.Delete(_folder, recursive: true);
    }

    private void Read(Stream stream)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            // The recorder hands over what it heard in small pieces; the first piece began this long ago.
            if (StartUnixMs == 0)
                Interlocked.Exchange(ref _startUnixMs, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - (read * 1000L / (SampleRate * 4)));
            lock (_recording)
                _recording.Write(buffer, 0, read);
        }
    }

    private static Process Launch(string folder, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // Keep the server's state and runtime files, and any client's search for a server, inside the test's folder.
        start.Environment["HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        start.Environment["PULSE_STATE_PATH"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment.Remove("DISPLAY");
        var process = Process.Start(start)!;
        if (program != "parec")
            _ = process.StandardOutput.ReadToEndAsync();
        ErrorsOf[process] = process.StandardError.ReadToEndAsync();
        return process;
    }

    private static string Stop(Process process)
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        var errors = ErrorsOf.TryRemove(process, out var read) && read.Wait(TimeSpan.FromSeconds(5)) ? read.Result : "";
        process.Dispose();
        return errors.Length <= 2000 ? errors : errors[^2000..];
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
