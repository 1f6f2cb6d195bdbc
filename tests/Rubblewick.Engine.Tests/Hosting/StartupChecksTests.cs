/*
 * Tests the check of output places made before a run: unusable paths must end in one clear line,
 * usable ones must pass without a trace on disk. Each case works in a temporary folder of its own
 * that holds one subfolder and one file. The tables carry placeholders for these, and the Options
 * helper puts the finished path into the option under test.
 */
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Hosting;

public sealed class StartupChecksTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rw-checks-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;

    public StartupChecksTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "existing"));
        _file = Path.Combine(_root, "a-file");
        // The content is known, so a test can tell whether the check has touched the file.
        File.WriteAllText(_file, "not a folder");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException should not fail a test that
        // has passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // "{file}" and "{root}" stand for the fixture's file and folder. /sys refuses new files even to root,
    // which makes it the unwritable place on any Linux machine.
    public static TheoryData<string, string, string, int> BadPlaces => new()
    {
        { "--data-dir", "{file}", "is a file", 2 },
        { "--data-dir", "{file}/sub/deeper", "which is a file", 2 },
        { "--data-dir", "/sys/rubblewick-data", "cannot write", 2 },
        { "--data-dir", "/sys", "cannot write", 2 },
        { "--report", "{root}/existing", "is a directory", 2 },
        { "--report", "{root}/new/", "is a directory", 2 },
        { "--report", "{file}/report.json", "which is a file", 2 },
        { "--report", "/sys/report.json", "cannot write", 2 },
        { "--screenshot", "/dev/full", "not a regular file", 1 },
        { "--screenshot", "/dev/null", "not a regular file", 1 },
        { "--screenshot", "{root}/existing", "is a directory", 1 },
        { "--screenshot", "{file}/shot.png", "which is a file", 1 },
        { "--screenshot", "/sys/shot.png", "cannot write", 1 },
    };

    [Theory, MemberData(nameof(BadPlaces))]
    public void A_place_that_cannot_work_is_one_line_before_the_run(string option, string path, string says, int exitCode)
    {
        // Where the system has no such folder or device the case has nothing to test and ends
        // early.
        if (path.StartsWith("/sys", StringComparison.Ordinal) && !Directory.Exists("/sys")) return;
        if (path.StartsWith("/dev", StringComparison.Ordinal) && !File.Exists(path)) return;
        // The tables are static while the folder's name is made per instance, so the real paths
        // can only be filled in here.
        HostOptions o = Options(option, path.Replace("{file}", _file).Replace("{root}", _root));

        var e = Assert.Throws<CommandLine.Error>(() => StartupChecks.Check(o));

        Assert.Contains(says, e.Message);
        // The message has to open with the option, so the user knows which argument to change.
        Assert.StartsWith(option, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The code depends on the option: 2 for the data folder and the report, 1 for the
        // screenshot.
        Assert.Equal(exitCode, e.ExitCode);
    }

    /// <summary>
    /// Existing files are usable targets for a report or a screenshot. "/dev/null" passes for a
    /// report but is refused for a screenshot in the table above.
    /// </summary>
    public static TheoryData<string, string> GoodPlaces => new()
    {
        { "--data-dir", "{root}/new/nested/data" },
        { "--data-dir", "{root}/existing" },
        { "--report", "-" },
        { "--report", "{root}/new/nested/report.json" },
        { "--report", "{file}" },
        { "--report", "/dev/null" },
        { "--screenshot", "{root}/new/shot.png" },
        { "--screenshot", "{file}" },
    };

    [Theory, MemberData(nameof(GoodPlaces))]
    public void A_usable_place_passes_and_the_check_leaves_nothing_behind(string option, string path)
    {
        HostOptions o = Options(option, path.Replace("{file}", _file).Replace("{root}", _root));
        // Taken recursively, so even an empty parent folder such as "new/nested" left by the check
        // would show up.
        string[] before = Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories);

        StartupChecks.Check(o);

        Assert.Equal(before, Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories));
        // Trying whether the file can be written must not empty or change it.
        Assert.Equal("not a folder", File.ReadAllText(_file));
    }

    private HostOptions Options(string option, string path)
    {
        // Starts from a data folder that works, so only the option under test can cause a failure.
        var o = new HostOptions { DataDir = Path.Combine(_root, "existing") };
        switch (option)
        {
            case "--data-dir": o.DataDir = path; break;
            case "--report": o.ReportPath = path; break;
            // Any other name lands here, so a table row for a new option needs its own case above.
            default: o.ScreenshotPath = path; break;
        }
        return o;
    }
}
