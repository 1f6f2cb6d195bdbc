using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rw-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_round_trip_across_two_host_runs_with_their_types()
    {
        using (GameHost host = HeadlessHost.CreateForTest(_dir))
        {
            PlayerPrefs.SetInt("money", 1234);
            PlayerPrefs.SetFloat("speed", 0.1f);
            PlayerPrefs.SetString("name", "truck \"one\"\n");
        } // disposing the host saves
        using (GameHost host = HeadlessHost.CreateForTest(_dir))
        {
            Assert.Equal(1234, PlayerPrefs.GetInt("money"));
            Assert.Equal(0.1f, PlayerPrefs.GetFloat("speed"));
            Assert.Equal("truck \"one\"\n", PlayerPrefs.GetString("name"));
            // A key read with another type gives that type's default, like engines do.
            Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
            Assert.False(PlayerPrefs.HasKey("missing"));
        }
    }

    [Fact]
    public void Save_replaces_the_file_atomically_and_leaves_no_temp_file()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("a", 1);
        store.Save();
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        string first = File.ReadAllText(path);
        // A crash mid-save leaves a stray temp file behind; the real file stays intact and readable.
        File.WriteAllText(path + ".tmp", "{ half written");
        store.SetInt("a", 2);
        store.Save();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.NotEqual(first, File.ReadAllText(path));
        Assert.Equal(2, new PreferenceStore(_dir).GetInt("a"));
    }

    [Theory]
    [InlineData("{ \"int\": { \"a\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"int\": { \"a\": \"not a number\" } }")]
    [InlineData("\0\0\0")]
    public void A_damaged_store_is_moved_aside_not_overwritten(string content)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(_dir);
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.QuarantinedPath);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
    }

    [Fact]
    public void DeleteAll_and_DeleteKey_reach_the_disk_on_save()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        var reread = new PreferenceStore(_dir);
        Assert.False(reread.HasKey("a"));
        Assert.True(reread.HasKey("b"));
        reread.DeleteAll();
        reread.Save();
        Assert.Equal(0, new PreferenceStore(_dir).Count);
    }
}
