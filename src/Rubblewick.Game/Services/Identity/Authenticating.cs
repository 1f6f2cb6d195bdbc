namespace Rubblewick.Game.Services;

/// <summary>One verification answer: the player's age, the account's open id and the outcome.</summary>
public sealed record Authenticating(int age, string openId, AuthenticatedType authenticatedType);
