using ZorvanTruck.Engine;
namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// The ad network behind the SDK: decides, from its profile and seed, how long each load takes,
/// whether it fills, whether a show opens and which creative an ad shows. Every choice is drawn in
/// call order from generators the seed starts, so a run with the same seed and the same inputs
/// repeats exactly.
/// </summary>
public sealed class SimulatedNetwork
{
    private readonly SeededRandom _random;
    private readonly SeededRandom _looks;
    private readonly List<int> _deck = [];
    private int _lastShown = -1;
    private readonly bool[] _loadFails = new bool[10];
    private readonly bool[] _showFails = new bool[10];
    private int _loads;
    private int _shows;
    private int _responses;

    /// <summary>Creates the network for a profile and a seed.</summary>
    public SimulatedNetwork(AdNetworkProfile profile, int seed)
    {
        Profile = profile;
        _random = new SeededRandom(seed);
        // A stream of its own: what an ad looks like never moves how long a load takes or whether it fills.
        _looks = new SeededRandom(seed ^ 0x2F6B5A3D);
    }

    /// <summary>How the network answers.</summary>
    public AdNetworkProfile Profile { get; }

    /// <summary>Seconds of real time until a load answers.</summary>
    public double LoadLatency() => Profile == AdNetworkProfile.Slow ? Between(8, 12) : Between(0.3, 1.5);

    /// <summary>The error a load ends with, or null when it fills.</summary>
    public LoadAdError? LoadOutcome()
    {
        switch (Profile)
        {
            case AdNetworkProfile.NoFill:
                return new LoadAdError(LoadAdError.NoFill, "No fill.");
            case AdNetworkProfile.Flaky:
                // Exactly three loads in every ten fail; which three is the seed's choice.
                if (_loads % 10 == 0) Deal(_loadFails, 3);
                return _loadFails[_loads++ % 10]
                    ? new LoadAdError(LoadAdError.NetworkError, "Network error: the simulated network dropped the request.")
                    : null;
            default:
                return null;
        }
    }

    /// <summary>The error a show fails to open with, or null when it opens.</summary>
    public AdError? ShowOutcome()
    {
        if (Profile != AdNetworkProfile.Flaky) return null;
        if (_shows % 10 == 0) Deal(_showFails, 1);
        return _showFails[_shows++ % 10] ? new AdError(0, "The ad could not be rendered (simulated).") : null;
    }

    /// <summary>What an impression paid; now and then a flaky network reports none.</summary>
    public AdValue? PaidValue()
    {
        if (Profile == AdNetworkProfile.Flaky && _random.Next(10) == 0) return null;
        return new AdValue(1000 + _random.Next(9000), "USD", AdValuePrecision.Estimated);
    }

    /// <summary>A fresh response for a filled load.</summary>
    public ResponseInfo Respond() => new($"zorvan-sim-{++_responses:D6}", "ZorvanSimulatedNetwork");

    /// <summary>Picks one of the test creatives.</summary>
    public int Creative(int count) => _random.Next(count);

    /// <summary>
    /// The creative of the next full-screen ad to go on screen: every one of <paramref name="count"/> once, in an order
    /// the seed shuffles, before any comes again, and never the one just shown.
    /// </summary>
    public int NextFullScreenCreative(int count)
    {
        if (_deck.Count == 0)
        {
            for (var i = 0; i < count; i++) _deck.Add(i);
            for (var i = count - 1; i > 0; i--)
            {
                var j = _looks.Next(i + 1);
                (_deck[i], _deck[j]) = (_deck[j], _deck[i]);
            }
            // A fresh deck must not open with the card that closed the last one.
            if (count > 1 && _deck[0] == _lastShown)
            {
                var j = 1 + _looks.Next(count - 1);
                (_deck[0], _deck[j]) = (_deck[j], _deck[0]);
            }
        }
        _lastShown = _deck[0];
        _deck.RemoveAt(0);
        return _lastShown;
    }

    private double Between(double low, double high) => low + _random.NextDouble() * (high - low);

    // Marks exactly n of the slots, in a seeded shuffle.
    private void Deal(bool[] slots, int n)
    {
        Array.Clear(slots);
        for (var placed = 0; placed < n;)
        {
            var i = _random.Next(slots.Length);
            if (slots[i]) continue;
            slots[i] = true;
            placed++;
        }
    }
}
