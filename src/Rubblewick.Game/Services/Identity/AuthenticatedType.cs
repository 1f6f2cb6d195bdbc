namespace Rubblewick.Game.Services;

/// <summary>Outcome of the age verification, as the plug-in names it.</summary>
public enum AuthenticatedType
{
    AuthenticatedSucceed = 0,
    AuthenticatedFailure = 1,
    AuthenticatedFailureNotNetworking = 2,
    AuthenticatedUnderage = 3,
    AuthenticatedAgain = 4,
}
