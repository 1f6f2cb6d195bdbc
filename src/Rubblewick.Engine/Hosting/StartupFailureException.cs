namespace Rubblewick.Engine.Hosting;

/// <summary>
/// The game cannot start for a reason one line explains (a broken data file, say). The program prints
/// the message alone, without a stack trace, and exits with code 1.
/// </summary>
public class StartupFailureException(string message, Exception? inner = null) : Exception(message, inner);
