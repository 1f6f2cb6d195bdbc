using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Content.Tables;

/// <summary>One pick-up kind of boosters.csv.</summary>
public sealed record BoosterRow(BoosterType Type, float Time, int Price, float TakeDelay, float DestroyDelay, float MagnetBoostScale, string Name, string Icon);
