using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;

namespace ZorvanTruck;

internal static class Program
{
    private static GuardedWriter? _stdout;

    private static int Main(string[] args)
    {
        _stdout = new GuardedWriter(Console.Out);
        Console.SetOut(_stdout);
        Console.SetError(new GuardedWriter(Console.Error));
        return Finish(Run(args));
    }

    /// <summary>The exit code of a run that ended with <paramref name="code"/>, once what it printed is accounted for.</summary>
    internal static int Finish(int code)
    {
        // Lines that could not reach the standard output (the frame report, the summaries) are output not
        // written. One that could not reach the standard error has nowhere to be told.
        if (_stdout?.Failure is { } why)
        {
            StandardError.Error($"the standard output could not be written ({why}); what the game printed there is lost.");
            if (code == ExitCodes.Ok) code = ExitCodes.Failed;
        }
        return code;
    }

    private static int Run(string[] args)
    {
        if (!MayShowWindow(args)) return Start(Setup(args), window: null);
        // A window takes about as long to open as the rest of a start together. So unless the command line plainly
        // asks for none, it opens now, hidden, on this thread (which then runs it), while another reads the command
        // line, opens the stores and builds the world and the first scene; a run that turns out to need no window
        // closes it unseen.
        using var window = new DesktopHost();
        var setup = Task.Run(() => Setup(args));
        window.OpenAhead();
        return Start(setup.GetAwaiter().GetResult(), window);
    }

    // What can be told from the words alone: the answer only decides whether the window starts opening early.
    private static bool MayShowWindow(string[] args) =>
        !args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--sound-check", StringComparison.Ordinal)
            || a is "--help" or "-h" or "-?" or "--version");

    private static (int Code, Launcher? Launch) Setup(string[] args)
    {
        var parsed = CommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options) return (parsed.ExitCode, null);
        if (options.SoundCheck is { } folder) return (WriteSoundCheck(folder), null);
        return Launcher.Prepare(options, parsed.Replay);
    }

    private static int Start((int Code, Launcher? Launch) setup, DesktopHost? window) =>
        setup.Launch is { } launch ? launch.Run(window) : setup.Code;

    private static int WriteSoundCheck(string folder)
    {
        try
        {
            foreach (var file in ZorvanTruck.Platform.Audio.SoundCheck.WriteAll(folder)) Console.WriteLine(ErrorText.Bare(file));
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message starts with "Sound check: " and names the file or folder.
            StandardError.Error(e.Message);
            return ExitCodes.Failed;
        }
    }
}
