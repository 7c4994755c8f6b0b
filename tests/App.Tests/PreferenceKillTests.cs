/*
 * Starts the game again and again on one preferences file, kills it at a chosen point and then
 * reads the file back. The test runs several workers in parallel, each with a folder of its own,
 * and adds up the counts they return. Within a worker the rounds share the folder, so each game
 * starts on whatever the previous kill left behind. A failed assertion in any worker fails the
 * whole test through the awaited tasks.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game;

namespace ZorvanTruck.App.Tests;

/// <summary>
/// The game killed outright (SIGKILL) while it writes its preferences: at a random moment, the instant the
/// temporary file appears, or right after its n-th write. Each time the file must load cleanly and still
/// hold every value it held before. ZORVAN_ABUSE_ROUNDS multiplies the rounds for a longer run.
/// </summary>
public sealed class PreferenceKillTests(ITestOutputHelper output)
{
    private const int Workers = 4;
    private const int RoundsPerWorker = 7;

    /// <summary>
    /// Unset, not a number, zero or negative all give 1. A value of 3 gives 4 workers × 21 rounds =
    /// 84 kills instead of 28.
    /// </summary>
    private static int Scale => int.TryParse(Environment.GetEnvironmentVariable("ZORVAN_ABUSE_ROUNDS"), out var n) && n > 0 ? n : 1;

    // What a player who finished three levels and tuned the truck has; the game never removes a key.
    private static readonly (string Key, object Value)[] Kept =
        [("UnlockLevel_ZT0", 1), ("UnlockLevel_ZT1", 1), ("UnlockLevel_ZT2", 1), ("RCC_SteerSensitivity", 0.85f)];

    [Fact]
    public async Task Killing_the_game_while_it_writes_its_preferences_never_breaks_the_file_or_loses_a_value()
    {
        var rounds = RoundsPerWorker * Scale;
        var results = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => Worker(w, rounds))));
        var kills = results.Sum(r => r.Kills);
        var inWrite = results.Sum(r => r.DuringWrite);
        output.WriteLine($"{kills} kills ({inWrite} while the temporary file existed), {results.Sum(r => r.Loads)} loads afterwards, all clean");
        Assert.Equal(Workers * rounds, kills);
    }

    private static (int Kills, int DuringWrite, int Loads) Worker(int worker, int rounds)
    {
        var dir = Directory.CreateTempSubdirectory("zt-kill-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            var store = new JsonFilePreferences(path, _ => { }, _ => { }, PreferenceRules.Game);
            foreach (var (key, value) in Kept)
                if (value is int i) store.SetInt(key, i); else store.SetFloat(key, (float)value);
            // The file has to exist with the kept values before the first game starts: the rounds
            // compare its write time and expect these values back.
            store.Flush();
            var temp = store.TempPath;
            var random = new Random(1000 + worker);
            int kills = 0, duringWrite = 0, loads = 0;
            for (var round = 0; round < rounds; round++)
            {
                // Worker 2 in round 5 plays seed 2005, so a failing round can be played again with
                // the same seed. The redirections are then turned off because nothing here reads
                // the pipes, and a full pipe would block the game.
                var psi = GameProcess.Start(["--headless", "--monkey", "900", "--seed", (worker * 1000 + round).ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", path]);
                psi.RedirectStandardOutput = false;
                psi.RedirectStandardError = false;
                using var game = Process.Start(psi)!;
                var started = File.GetLastWriteTimeUtc(path);
                var clock = Stopwatch.StartNew();
                // With 7 rounds, the random moment gets rounds 0, 3 and 6, the temporary file 1
                // and 4, the counted writes 2 and 5.
                switch (round % 3)
                {
                    case 0:
                        Thread.Sleep(random.Next(300, 2500));
                        break;
                    case 1:
                        // The instant a write has begun: poll as fast as a core allows.
                        while (!File.Exists(temp) && clock.Elapsed.TotalSeconds < 8 && !game.HasExited) Thread.SpinWait(50);
                        break;
                    default:
                        // One to three writes, since the upper bound is exclusive. A write is seen
                        // as a changed timestamp, so two between polls count as one. After 8
                        // seconds, or once the game has ended, the round goes on regardless.
                        var writes = random.Next(1, 4);
                        var last = started;
                        while (writes > 0 && clock.Elapsed.TotalSeconds < 8 && !game.HasExited)
                        {
                            var now = File.GetLastWriteTimeUtc(path);
                            if (now != last) { writes--; last = now; }
                            else Thread.Sleep(1);
                        }
                        break;
                }
                if (File.Exists(temp)) duringWrite++;
                game.Kill();
                // The file is read only once the process is gone, so nothing can still be writing
                // it.
                game.WaitForExit();
                kills++;

                var reading = JsonFilePreferences.TryRead(path, PreferenceRules.Game, out var problem);
                Assert.True(reading is not null, $"round {round} of worker {worker}: the file does not load: {problem}");
                Assert.Empty(reading.Notes);
                foreach (var (key, value) in Kept) Assert.Equal(value, reading.Values[key]);
                Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
                loads++;
            }
            return (kills, duringWrite, loads);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
