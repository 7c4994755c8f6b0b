namespace ZorvanTruck;

/// <summary>The run's own lines on the standard error: a warning, after which the run goes on, or an error.</summary>
internal static class StandardError
{
    /// <summary>Writes <paramref name="line"/> as a warning.</summary>
    public static void Warning(string line) => Console.Error.WriteLine("warning: " + line);

    /// <summary>Writes <paramref name="line"/> as an error.</summary>
    public static void Error(string line) => Console.Error.WriteLine("error: " + line);
}
