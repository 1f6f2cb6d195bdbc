/*
 * Selects how Tweener packs a value and which delegate type it calls.
 */
namespace Rubblewick.Engine.Tweening;

internal enum TweenValueKind { Float, Int, Vector2, Vector3, Color, Quaternion }
