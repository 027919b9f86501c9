/*
 * Covers the bridge between the game and the device host. AdControl's requests pass through
 * AndroidControl, which keeps the callbacks of the latest request and forwards the method name and
 * argument to the installed host. RecordingDeviceHost never answers by itself, so the tests play
 * its part by calling the report methods or by messaging the helper object. With no host
 * installed, a request is answered with success during the call.
 */
using Rally.Device;
using Rally.Game.Tests.Screens;
using Rally.Runtime.Scenes;
using Rally.Services;

namespace Rally.Game.Tests.Device;

public sealed class AndroidControlTests
{
    [Fact]
    public void Without_a_host_a_rewarded_request_succeeds_before_the_call_returns()
    {
        using var s = new ScreenHost();
        var order = new List<string>();
        AdControl.Instance.ShowRewardAd("double_video", () => order.Add("succ"), () => order.Add("fail"));
        // Added after the call, so its place in the list shows whether the callback ran during the
        // call or later.
        order.Add("returned");
        Assert.Equal(["succ", "returned"], order);
        Assert.True(s.Logged("AndroidControl call succ"));
        Assert.Null(AndroidControl.Instance.AdCompleteCallback);
    }

    [Fact]
    public void Interstitial_followed_by_a_completion_report_runs_nothing()
    {
        using var s = new ScreenHost();
        int runs = 0;
        AdControl.Instance.ShowRewardAd("dj_video", () => runs++, () => runs++);
        AdControl.Instance.ShowInsertAd("level_win", null, null);
        AndroidControl.Instance.CompleteCallback();
        Assert.Equal(1, runs);
        // The rewarded request, the interstitial and the extra report each log one success, yet
        // only the first still had a callback to run.
        Assert.Equal(3, s.LogCount("AndroidControl call succ"));
    }

    [Theory]
    [InlineData("showRewardAd", "double_video")]
    [InlineData("showInsertAd", "pause")]
    [InlineData("showSplashAd", "splash")]
    public void Requests_name_the_host_method_and_pass_the_id(string method, string id)
    {
        using var s = new ScreenHost();
        var host = new RecordingDeviceHost();
        DeviceHost.Install(host);
        var ads = AdControl.Instance;
        // The default arm serves showSplashAd; a new method name in the data needs its own arm or
        // it would be sent as a splash request.
        Action<string> show = method switch
        {
            "showRewardAd" => i => ads.ShowRewardAd(i, null, null),
            "showInsertAd" => i => ads.ShowInsertAd(i, null, null),
            _ => i => ads.ShowSplashAd(i, null, null),
        };
        show(id);
        var call = Assert.Single(host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal([id], call.Args);
    }

    [Fact]
    public void Back_action_is_called_without_arguments()
    {
        using var s = new ScreenHost();
        var host = new RecordingDeviceHost();
        DeviceHost.Install(host);
        AndroidControl.Instance.CallAndroidFunc("doback", "", () => { }, () => { });
        var call = Assert.Single(host.Calls);
        Assert.Equal("doback", call.Method);
        Assert.Empty(call.Args);
        // The null second argument is what gets refused; null callbacks are allowed, as the
        // requests with null callbacks in the other tests show.
        Assert.Throws<ArgumentNullException>(() => AndroidControl.Instance.CallAndroidFunc("doback", null!, null, null));
    }

    [Fact]
    public void A_report_answers_its_request_once()
    {
        using var s = new ScreenHost();
        DeviceHost.Install(new RecordingDeviceHost());
        var bridge = AndroidControl.Instance;
        int coins = 0, tips = 0;
        AdControl.Instance.ShowRewardAd("double_video", () => coins += 200, () => tips++);

        // The first report uses up the success and failure callbacks together, so the repeat and
        // the late error find nothing to run: coins stay at 200, not 400. Each report is still
        // logged, which gives two successes and one failure.
        bridge.CompleteCallback();
        bridge.CompleteCallback();
        bridge.ErrorCallback();
        Assert.Equal((200, 0), (coins, tips));
        Assert.Equal(2, s.LogCount("AndroidControl call succ"));
        Assert.Equal(1, s.LogCount("AndroidControl call Fail"));
    }

    [Fact]
    public void A_newer_request_owns_the_slots_and_a_stray_report_after_it_was_answered_runs_nothing()
    {
        using var s = new ScreenHost();
        DeviceHost.Install(new RecordingDeviceHost());
        var bridge = AndroidControl.Instance;
        var ran = new List<string>();
        AdControl.Instance.ShowRewardAd("dj_video", () => ran.Add("first ok"), () => ran.Add("first fail"));
        // Replaces both callbacks of the first request, which is never answered. The error below
        // therefore reaches "second fail", and the completion after it finds empty slots.
        AdControl.Instance.ShowRewardAd("skin_video", () => ran.Add("second ok"), () => ran.Add("second fail"));
        bridge.ErrorCallback();
        bridge.CompleteCallback();
        Assert.Equal(["second fail"], ran);

        // This overload takes its callbacks in the order complete, skip, error. Answering with a
        // skip empties the error slot as well, so the ErrorCallback that follows adds nothing.
        bridge.CallAndroidFunc("showRewardAd", "x", () => ran.Add("c"), () => ran.Add("s"), () => ran.Add("e"));
        bridge.SkipCallback();
        bridge.ErrorCallback();
        Assert.Equal(["second fail", "s"], ran);
    }

    [Fact]
    public void Host_reports_arrive_as_messages_to_the_helper_object()
    {
        using var s = new ScreenHost();
        DeviceHost.Install(new RecordingDeviceHost());
        int ok = 0, fail = 0;
        AdControl.Instance.ShowRewardAd("dj_video", () => ok++, () => fail++);
        var helper = GameObject.Find(AndroidHelper.ObjectName)!;
        // The receiver is found by the text of its method name, so renaming that method breaks the
        // link without a compile error.
        helper.SendMessage("AdErrorCallback");
        Assert.Equal((0, 1), (ok, fail));
        // A second request is needed because the first report emptied the slots.
        AdControl.Instance.ShowRewardAd("dj_video", () => ok++, () => fail++);
        helper.SendMessage("AdCompleteCallback");
        Assert.Equal((1, 1), (ok, fail));
    }

    [Fact]
    public void Boolean_call_clears_the_answer_slots_and_is_false_without_a_host()
    {
        using var s = new ScreenHost();
        var bridge = AndroidControl.Instance;
        int skips = 0;
        // Without a host this request succeeds at once, and since its success callback is null
        // nothing runs; the skip callback must stay untouched.
        bridge.CallAndroidFunc("showRewardAd", "x", null, () => skips++, null);
        Assert.False(bridge.CallAndroidFunc("isReady", ""));
        Assert.Equal(0, skips);
        Assert.Null(bridge.AdCompleteCallback);
        var host = new RecordingDeviceHost();
        DeviceHost.Install(host);
        // RecordingDeviceHost returns true from every CallBool, so the result here is the host's
        // answer passed back.
        Assert.True(bridge.CallAndroidFunc("isReady", "dj_video"));
        Assert.Equal("isReady", host.Calls[0].Method);
        Assert.Equal(["dj_video"], host.Calls[0].Args);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Vibration_follows_the_switch(bool on, int calls)
    {
        using var s = new ScreenHost();
        var host = new RecordingDeviceHost();
        DeviceHost.Install(host);
        SaveDataManager.Instance.getUserInfo().ZhendState = on;
        AndroidControl.Instance.PlayShock(50);
        Assert.Equal(calls, host.Calls.Count);
        // With the switch off nothing reached the host, so there is no call to inspect.
        if (calls == 0) return;
        Assert.Equal("StartShock", host.Calls[0].Method);
        // The duration travels as the second element of a long array; the cast fails if the bridge
        // sends another element type.
        Assert.Equal(new long[] { 0, 50 }, (long[])host.Calls[0].Args[0]);
        Assert.Equal(-1, host.Calls[0].Args[1]);
    }

    [Fact]
    public void Ad_flags_need_init()
    {
        using var s = new ScreenHost();
        var ads = AdControl.Instance;
        // Reading a flag before Init throws. After Init the load flag is true, and the two flags
        // are then set to opposite values so that a mix-up between them would show.
        Assert.Throws<InvalidOperationException>(() => ads.getAdIsLoad());
        ads.Init();
        Assert.True(ads.getAdIsLoad());
        ads.setAdIsShow(true);
        ads.setAdIsLoad(false);
        Assert.Equal((false, true), (ads.getAdIsLoad(), ads.getAdIsShow()));
    }
}
