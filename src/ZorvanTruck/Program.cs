namespace ZorvanTruck;

internal static class Program
{
    private static int Main(string[] args)
    {
        var stdout = new GuardedWriter(Console.Out);
        var stderr = new GuardedWriter(Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        var code = Run(args);
        // Lines that could not reach the standard output (the frame report, the summaries) are output not
        // written. One that could not reach the standard error has nowhere to be told.
        if (stdout.Failure is { } why)
        {
            Console.Error.WriteLine($"error: the standard output could not be written ({why}); what the game printed there is lost.");
            if (code == ExitCodes.Ok) code = ExitCodes.Failed;
        }
        return code;
    }

    private static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        if (options.SoundCheck is { } folder) return WriteSoundCheck(folder);
        return Launcher.Run(options, parsed.Replay);
    }

    private static int WriteSoundCheck(string folder)
    {
        try
        {
            foreach (var file in ZorvanTruck.Platform.Audio.SoundCheck.WriteAll(folder)) Console.WriteLine(file);
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message starts with "Sound check: " and names the file or folder.
            Console.Error.WriteLine("error: " + e.Message);
            return ExitCodes.Failed;
        }
    }
}
