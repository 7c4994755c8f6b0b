using ZorvanTruck.Engine;
using ZorvanTruck.Game;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck;

/// <summary>Sets up the ad layer of a run: the simulated network's profile and seed, how consent is answered and kept, debug lines, the test panel.</summary>
internal static class AdSetup
{
    /// <summary>The consent store's file name, beside the preferences file.</summary>
    public const string ConsentFileName = "consent.json";

    /// <summary>The prefix a recording gives the consent store's entries among the preferences it starts from.</summary>
    public const string RecordedPrefix = ConsentFileName + ":";

    /// <summary>The consent store beside a preferences file, written atomically like it.</summary>
    public static JsonFilePreferences OpenConsentStore(string prefsPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        return new JsonFilePreferences(Path.Combine(folder, ConsentFileName),
            warn: StandardError.Warning, error: StandardError.Error, title: "Consent", kept: "consent answer");
    }

    /// <summary>
    /// Configures the world's ad layer. Without an answer on the command line a window asks the player
    /// with the consent form and a headless run consents, so scripts never wait for a click.
    /// </summary>
    public static void Configure(World world, LaunchOptions options, IPreferences consentStore)
    {
        MobileAdsSdk.Configure(world, new AdNetworkOptions
        {
            Profile = options.Ads,
            Seed = options.AdsSeed ?? 0,
            Consent = options.Consent ?? (options.Headless ? ConsentAnswer.Obtained : ConsentAnswer.Ask),
            ConsentStore = consentStore,
        });
        world.SetService(new AdLayerSettings { DebugMode = options.DebugAds, OpenTestPanel = options.AdTestPanel });
    }
}
