/*
 * Checks how the window size is kept between starts, using only files in a temporary folder. One
 * test plants file contents by hand and loads them, the other saves twice and loads once.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Window;

namespace Rubblewick.Game.Tests.Desktop;

public class WindowSizeMemoryTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("720x1280", "720x1280")]
    [InlineData("720x1280\n", "720x1280")]
    [InlineData("garbage", null)]
    [InlineData("99999x720", null)]
    [InlineData("", null)]
    public void The_next_start_opens_the_kept_size_and_a_damaged_file_falls_back(string? stored, string? expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-winsize-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // A null case writes no file at all, as on a first start; "" writes an empty one. Both
            // must load as no size.
            if (stored != null) File.WriteAllText(Path.Combine(dir, WindowSizeMemory.FileName), stored);
            Assert.Equal(expected, WindowSizeMemory.Load(dir)?.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_kept_size_is_read_back_and_replaces_the_one_before()
    {
        // The "new" folder does not exist yet, so Save has to create it.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-winsize-" + Guid.NewGuid().ToString("N"), "new");
        try
        {
            WindowSizeMemory.Save(dir, new WindowSize(1024, 600));
            WindowSizeMemory.Save(dir, new WindowSize(720, 1280));
            Assert.Equal(new WindowSize(720, 1280), WindowSizeMemory.Load(dir));
        }
        finally
        {
            // Removes the parent, which holds "new".
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
