/*
 * Turns sign-in requests into named static calls on the plug-in and its later callbacks into
 * listener calls. Initialize hooks the static events of NativeCallbackReceiver, and StopListening
 * unhooks them. Between the two, a request returns without its result: Authenticate only remembers
 * the network, and OnSignIn or OnVerified delivers the outcome when the plug-in calls back. The
 * plug-in's sign-in answer is just a flag, so the remembered network supplies the type.
 */
using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Services;

/// <summary>
/// The sign-in service through the native plug-in: requests go out as plug-in calls, the answers come
/// back through the callback receiver and are raised to the listeners.
/// </summary>
public sealed class NativeSocialNetwoksProxy : Behaviour, ISocialNetworksProxy
{
    private readonly List<Action<SocialNetworkType>> _authenticated = new();
    private readonly List<Action<Authenticating>> _verifiedFinished = new();
    private readonly List<Action<bool>> _permissionsFinished = new();
    /// <summary>
    /// True while the three receiver events hold this object's handlers; keeps hooking and
    /// unhooking paired.
    /// </summary>
    private bool _listening;

    public SocialNetworkType socialNetworkType;
    public string accountId = "";

    public void SubscribeAuthenticated(Action<SocialNetworkType> listener) => _authenticated.Add(listener);
    public void UnsubscribeAuthenticated(Action<SocialNetworkType> listener) => _authenticated.Remove(listener);
    public void SubscribeVerifiedFinished(Action<Authenticating> listener) => _verifiedFinished.Add(listener);
    public void UnsubscribeVerifiedFinished(Action<Authenticating> listener) => _verifiedFinished.Remove(listener);
    public void SubscribePermissionsFinished(Action<bool> listener) => _permissionsFinished.Add(listener);
    public void UnsubscribePermissionsFinished(Action<bool> listener) => _permissionsFinished.Remove(listener);

    /// <summary>The name the plug-in knows a network by (two members share 6; it is "ChineseGames").</summary>
    public static string NameOf(SocialNetworkType type)
        => type == SocialNetworkType.ChineseGames ? "ChineseGames" : type.ToString();

    public void Initialize(float synchronizationTimeout)
    {
        // A repeated Initialize must not add the handlers again, or each answer would be delivered
        // twice.
        if (!_listening)
        {
            NativeCallbackReceiver.SocialInitialized += OnSignIn;
            NativeCallbackReceiver.SocialAuthenticatedFinished += OnVerified;
            NativeCallbackReceiver.PermissionsRequestFinished += OnPermissions;
            _listening = true;
        }
        // Comes after the handlers are attached, so an answer given during the call is not lost.
        Call("Android_SocialNetworkingInitalizd");
    }

    public void Authenticate(SocialNetworkType type, Action<bool>? callback)
    {
        // Set before the call because OnSignIn may need it as soon as the plug-in answers. A later
        // request overwrites it, so an answer is reported under the latest network asked for.
        socialNetworkType = type;
        Call("Android_SocialNetworkingSignIn", NameOf(type));
    }

    public void SignOut(SocialNetworkType type) => Call("Android_SocialNetworkingSignOut", NameOf(type));

    public void ShowVerified(string text) => Call("Android_Authenticated", text);

    public string AccountId() => accountId;

    public bool IsAuthenticated(SocialNetworkType type)
    {
        VexloLogger.Log("----------Kavri_SocialNetworkingAuthenticated() == Android");
        return NativeServiceBridge.SendAndroidSDKFactory.CallStatic<bool>("Android_SocialNetworkingAuthenticated");
    }

    void ISocialNetworksProxy.OnDestroy() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        // Both the manager's teardown and the component's own destruction lead here; the second
        // one finds nothing to do. The events are static and would otherwise keep this object
        // reachable.
        if (!_listening) return;
        NativeCallbackReceiver.SocialInitialized -= OnSignIn;
        NativeCallbackReceiver.SocialAuthenticatedFinished -= OnVerified;
        NativeCallbackReceiver.PermissionsRequestFinished -= OnPermissions;
        _listening = false;
    }

    private static void Call(string method, params object[] args)
    {
        // Only the logged name is changed: "Android_SocialNetworkingSignOut" is written as
        // "Kavri_SocialNetworkingSignOut", while the plug-in is still called by the first name.
        if (VexloLogger.GetDebug) VexloLogger.Log("----------" + method.Replace("Android_", "Kavri_", StringComparison.Ordinal) + "() == Android");
        NativeServiceBridge.SendAndroidSDKFactory.CallStatic(method, args);
    }

    private void OnSignIn(bool signedIn)
    {
        SocialNetworkType type = signedIn ? socialNetworkType : SocialNetworkType.NONE;
        // Loops over a copy, since a listener may subscribe or unsubscribe while being called,
        // which would break a loop over the list itself.
        foreach (Action<SocialNetworkType> l in _authenticated.ToArray()) l(type);
    }

    private void OnVerified(string argument)
    {
        if (!TryParse(argument, out Authenticating? answer))
        {
            Log.Error($"Native Social Netwoks Proxy: the verification answer \"{argument}\" does not read (age,open id,type); ignored");
            return;
        }
        // Stored before the listeners run, so one that asks for the account id already gets the
        // new one.
        accountId = answer.openId;
        if (VexloLogger.GetDebug) VexloLogger.Log("Native Social Netwoks Proxy to type: " + argument);
        foreach (Action<Authenticating> l in _verifiedFinished.ToArray()) l(answer);
    }

    private void OnPermissions(bool allowed)
    {
        foreach (Action<bool> l in _permissionsFinished.ToArray()) l(allowed);
    }

    /// <summary>Reads "age,open id,type name"; false for fewer fields, an age that is not a number or an unknown type.</summary>
    public static bool TryParse(string? argument, out Authenticating answer)
    {
        answer = null!;
        // "18,abc,X" gives three fields; null or empty text gives one and is refused below. Fields
        // past the third are ignored, so a comma inside the open id would shift the type name.
        string[] fields = (argument ?? "").Split(',');
        if (fields.Length < 3) return false;
        if (!int.TryParse(fields[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int age)) return false;
        string name = fields[2].Trim();
        // By name only: a number would read as a member too.
        if (!Enum.GetNames<AuthenticatedType>().Contains(name, StringComparer.Ordinal)) return false;
        // The open id is kept exactly as sent, blanks included, unlike the age and the type name,
        // which are trimmed.
        answer = new Authenticating(age, fields[1], Enum.Parse<AuthenticatedType>(name));
        return true;
    }
}
