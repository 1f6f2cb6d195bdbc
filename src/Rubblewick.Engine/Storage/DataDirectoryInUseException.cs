namespace Rubblewick.Engine.Storage;

/// <summary>Another running instance holds the lock on the data directory.</summary>
public sealed class DataDirectoryInUseException(string directory)
    : IOException($"the data directory {directory} is in use by another running instance")
{
    public string Directory { get; } = directory;
}
