using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The window library's own capture keys: F12 saves screenshotNNN.png, and Ctrl+F12 an animated GIF, into the folder
/// the game was started from, whatever that is, with no word to the player. The game takes its pictures itself
/// (--screenshot), and F12 is a key the player may bind, so these are turned off: every file the library itself would
/// write is one of them (the game writes its own files), and so each is refused, and the library's lines about the
/// refusal are left out.
/// </summary>
internal static unsafe class BuiltInCaptures
{
    // What the library says of a capture it could not save (a screenshot goes through the image export).
    private static readonly string[] RefusalLines = ["FILEIO: [%s] Failed to export image", "SYSTEM: [%s] Screenshot could not be saved"];

    /// <summary>Turns the capture keys off; the library's other lines print as it prints them.</summary>
    public static void TurnOff()
    {
        Raylib.SetSaveFileDataCallback(&Refuse);
        Raylib.SetTraceLogCallback(&Log);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Refuse(sbyte* fileName, void* data, int size) => false;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (RefusalLines.Contains(Marshal.PtrToStringUTF8((nint)text))) return;
            // As the library prints its lines when no one takes them: the level's name, then the line.
            Console.WriteLine(LevelName((TraceLogLevel)level) + ": " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (IOException)
        {
            // A line that cannot be printed is lost, as the library's own would be; nothing may be thrown back into it.
        }
        // The library ends the process after a fatal line only when it prints the line itself.
        if (level == (int)TraceLogLevel.Fatal) Environment.Exit(1);
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
