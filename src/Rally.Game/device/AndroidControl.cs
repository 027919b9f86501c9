using Rally.Runtime.Diagnostics;
using Rally.Screens;
using Rally.Services;

namespace Rally.Device;

/// <summary>
/// Calls the device host by method name and keeps the callbacks of the advertisement request in
/// flight. With no host, a request succeeds at once. A report takes the callbacks out of their
/// slots before running one, so a report that arrives twice runs nothing the second time and never
/// pays a reward twice; every report ends the request in its success or its failure path.
/// </summary>
public sealed class AndroidControl : ControlsBase<AndroidControl>
{
    /// <summary>The callback of every advertisement request: no arguments, no result.</summary>
    public delegate void Callback();

    public bool m_IsInit;
    public Callback? AdCompleteCallback;
    public Callback? AdSkipCallback;
    public Callback? AdErrorCallback;

    public void Init() => m_IsInit = true;

    /// <summary>Call <paramref name="funcName"/> with <paramref name="para"/> (empty: no argument); <paramref name="complete"/> or <paramref name="error"/> runs on the host's report.</summary>
    public void CallAndroidFunc(string funcName, string para, Callback? complete, Callback? error)
    {
        AdCompleteCallback = complete;
        AdErrorCallback = error;
        CallHost(funcName, para);
    }

    /// <summary>As the four-argument form, also keeping a callback for a skip report.</summary>
    public void CallAndroidFunc(string funcName, string para, Callback? complete, Callback? skip, Callback? error)
    {
        AdCompleteCallback = complete;
        AdSkipCallback = skip;
        AdErrorCallback = error;
        CallHost(funcName, para);
    }

    /// <summary>A call answered with the host method's bool; false without a host.</summary>
    public bool CallAndroidFunc(string funcName, string para)
    {
        ArgumentNullException.ThrowIfNull(para);
        AdCompleteCallback = null;
        AdErrorCallback = null;
        var host = DeviceHost.Current;
        if (host.IsPresent) return host.CallBool(funcName, Arguments(para));
        CompleteCallback();
        return false;
    }

    public void CompleteCallback()
    {
        Debug.Log("AndroidControl call succ");
        Take(AdCompleteCallback)?.Invoke();
    }

    /// <summary>A skipped advertisement was not watched: the request's skip callback runs, or, when
    /// it set none (every request of the game), its error callback, so a caller that froze the game
    /// for the advertisement always gets to unfreeze it.</summary>
    public void SkipCallback()
    {
        Debug.Log("AndroidControl call Fail");
        Take(AdSkipCallback ?? AdErrorCallback)?.Invoke();
    }

    public void ErrorCallback()
    {
        Debug.Log("AndroidControl call Fail");
        Take(AdErrorCallback)?.Invoke();
    }

    /// <summary>A vibration of <paramref name="times"/> milliseconds, only while the player's vibration switch is on.</summary>
    public void PlayShock(int times)
    {
        if (!SaveDataManager.Instance.getUserInfo().ZhendState) return;
        var host = DeviceHost.Current;
        if (!host.IsPresent) return;
        // A phone's vibration pattern (wait 0 ms, vibrate times ms) and its repeat index (-1: once).
        host.Call("StartShock", new long[] { 0, times }, -1);
    }

    private void CallHost(string funcName, string para)
    {
        ArgumentNullException.ThrowIfNull(para);
        var host = DeviceHost.Current;
        if (host.IsPresent) host.Call(funcName, Arguments(para));
        else CompleteCallback();
    }

    private static object[] Arguments(string para) => para.Length == 0 ? [] : [para];

    /// <summary>A report ends the request: every slot is emptied and the one that answers it is returned.</summary>
    private Callback? Take(Callback? answer)
    {
        AdCompleteCallback = null;
        AdSkipCallback = null;
        AdErrorCallback = null;
        return answer;
    }
}
