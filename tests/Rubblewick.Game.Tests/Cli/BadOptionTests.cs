/*
 * Calls the program's Main inside the test process with options that must be refused, and reads
 * what it writes to a captured standard error. Each case gets its own temporary folder, which also
 * serves as evidence: no data directory may appear in it and its one file must stay as it was.
 */
namespace Rubblewick.Game.Tests.Cli;

/// <summary>The program's entry point with options that cannot work: one line, the exit code, and no run at all.</summary>
public sealed class BadOptionTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rw-cli-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public BadOptionTests()
    {
        Directory.CreateDirectory(_root);
        // Serves as a file where a directory is expected, and its content is compared at the end
        // to show that nothing wrote to it.
        File.WriteAllText(Path.Combine(_root, "a-file"), "x");
        Console.SetError(_captured);
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so it is put back first, before the deletion can
    /// throw.
    /// </summary>
    public void Dispose()
    {
        Console.SetError(_stderr);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // "{root}" is a fresh folder holding "a-file". Every case would otherwise run a frame; none may.
    public static TheoryData<string, int, string> Cases => new()
    {
        { "--headless --frames 1 --data-dir {root}/data --report", 2, "--report needs a file or '-'" },
        { "--headless --frames 1 --data-dir {root}/data --report {root}", 2, "is a directory" },
        { "--headless --frames 1 --data-dir {root}/a-file", 2, "is a file, not a directory" },
        { "--headless --frames 1 --data-dir {root}/a-file/data", 2, "which is a file" },
        { "--headless --frames 1 --data-dir /sys/rubblewick-data", 2, "cannot write" },
        { "--headless --frames 1 --data-dir {root}/data --bot nobody", 2, "unknown bot 'nobody' (known: " },
        { "--frames 1 --data-dir {root}/data --screenshot /dev/full", 1, "/dev/full is not a regular file" },
        { "--frames 1 --data-dir {root}/data --screenshot {root}/a-file/shot.png", 1, "which is a file" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_bad_place_is_one_line_and_its_exit_code_before_anything_runs(string args, int exitCode, string says)
    {
        // A system without these paths cannot produce the error, so the case returns early and
        // counts as passed.
        if (args.Contains("/sys/") && !Directory.Exists("/sys")) return;
        if (args.Contains("/dev/full") && !File.Exists("/dev/full")) return;
        // The folder is filled in before the split, and each space then separates two arguments.
        List<string> argv = args.Replace("{root}", _root).Split(' ').ToList();
        if (argv[^1] == "--report") argv.Add(""); // the empty value a script passes by mistake

        int code = Program.Main(argv.ToArray());

        // Dropping empty entries removes the piece after the final newline, so one printed line
        // counts as one.
        string[] lines = _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(exitCode, code);
        Assert.Single(lines);
        Assert.StartsWith("Rubblewick: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "the run started and made its data directory");
        Assert.Equal("x", File.ReadAllText(Path.Combine(_root, "a-file")));
    }
}
