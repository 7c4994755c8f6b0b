using ZorvanTruck.Engine;

namespace ZorvanTruck.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, "prefs.json");

    private JsonFilePreferences Open() => new(FilePath, _warnings.Add, _errors.Add);

    [Fact]
    public void Absent_keys_read_as_the_default_and_values_round_trip_through_the_file()
    {
        var p = Open();
        Assert.False(p.HasKey("Music"));
        Assert.Equal(7, p.GetInt("Music", 7));
        p.SetFloat("Music", 0.4f);
        p.SetInt("UnlockLevel_ZT0", 1);
        p.SetFloat("Whole", 2f);
        Assert.False(File.Exists(FilePath)); // written at the end of the frame, not at once
        p.Flush();

        var again = Open();
        Assert.Equal(0.4f, again.GetFloat("Music"));
        Assert.Equal(1, again.GetInt("UnlockLevel_ZT0"));
        Assert.Equal(2f, again.GetFloat("Whole"));
        Assert.Equal(0, again.GetInt("Whole")); // a float is not read back as an int
        Assert.Empty(_warnings);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Music\": {\"float\": 0.4")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Music\": {\"int\": \"loud\"}}")]
    [InlineData("{\"Music\": 3}")]
    public void A_damaged_file_is_set_aside_with_one_warning_naming_it(string content)
    {
        File.WriteAllText(FilePath, content);
        var p = Open();
        Assert.False(p.HasKey("Music"));
        Assert.Single(_warnings);
        Assert.Contains(FilePath, _warnings[0]);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_cannot_be_written_gives_one_error_line_and_keeps_the_values_in_memory()
    {
        // A directory where the file should be cannot be replaced by a rename, for root too.
        Directory.CreateDirectory(FilePath);
        var p = new JsonFilePreferences(FilePath, _warnings.Add, _errors.Add);
        p.SetInt("A", 1);
        p.Flush();
        p.SetInt("A", 3);
        p.Flush();
        Assert.Single(_errors);
        Assert.Equal(3, p.GetInt("A"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var p = Open();
        p.SetInt("UnlockLevel_ZT0", 1);
        p.Flush();
        p.SetInt("UnlockLevel_ZT1", 1);
        p.WriteTempOnly();
        var again = Open();
        Assert.Equal(1, again.GetInt("UnlockLevel_ZT0"));
        Assert.False(again.HasKey("UnlockLevel_ZT1"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_default_path_follows_xdg_config_home()
    {
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/zorvan-truck/prefs.json", JsonFilePreferences.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith("/.config/zorvan-truck/prefs.json", JsonFilePreferences.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
