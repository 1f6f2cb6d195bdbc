using System.Globalization;
using System.Reflection;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

/// <summary>
/// Stands in for the publisher's Android plug-in on the desktop. Accepts every call by name,
/// answers the truth-value queries, and sends its callbacks the way the device does: by method
/// name with one text argument to a named scene object, on the main thread in a later frame.
/// Rewarded videos are "played" only when <see cref="SimulateAds"/> is on.
/// </summary>
public sealed class DesktopNativePlugin : INativePlugin
{
    public const string DesktopOpenId = "desktop";
    private const int RecentCallCapacity = 64;

    private readonly record struct Message(string Target, string Method, string Argument, int Frame);

    private readonly List<Message> _pending = new();
    private readonly List<Message> _delivering = new();
    private readonly Queue<string> _recentCalls = new();
    private static readonly Dictionary<(Type, string), Action<Behaviour, string>?> _handlers = new();
    private static readonly List<Behaviour> _behaviours = new();
    private static bool _inDelivery;
    private DesktopPluginPump? _pump;
    private bool _signedIn;

    public DesktopNativePlugin() : this(GameOptions.SimulatingAds) { }

    public DesktopNativePlugin(bool simulateAds)
    {
        SimulateAds = simulateAds;
        Identity = IdentityFromEnvironment();
    }

    /// <summary>What the stand-in account service answers: a verified adult, an underage player, or a failed sign-in.</summary>
    public enum IdentityAnswer { Adult, Underage, Failure }

    public const string IdentityVariable = "RUBBLEWICK_IDENTITY";

    public IdentityAnswer Identity { get; set; }

    /// <summary>RUBBLEWICK_IDENTITY=adult|underage|failure (adult when unset; anything else is logged and read as adult).</summary>
    public static IdentityAnswer IdentityFromEnvironment()
    {
        string? value = Environment.GetEnvironmentVariable(IdentityVariable)?.Trim();
        if (string.IsNullOrEmpty(value)) return IdentityAnswer.Adult;
        if (Enum.TryParse(value, ignoreCase: true, out IdentityAnswer answer) && Enum.IsDefined(answer) && !char.IsDigit(value[0])) return answer;
        Log.Warning($"{IdentityVariable}=\"{value}\" is not adult, underage or failure; the desktop account answers as a verified adult");
        return IdentityAnswer.Adult;
    }

    public bool SimulateAds { get; set; }

    /// <summary>Length of a simulated video in seconds of real time.</summary>
    public float VideoLength { get; set; } = SimulatedVideo.DefaultLength;

    public SimulatedVideo? PlayingVideo { get; private set; }

    /// <summary>Names of the latest calls, oldest first.</summary>
    public IReadOnlyCollection<string> RecentCalls => _recentCalls;

    public int PendingCallbacks => _pending.Count;

    public void CallStatic(string methodName, params object[] args)
    {
        Note(methodName, args);
        string first = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "";
        switch (methodName)
        {
            case "Android_ShowRewardVideoAds":
                ShowRewardedVideo();
                break;
            case "Android_ShowInterstitialAds":
                // The desktop has no interstitials: answer "not finished" as the device does when none loaded.
                Send("Kavri_InterstitialFinishedAdsCallBack", "False");
                break;
            case "Android_SocialNetworkingSignIn":
                _signedIn = Identity != IdentityAnswer.Failure;
                Send("Kavri_SocialNetworkingSignInCallBack", _signedIn ? "True" : "False");
                break;
            case "Android_SocialNetworkingSignOut":
                _signedIn = false;
                break;
            case "Android_Authenticated":
                Send("Kavri_AuthenticatedCallBack", Identity == IdentityAnswer.Underage
                    ? $"12,{DesktopOpenId},AuthenticatedUnderage"
                    : $"18,{DesktopOpenId},AuthenticatedSucceed");
                break;
            case "Android_PermissionsAllow":
                Send("Kavri_PermissionsRequestCallback", NativeCallbackReceiver.TryParseFlag(first, out bool allow) && allow ? "True" : "False");
                break;
        }
    }

    public T CallStatic<T>(string methodName, params object[] args)
    {
        Note(methodName, args);
        if (typeof(T) != typeof(bool)) return default!;
        bool answer = methodName switch
        {
            "Android_RewardVideoIsAvailable" => SimulateAds && PlayingVideo == null,
            "Android_SocialNetworkingAuthenticated" => _signedIn,
            // Leaving is the game's own business on the desktop; interstitials never load.
            _ => false,
        };
        return (T)(object)answer;
    }

    /// <summary>Queues a callback to the receiver object "KavriHelper".</summary>
    public void Send(string method, string argument) => Send(NativeServiceBridge.ReceiverObjectName, method, argument);

    /// <summary>Queues a callback; it is delivered in a later frame, never inside the call that caused it.</summary>
    public void Send(string target, string method, string argument)
    {
        EnsurePump();
        _pending.Add(new Message(target, method, argument, Time.frameCount));
    }

    private void ShowRewardedVideo()
    {
        if (!SimulateAds)
        {
            Send("Kavri_RewardVideoFinishedAdsCallBack", "False");
            return;
        }
        if (PlayingVideo != null)
        {
            Log.Warning("desktop plug-in: a video is already playing");
            return;
        }
        EnsurePump();
        PlayingVideo = SimulatedVideo.Begin(VideoLength, OnVideoEnded);
    }

    private void OnVideoEnded(bool completed)
    {
        PlayingVideo = null;
        Send("Kavri_RewardVideoFinishedAdsCallBack", completed ? "True" : "False");
        Send("Kavri_RewardVideoCloseFinishedAdsCallBack", "True");
    }

    /// <summary>Delivers the callbacks queued before <paramref name="frame"/>.</summary>
    internal void DeliverPending(int frame)
    {
        if (_pending.Count == 0) return;
        _delivering.Clear();
        // In place, no closure: this runs every frame while anything waits.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            Message m = _pending[i];
            if (m.Frame >= frame) _pending[kept++] = m;
            else _delivering.Add(m);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (Message m in _delivering) Deliver(m);
        _delivering.Clear();
    }

    private static void Deliver(Message m)
    {
        GameObject? target = GameObject.Find(m.Target);
        if (target == null)
        {
            Log.Warning($"desktop plug-in: no object \"{m.Target}\" for {m.Method}");
            return;
        }
        bool handled = false;
        // The list is kept between deliveries; a handler that delivers again gets its own.
        bool reused = !_inDelivery;
        _inDelivery = true;
        List<Behaviour> behaviours = reused ? _behaviours : new List<Behaviour>();
        try
        {
            target.GetComponents(behaviours);
            foreach (Behaviour b in behaviours)
            {
                Action<Behaviour, string>? handler = FindHandler(b.GetType(), m.Method);
                if (handler == null) continue;
                handled = true;
                try
                {
                    handler(b, m.Argument);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{m.Target}.{m.Method}");
                }
            }
        }
        finally
        {
            behaviours.Clear();
            if (reused) _inDelivery = false;
        }
        if (!handled) Log.Warning($"desktop plug-in: \"{m.Target}\" has no {m.Method}(text)");
    }

    private static Action<Behaviour, string>? FindHandler(Type type, string name)
    {
        if (_handlers.TryGetValue((type, name), out Action<Behaviour, string>? cached)) return cached;
        MethodInfo? found = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
        Action<Behaviour, string>? handler = found == null || found.ReturnType != typeof(void) ? null
            : (Action<Behaviour, string>)BindMethod.MakeGenericMethod(type).Invoke(null, [found])!;
        _handlers[(type, name)] = handler;
        return handler;
    }

    private static readonly MethodInfo BindMethod = typeof(DesktopNativePlugin).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A direct call, made once per handler: reflection's invoke leaves a little garbage on every delivery.
    private static Action<Behaviour, string> Bind<T>(MethodInfo method) where T : Behaviour
    {
        Action<T, string> call = method.CreateDelegate<Action<T, string>>();
        return (b, text) => call((T)b, text);
    }

    private void EnsurePump()
    {
        if (EngineObject.IsAlive(_pump)) return;
        var go = new GameObject(nameof(DesktopNativePlugin));
        EngineObject.DontDestroyOnLoad(go);
        _pump = go.AddComponent<DesktopPluginPump>();
        _pump.plugin = this;
    }

    private void Note(string methodName, object[] args)
    {
        _recentCalls.Enqueue(methodName);
        while (_recentCalls.Count > RecentCallCapacity) _recentCalls.Dequeue();
        // Buttons ask for availability every frame: build the line only when someone reads it.
        if (Log.MinimumLevel > LogLevel.Debug) return;
        Log.Debug(args.Length == 0
            ? $"desktop plug-in: {methodName}()"
            : $"desktop plug-in: {methodName}({string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)))})");
    }
}
