/*
 * Tests that AtomicFile replaces a file completely or leaves the old one as it was. Content goes
 * to a sibling named with TempSuffix first, so the tests look at the target and also at what
 * remains in the directory. They cover plain replacement, a writer that throws midway, a leftover
 * temp file, and targets that are not regular files. xUnit creates a new instance for each test
 * case, so each gets its own directory, which Dispose deletes.
 */
using System.Runtime.InteropServices;
using System.Text;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The first write has to create the directory, and FilesLeft
    /// returns an empty list until it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rw-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the directory ends here with DirectoryNotFoundException, which
        // is an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lists directories as well as files, at any depth.
    /// </summary>
    private string[] FilesLeft() => Directory.Exists(_dir) ? Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories) : Array.Empty<string>();

    /// <summary>
    /// Empty, multi-byte text, and 3 MiB.
    /// </summary>
    public static TheoryData<byte[]> Contents => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("grüne Äpfel ✓\n"),
        Enumerable.Range(0, 3 << 20).Select(i => (byte)(i * 31)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void NewContentReplacesTheOldExactlyAndLeavesNoTemp(byte[] content)
    {
        string path = Path.Combine(_dir, "deep", "er", "file.bin");
        // The old file is 5 bytes longer than the largest case, so an overwrite in place would
        // leave a tail behind.
        AtomicFile.WriteAllBytes(path, new byte[(3 << 20) + 5]); // longer than any new content
        AtomicFile.WriteAllBytes(path, content);
        Assert.Equal(content, File.ReadAllBytes(path));
        // The filter drops the directories deep and er, which FilesLeft also returns.
        Assert.Equal(new[] { path }, FilesLeft().Where(File.Exists));
    }

    [Fact]
    public void TextIsWrittenAsUtf8WithoutAMark()
    {
        string path = Path.Combine(_dir, "a.json");
        AtomicFile.WriteAllText(path, "{\"ä\":1}");
        // ä is C3 A4 in UTF-8. A byte order mark would put EF BB BF in front of the brace.
        Assert.Equal(new byte[] { (byte)'{', (byte)'"', 0xC3, 0xA4 }, File.ReadAllBytes(path)[..4]);
    }

    [Fact]
    public void AWriteThatFailsHalfwayKeepsTheOldFileAndRemovesItsTemp()
    {
        string path = Path.Combine(_dir, "store.json");
        AtomicFile.WriteAllText(path, "old");
        var e = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("new and half"));
            stream.Flush();
            // If this assertion fails it throws its own exception type, and Assert.Throws then
            // fails the test.
            Assert.True(File.Exists(path + AtomicFile.TempSuffix)); // the bytes really went somewhere
            throw new InvalidOperationException("disk gone");
        }));
        // The writer's own exception comes out unwrapped, after the temp file is gone.
        Assert.Equal("disk gone", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, FilesLeft());
    }

    [Fact]
    public void AStrayTempFromACrashIsOverwrittenAndTheTargetStaysReadable()
    {
        string path = Path.Combine(_dir, "store.json");
        AtomicFile.WriteAllText(path, "old");
        // Longer than the new text, so reusing the stray file without truncating it would leave
        // part of it in the result.
        File.WriteAllText(path + AtomicFile.TempSuffix, "{ half written by a killed run, and longer");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(new[] { path }, FilesLeft());
    }

    /// <summary>
    /// Returns 0 on success. The mode 0x1B6 passed below is octal 666, read and write for everyone
    /// before the umask applies; C# has no octal literals.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The last case has a target path that is free, with the obstacle at the temp name.
    /// </summary>
    public enum Odd { DevNull, Fifo, Directory, FifoAtTempName }

    [Theory]
    [InlineData(Odd.DevNull)]
    [InlineData(Odd.Fifo)]
    [InlineData(Odd.Directory)]
    [InlineData(Odd.FifoAtTempName)]
    public async Task ATargetThatIsNotARegularFileIsRefusedAndLeftAlone(Odd kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        string path = kind == Odd.DevNull ? "/dev/null" : Path.Combine(_dir, "target");
        switch (kind)
        {
            case Odd.Fifo: Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case Odd.FifoAtTempName: Assert.Equal(0, MakeFifo(path + AtomicFile.TempSuffix, 0x1B6)); break;
            case Odd.Directory: Directory.CreateDirectory(path); break;
        }
        string[] before = FilesLeft();

        // A fifo opened for writing would block until a reader comes: the refusal must come first.
        Task write = Task.Run(() => AtomicFile.WriteAllText(path, "x"));
        // The timeout turns a blocked write into a TimeoutException, which fails the assertion
        // instead of hanging the run. ThrowsAsync wants exactly IOException, not a subclass.
        await Assert.ThrowsAsync<IOException>(() => write.WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(before, FilesLeft());
        // Refusing the device must also come before any temp file is made beside it in /dev.
        Assert.False(File.Exists("/dev/null" + AtomicFile.TempSuffix));
        if (kind == Odd.DevNull) Assert.False(AtomicFile.IsRegularFile("/dev/null"));
        if (kind == Odd.Fifo) Assert.False(AtomicFile.IsRegularFile(path));
        if (kind == Odd.Directory) Assert.True(Directory.Exists(path));
    }
}
