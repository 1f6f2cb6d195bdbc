/*
 * Contract for a sign-in service whose answers arrive through listeners, so a caller subscribes
 * before it calls Authenticate or ShowVerified, and unsubscribes with the same delegate when done.
 */
namespace Rubblewick.Game.Services;

/// <summary>A sign-in service: sign-in results, verification answers and permission results come back as events.</summary>
public interface ISocialNetworksProxy
{
    void SubscribeAuthenticated(Action<SocialNetworkType> listener);
    void UnsubscribeAuthenticated(Action<SocialNetworkType> listener);
    void SubscribeVerifiedFinished(Action<Authenticating> listener);
    void UnsubscribeVerifiedFinished(Action<Authenticating> listener);
    void SubscribePermissionsFinished(Action<bool> listener);
    void UnsubscribePermissionsFinished(Action<bool> listener);
    void ShowVerified(string text);
    string AccountId();
    bool IsAuthenticated(SocialNetworkType type);
    void Initialize(float synchronizationTimeout);
    /// <summary>
    /// The nullable callback lets a caller rely on the SubscribeAuthenticated listeners alone.
    /// </summary>
    void Authenticate(SocialNetworkType type, Action<bool>? callback);
    void SignOut(SocialNetworkType type);
    void OnDestroy();
}
