using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck;

/// <summary>Sets up the simulated ad network of a run: its profile and seed, and how consent is answered and kept.</summary>
internal static class AdSetup
{
    /// <summary>The consent store's file name, beside the preferences file.</summary>
    public const string ConsentFileName = "consent.json";

    /// <summary>
    /// Configures the world's ad SDK. Without an answer on the command line a window asks the player
    /// with the consent form and a headless run consents, so scripts never wait for a click.
    /// </summary>
    public static void Configure(World world, string prefsPath, bool headless, AdNetworkProfile profile, int seed, ConsentAnswer? consent)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        var store = new JsonFilePreferences(Path.Combine(folder, ConsentFileName),
            warn: line => Console.Error.WriteLine("warning: " + line),
            error: line => Console.Error.WriteLine("error: " + line));
        MobileAdsSdk.Configure(world, new AdNetworkOptions
        {
            Profile = profile,
            Seed = seed,
            Consent = consent ?? (headless ? ConsentAnswer.Obtained : ConsentAnswer.Ask),
            ConsentStore = store,
        });
    }
}
