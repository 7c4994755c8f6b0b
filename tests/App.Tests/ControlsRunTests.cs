using System.Text.Json;
using System.Text.Json.Nodes;
using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;

namespace ZorvanTruck.App.Tests;

/// <summary>The controls file in whole runs: replays that do not care what it says, drivers that leave it alone, and the window it remembers.</summary>
public sealed class ControlsRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private Dictionary<string, string?> PlayerHome => new() { ["XDG_CONFIG_HOME"] = In("config") };

    private string PlayerControls => Path.Combine(In("config"), "zorvan-truck", ControlsStore.FileName);

    private static List<string> Events(string path) => [.. File.ReadLines(path).Where(l => !l.Contains("\"ev\":\"log\"", StringComparison.Ordinal))];

    [Fact]
    public void A_replay_presses_the_recorded_keys_with_the_recorded_bindings_whatever_the_players_file_says()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--monkey", "30", "--seed", "8", "--level", "1", "--record", In("run.rec"), "--trace", In("a.jsonl")], PlayerHome);
        Assert.True(code == 0, stdout + stderr);
        // The random-input driver rebinds at random in memory: the player's file is neither read nor written.
        Assert.False(File.Exists(PlayerControls));

        // The player has since moved every key the recorded run pressed.
        Directory.CreateDirectory(Path.GetDirectoryName(PlayerControls)!);
        const string moved = "{\"actions\": {\"gas\": {\"keys\": [\"I\"]}, \"brake\": {\"keys\": [\"K\"]}, \"pause\": {\"keys\": [\"O\"], \"pad\": null}, " +
            "\"back\": {\"keys\": [\"Q\"], \"pad\": null}, \"press\": {\"keys\": [\"Z\"], \"pad\": null}}}";
        File.WriteAllText(PlayerControls, moved);
        (code, stdout, stderr) = GameProcess.Run(["--headless", "--replay", In("run.rec"), "--trace", In("b.jsonl")], PlayerHome);
        Assert.True(code == 0, stdout + stderr);
        Assert.DoesNotContain("another way", stderr);
        var recorded = Events(In("a.jsonl"));
        Assert.Contains(recorded, l => l.Contains("\"ev\":\"button\"", StringComparison.Ordinal));
        Assert.Equal(recorded, Events(In("b.jsonl")));
        Assert.Equal(moved, File.ReadAllText(PlayerControls));

        // The same recording told that its keys were bound that way plays the same presses to another game.
        var lines = File.ReadAllLines(In("run.rec"));
        var header = JsonNode.Parse(lines[0])!.AsObject();
        header["controls"] = JsonNode.Parse(moved);
        lines[0] = header.ToJsonString();
        File.WriteAllLines(In("moved.rec"), lines);
        (code, _, stderr) = GameProcess.Run(["--headless", "--replay", In("moved.rec"), "--trace", In("c.jsonl")], PlayerHome);
        Assert.Equal(1, code);
        Assert.Contains("the game went another way", stderr);
    }

    [Fact]
    public void The_controls_file_is_written_only_when_something_changed_and_a_damaged_one_is_set_aside_with_one_warning()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--quit-after", "2", "--prefs", In("p.json")]);
        Assert.True(code == 0, stdout + stderr);
        // Nothing changed, nothing written.
        Assert.False(File.Exists(In(ControlsStore.FileName)));
        File.WriteAllText(In(ControlsStore.FileName), "{\"actions\": {\"gas\": ");
        (code, _, stderr) = GameProcess.Run(["--headless", "--quit-after", "2", "--prefs", In("p.json")]);
        Assert.Equal(0, code);
        var warning = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: Controls file {In(ControlsStore.FileName)} is damaged (it is not valid JSON", warning);
        Assert.Contains("started from defaults", warning);
        Assert.Single(Directory.GetFiles(_dir, ControlsStore.FileName + ".damaged-*"));
    }

    // How many near-white pixels the lower part of a picture has (the splash's title, under the truck's white cab) and their mean x.
    private static (int Count, double MeanX) BrightCentre(string path)
    {
        var colors = Picture.Pixels(path, out var width, out var height);
        var (count, sum) = (0, 0.0);
        for (var y = height * 55 / 100; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = colors[y * width + x];
                if (c.R < 225 || c.G < 225 || c.B < 225) continue;
                count++;
                sum += x;
            }
        return (count, count == 0 ? -1 : sum / count);
    }

    // The width and height a PNG file says it has.
    private static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    private JsonObject Window() => JsonNode.Parse(File.ReadAllText(In(ControlsStore.FileName)))!["window"]!.AsObject();

    [WindowFact]
    public void The_window_opens_at_the_size_and_full_screen_it_was_left_at_and_window_and_fullscreen_change_that_for_one_run()
    {
        string[] Args(string shot, params string[] more) =>
            ["--prefs", In("p.json"), "--mute", "--ads", "nofill", "--consent", "obtained", "--quit-after", "2.5", "--screenshot", In(shot) + "@2", .. more];
        var (code, stdout, stderr) = GameProcess.Run(Args("first.png"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal((1280, 720), PngSize(In("first.png")));
        Assert.Equal((1280, 720, false), ((int)Window()["width"]!, (int)Window()["height"]!, (bool)Window()["fullScreen"]!));

        // The player left it smaller last time.
        var file = JsonNode.Parse(File.ReadAllText(In(ControlsStore.FileName)))!.AsObject();
        file["window"] = JsonNode.Parse("{\"width\": 900, \"height\": 560, \"fullScreen\": false}");
        File.WriteAllText(In(ControlsStore.FileName), file.ToJsonString());
        (code, stdout, stderr) = GameProcess.Run(Args("second.png", "--screenshot", In("second-first-frame.png") + "@0"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal((900, 560), PngSize(In("second.png")));
        // The window opens at the default size, hidden, and takes the left size before it shows: the first frame
        // is already drawn to the whole of it, its title in the middle.
        var (titlePixels, titleX) = BrightCentre(In("second-first-frame.png"));
        Assert.True(titlePixels > 500, $"the first frame shows only {titlePixels} pixels of the title");
        Assert.InRange(titleX, 450 - 20, 450 + 20);

        // For one run only: the file keeps what the player left.
        (code, stdout, stderr) = GameProcess.Run(Args("third.png", "--window", "1024x600"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal((1024, 600), PngSize(In("third.png")));
        Assert.Equal((900, 560), ((int)Window()["width"]!, (int)Window()["height"]!));
        (code, stdout, stderr) = GameProcess.Run(Args("fourth.png", "--fullscreen"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal((1280, 720), PngSize(In("fourth.png")));
        Assert.False((bool)Window()["fullScreen"]!);

        // Left full screen, it comes back full screen, and keeps the size to go back to.
        file = JsonNode.Parse(File.ReadAllText(In(ControlsStore.FileName)))!.AsObject();
        file["window"] = JsonNode.Parse("{\"width\": 900, \"height\": 560, \"fullScreen\": true}");
        File.WriteAllText(In(ControlsStore.FileName), file.ToJsonString());
        (code, stdout, stderr) = GameProcess.Run(Args("fifth.png"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal((1280, 720), PngSize(In("fifth.png")));
        Assert.Equal((900, 560, true), ((int)Window()["width"]!, (int)Window()["height"]!, (bool)Window()["fullScreen"]!));
    }
}
