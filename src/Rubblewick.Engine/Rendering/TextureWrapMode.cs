/*
 * Declares the two texture wrapping choices; an unset field reads Repeat.
 */
namespace Rubblewick.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }
