/*
 * Desktop is both the zero value and Application's initial platform.
 */
namespace Rubblewick.Engine.Platform;

public enum RuntimePlatform { Desktop, Android, Headless }
