namespace ZorvanTruck.Engine;

/// <summary>What the game asks of the machine it runs on; tests replace it.</summary>
public interface IDevice
{
    /// <summary>The device's memory size in megabytes.</summary>
    int MemoryMb { get; }

    /// <summary>The local wall clock.</summary>
    DateTime Now { get; }

    /// <summary>The application identifier, as a store knows it.</summary>
    string ApplicationId { get; }

    /// <summary>Whether the screen is kept from sleeping.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>True once something asked the game to end.</summary>
    bool QuitRequested { get; }

    /// <summary>Opens an address in the system's browser.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the game to end after the current frame.</summary>
    void Quit();

    /// <summary>Writes a normal log line.</summary>
    void Log(string line);

    /// <summary>Writes an error log line.</summary>
    void LogError(string line);
}
