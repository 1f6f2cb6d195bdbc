namespace Rubblewick.Engine.Audio;

/// <summary>The host's entry into audio bookkeeping once per frame.</summary>
internal static class AudioSystem
{
    internal static void Update(float deltaTime) { }
    internal static void Reset() { }
}
