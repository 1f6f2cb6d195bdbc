/*
 * Tests how PreferenceStore keeps typed values on disk and what it does with a file it can't fully
 * read. Most tests write with one store, call Save, and read with a new store on the same
 * directory, so the answer comes from the file and not from memory. A file unreadable as a whole
 * is moved aside and its path given in QuarantinedPath. A file with single bad entries keeps the
 * sound ones, and a copy of it is named by DamagedCopyPath. The first test goes through
 * PlayerPrefs and a GameHost, which saves when disposed.
 */
using System.Globalization;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A new directory for each test case, since xUnit makes a new instance each time. The store
    /// creates it when it first saves.
    /// </summary>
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
        // The second host has only the directory in common with the first, so these values must
        // have come from disk.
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

    /// <summary>
    /// The values are a large positive number, zero, a negative one and the lowest long, whose
    /// digits can't be made by negating it first.
    /// </summary>
    [Theory]
    [InlineData(1700000000123L)]
    [InlineData(0L)]
    [InlineData(-42L)]
    [InlineData(long.MinValue)]
    public void A_number_stored_as_decimal_text_reads_and_saves_as_that_text(long value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        var asNumber = new PreferenceStore(Path.Combine(_dir, "n"));
        var asText = new PreferenceStore(Path.Combine(_dir, "t"));
        // One store gets a number and the other the same digits as text. Their files must match
        // exactly, so a reader can't tell which call wrote them.
        asNumber.SetDecimalText("time", value);
        asText.SetString("time", text);
        asNumber.Save();
        asText.Save();

        Assert.Equal(File.ReadAllText(asText.FilePath!), File.ReadAllText(asNumber.FilePath!));
        Assert.Equal(text, asNumber.GetString("time"));
        Assert.Equal(text, new PreferenceStore(Path.Combine(_dir, "n")).GetString("time"));
        // The entry counts as text, so reading it as an int gives the default 0, even where the
        // digits would fit.
        Assert.Equal(0, asNumber.GetInt("time"));

        // The same figure again is no change, whichever way it was stored; another one is.
        asNumber.SetDecimalText("time", value);
        asText.SetDecimalText("time", value);
        Assert.False(asNumber.IsDirty);
        Assert.False(asText.IsDirty);
        // Flipping the lowest bit gives a neighbouring value without overflow, even at
        // long.MinValue: -42 becomes -41 and 0 becomes 1.
        asNumber.SetDecimalText("time", value ^ 1);
        Assert.True(asNumber.IsDirty);
        Assert.Equal((value ^ 1).ToString(CultureInfo.InvariantCulture), asNumber.GetString("time"));
        // Text has to replace a value kept as a number, or GetString would go on returning the old
        // digits.
        asNumber.SetString("time", "later text");
        Assert.Equal("later text", asNumber.GetString("time"));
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
        // Shows that the second save reached the real file and did not stop at the temp one.
        Assert.NotEqual(first, File.ReadAllText(path));
        Assert.Equal(2, new PreferenceStore(_dir).GetInt("a"));
    }

    /// <summary>
    /// Cut-off JSON, valid JSON whose root is not an object, an empty file and NUL characters. None
    /// of them yields a single entry.
    /// </summary>
    [Theory]
    [InlineData("{ \"int\": { \"a\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    [InlineData("\0\0\0")]
    public void An_unreadable_store_is_moved_aside_not_overwritten(string content)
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
        // Saving again must leave the moved file alone, as it holds the only copy of the old
        // content.
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
    }

    /// <summary>
    /// A read of /dev/zero has no end, and opening a fifo for reading blocks until a writer comes.
    /// The store has to look at the kind of file before it opens it.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public void A_store_that_is_not_a_regular_file_is_moved_aside_without_reading_it(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        // 0x180 is octal 600, read and write for the owner only.
        if (what == "fifo") Assert.Equal(0, mkfifo(path, 0x180));
        else File.CreateSymbolicLink(path, what);

        var store = new PreferenceStore(_dir); // reading either would never end

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.QuarantinedPath);
        // The name must be free again, so that the save below creates an ordinary file there.
        Assert.False(File.Exists(path));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("fresh"));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    // Each case: the file, what must survive ("int:key=value", "float:", "text:") and the one key
    // or section the damage is reported under.
    public static TheoryData<string, string[], string> DamagedEntries => new()
    {
        { """{ "version": 1, "int": { "2.1_money": 500, "2.1_gems": 1.5, "2.1_level": 3 } }""", ["int:2.1_money=500", "int:2.1_level=3"], "2.1_gems" },
        { """{ "int": { "2.1_money": 4294967296, "2.1_stars": 9 } }""", ["int:2.1_stars=9"], "2.1_money" },
        { """{ "int": { "2.1_money": 500, "2.1_gems": 7, "2.1_gems": 9 } }""", ["int:2.1_money=500"], "2.1_gems" },
        { """{ "int": { "2.1_gems": 7, "2.1_gems": 7 } }""", ["int:2.1_gems=7"], "2.1_gems" },
        { """{ "int": [1, 2], "text": { "name": "truck" } }""", ["text:name=truck"], "\"int\"" },
        { """{ "int": { "a": 2 }, "float": 3, "text": { "t": "x" } }""", ["int:a=2", "text:t=x"], "\"float\"" },
        { """{ "float": { "speed": "fast", "size": "0.5", "big": 1e300 } }""", ["float:size=0.5"], "speed" },
        { """{ "int": { "k": 1, "n": 4 }, "text": { "k": "1" } }""", ["int:n=4"], "\"k\"" },
        { """{ "text": { "name": null, "hat": "red" } }""", ["text:hat=red"], "name" },
        { """{ "int": { "a": 1 }, "int": { "b": 2 } }""", ["int:a=1", "int:b=2"], "\"int\"" },
    };

    [Theory, MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_reads_its_default_and_every_readable_one_survives(string content, string[] kept, string reported)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        // Recent lines are shared by the whole process, so they are cleared before the store is
        // built and its report can be counted.
        Log.ClearRecent();

        var store = new PreferenceStore(_dir);

        // Damage to single entries must not lead to the whole file being moved aside.
        Assert.Null(store.QuarantinedPath);
        foreach (string k in kept)
        {
            // Splits at the first colon and the first equals sign: "int:2.1_money=500" gives int,
            // 2.1_money and 500.
            string section = k[..k.IndexOf(':')];
            string key = k[(section.Length + 1)..k.IndexOf('=')];
            string value = k[(k.IndexOf('=') + 1)..];
            // The defaults -1 and "<default>" occur in no expected value, so a lost entry can't
            // pass as a kept one.
            string actual = section switch
            {
                "int" => store.GetInt(key, -1).ToString(CultureInfo.InvariantCulture),
                "float" => store.GetFloat(key, -1f).ToString(CultureInfo.InvariantCulture),
                _ => store.GetString(key, "<default>"),
            };
            Assert.Equal(value, actual);
        }
        string bare = reported.Trim('"');
        // Skipped when the reported key is also kept, as with 2.1_gems given twice as 7. The
        // quotes around section names are trimmed first, as they only serve the search in the log.
        if (!kept.Any(k => k.Contains(":" + bare + "=", StringComparison.Ordinal)))
            Assert.False(store.HasKey(bare));
        // Exactly one log line may name the damage.
        Assert.Single(Log.Recent(), l => l.Contains(reported, StringComparison.Ordinal));
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));

        // The next save writes only sound entries; the copy stays as it was and is not made again.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));
        var reread = new PreferenceStore(_dir);
        Assert.Empty(reread.Damage);
        Assert.Null(reread.DamagedCopyPath);
        Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        // The kept entries plus "fresh". A damaged entry that slipped through would raise the
        // count, such as "big", which is not the one reported.
        Assert.Equal(kept.Length + 1, reread.Count);
    }

    /// <summary>
    /// Limits that could be mistaken for damage. JSON has no number for NaN or infinity, so they
    /// need a form that the reader accepts again.
    /// </summary>
    [Fact]
    public void A_sound_store_reports_no_damage_and_keeps_no_copy()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("a", int.MinValue);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("t", "");
        store.Save();
        var reread = new PreferenceStore(_dir);
        Assert.Empty(reread.Damage);
        Assert.Null(reread.DamagedCopyPath);
        Assert.Equal(int.MinValue, reread.GetInt("a"));
        Assert.True(float.IsNaN(reread.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reread.GetFloat("inf"));
        Assert.Equal(float.Epsilon, reread.GetFloat("tiny"));
        // The default "x" tells a stored empty string from a missing key.
        Assert.Equal("", reread.GetString("t", "x"));
        // Only the store's own file may remain, with neither a temp file nor a damaged copy.
        Assert.Single(Directory.GetFiles(_dir));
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
        // Clears a store that was loaded from disk, so entries it did not set itself must go too.
        reread.DeleteAll();
        reread.Save();
        Assert.Equal(0, new PreferenceStore(_dir).Count);
    }
}
