/*
 * Turns analytics calls for three services into static calls on the Android plug-in. Each public
 * method picks a native name, flattens any parameter map to one string with ParameterText, and
 * hands both to Call, which optionally logs and then invokes the plug-in. Overloads of one event
 * share a native name and differ only in the arguments they pass, so the number, order and types
 * of those arguments are part of the contract.
 */
using System.Text;

namespace Rubblewick.Game.Services;

/// <summary>
/// The plug-in's analytics calls for the three outside services. The game sends nothing through
/// them; they keep the plug-in's wire format in one place.
/// </summary>
public static class AnalyticsNativeBridge
{
    /// <summary>What an empty or absent parameter map is sent as.</summary>
    public const string EmptyParameters = "key,event";

    public static void InitializeFlurry(string key) => Call("Android_AnalyticeInitializeFlurry", key);

    public static void InitializeAppsFlyer(string devKey, string appId) => Call("Android_AnalyticeInitializeAppflyer", devKey, appId);

    public static void InitializeTalkingData(string appId, string channelId) => Call("Android_AnalyticeInitializTalkingData", appId, channelId);

    public static void FlurryEvent(string eventId) => Call("Android_AnalyticeFlurryEvent", eventId);

    /// <summary>
    /// The flag travels as a boxed bool in second place, where the map overload puts its text.
    /// </summary>
    public static void FlurryEvent(string eventId, bool timed) => Call("Android_AnalyticeFlurryEvent", eventId, timed);

    public static void FlurryEvent(string eventId, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        Call("Android_AnalyticeFlurryEvent", eventId, ParameterText(parameters));

    /// <summary>
    /// The parameter text comes before the flag; swapping them would change the argument list the
    /// plug-in receives.
    /// </summary>
    public static void FlurryEvent(string eventId, IReadOnlyList<KeyValuePair<string, string>>? parameters, bool timed) =>
        Call("Android_AnalyticeFlurryEvent", eventId, ParameterText(parameters), timed);

    public static void FlurryEndTimedEvent(string eventId) => Call("Android_AnalyticFlurryEndEventTimed", eventId);

    /// <summary>
    /// The map is optional: null or empty still sends a second argument, the EmptyParameters text,
    /// unlike the overload above, which sends the id alone.
    /// </summary>
    public static void FlurryEndTimedEvent(string eventId, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        Call("Android_AnalyticFlurryEndEventTimed", eventId, ParameterText(parameters));

    public static void AppsFlyerEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        Call("Android_AnalyticAppFlyerEvent", eventName, ParameterText(parameters));

    public static void TalkingDataEvent(string eventId) => Call("Android_AnalyticTalkingDataEvent", eventId);

    public static void TalkingDataEvent(string eventId, string label) => Call("Android_AnalyticTalkingDataEvent", eventId, label);

    public static void TalkingDataEvent(string eventId, string label, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        Call("Android_AnalyticTalkingDataEvent", eventId, label, ParameterText(parameters));

    /// <summary>Pairs as key "," value joined by "&gt;", in the map's order; nothing at all is "key,event".</summary>
    public static string ParameterText(IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        // Null and empty maps give the same text, so the native side receives a non-empty string
        // in either case.
        if (parameters == null || parameters.Count == 0) return EmptyParameters;
        var text = new StringBuilder();
        for (int i = 0; i < parameters.Count; i++)
        {
            // The separator goes before every pair but the first, so none trails: (a, 1) and (b,
            // 2) become "a,1>b,2". Keys and values are added unescaped, so callers must keep both
            // separators out of them.
            if (i > 0) text.Append('>');
            text.Append(parameters[i].Key).Append(',').Append(parameters[i].Value);
        }
        return text.ToString();
    }

    /// <summary>
    /// params gathers the arguments into an object array in call order, and that array is passed on
    /// as the native argument list.
    /// </summary>
    private static void Call(string nativeName, params object[] args)
    {
        // Only the method name is logged, not the arguments, so overloads that share a name look
        // alike in the log.
        if (VexloLogger.GetDebug) VexloLogger.Log("----------" + nativeName + "() == Android");
        NativeServiceBridge.SendAndroidSDKFactory.CallStatic(nativeName, args);
    }
}
