/*
 * Reports an unavailable backend through its message alone, adding no state.
 */
namespace Rubblewick.Engine.Hosting;

public sealed class BackendUnavailableException(string message) : Exception(message);
