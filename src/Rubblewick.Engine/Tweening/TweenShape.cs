/*
 * Tells tweeners apart by motion; Punch, Shake and Jump set it after Make.
 */
namespace Rubblewick.Engine.Tweening;

internal enum TweenShape { Normal, Punch, Shake, Jump }
