using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace ZorvanTruck.App.Tests;

/// <summary>
/// Output paths that used to pass the command line and then hang the run or fail after it started: each is refused
/// before anything starts, in one line. Run as the real game, with a timeout, since the fault was a hang.
/// </summary>
public sealed partial class OutputPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-out-").FullName;
    // Open for the test's length: a socket that closes takes its file with it.
    private readonly Socket? _socket;

    public OutputPathTests()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (MakeFifo(In("fifo"), 0b110_100_100) != 0) throw new InvalidOperationException("mkfifo failed");
        _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _socket.Bind(new UnixDomainSocketEndPoint(In("sock")));
        File.WriteAllText(In("a\nfile"), "");
    }

    public void Dispose()
    {
        _socket?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string In(string name) => Path.Combine(_dir, name);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    private string Fill(string text) => text
        .Replace("{dir}", _dir, StringComparison.Ordinal)
        .Replace("{deep}", string.Concat(Enumerable.Repeat("/abcdefgh", 460)), StringComparison.Ordinal)
        .Replace("{5000}", new string('n', 5000), StringComparison.Ordinal)
        .Replace("{300}", new string('n', 300), StringComparison.Ordinal);

    private string[] Args(string options) => ["--headless", "--quit-after", "1", .. options.Split(' ').Select(Fill)];

    [Theory]
    [InlineDataWhere(Needs.Linux, "--trace {dir}/fifo", "it is a FIFO that nothing reads yet")]
    [InlineDataWhere(Needs.Linux, "--record {dir}/fifo", "it is a FIFO that nothing reads yet")]
    [InlineDataWhere(Needs.Linux, "--trace {dir}/sock", "it is a socket")]
    [InlineDataWhere(Needs.Linux, "--record {dir}/sock", "it is a socket")]
    [InlineDataWhere(Needs.Linux, "--prefs {dir}/{300}.json", "--prefs cannot write '{dir}/{300}.json': a name in it is 305 bytes long, and the file system takes names of at most 255 bytes")]
    [InlineDataWhere(Needs.Linux, "--prefs {dir}/{5000}", "--prefs cannot write '{dir}/{5000}': its full path is")]
    [InlineDataWhere(Needs.Linux, "--prefs {dir}{deep}/p.json", "its full path is")]
    [InlineDataWhere(Needs.Linux, "--record {dir}/{300}.rec", "a name in it is 304 bytes long")]
    [InlineDataWhere(Needs.Linux, "--sound-check {dir}/{300}/sounds", "a name in it is 300 bytes long")]
    [InlineDataWhere(Needs.Linux, "--trace {dir}/no\nsuch/t.jsonl", "--trace cannot write \"{dir}/no\\nsuch/t.jsonl\": the folder \"{dir}/no\\nsuch\" does not exist")]
    [InlineDataWhere(Needs.Linux, "--prefs {dir}/a\nfile/p.json", "\"{dir}/a\\nfile\" is a file, not a folder")]
    [InlineDataWhere(Needs.Linux, "--sound-check {dir}/a\nfile", "--sound-check cannot write into \"{dir}/a\\nfile\"")]
    public void An_output_path_that_would_hang_or_fail_later_is_refused_before_the_start_in_one_line(string options, string words)
    {
        var (code, stdout, stderr) = GameProcess.Run(Args(options), timeoutSeconds: 30);
        Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(Fill(words), line);
        // The line is whole: nothing of the path spills onto a line of its own before the usage.
        Assert.StartsWith(line + "\n\nDescription:", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// A FIFO that something reads is a stream like the standard output: it gets the whole trace. The reader must
    /// not see the check's own opening end before the trace opens it, or it stops and the trace waits for ever.
    /// </summary>
    [FactWhere(Needs.Linux)]
    public void A_fifo_that_something_reads_gets_the_whole_trace()
    {
        using var reader = Process.Start(new ProcessStartInfo("cat", [In("fifo")]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var read = reader.StandardOutput.ReadToEndAsync();
        var (code, stdout, stderr) = GameProcess.Run(Args("--trace {dir}/fifo --prefs {dir}/p.json"), timeoutSeconds: 60);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(reader.WaitForExit(10_000), "the reader did not see the trace end");
        var lines = read.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("\"ev\":\"scene_loaded\"", StringComparison.Ordinal));
        Assert.EndsWith("}", lines[^1], StringComparison.Ordinal);
    }
}
