/*
 * These tests cover the message manager's queues and handler table without a server: they fill the
 * lists or set the connection flag directly, step the host by whole frames and check what was
 * dispatched, logged or left over. Received messages are handed to handlers in batches as frames
 * pass, so the number of steps matters. Requests go through sendMsg into one list per transport,
 * and ParseRequest decides whether one is finished or must wait. The last tests follow the
 * manager's lifetime and its reaction to a lost connection.
 */
using Google.Protobuf.WellKnownTypes;
using Net;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;

namespace Rally.Game.Tests.Net;

public sealed class MessageQueueTests
{
    /// <summary>
    /// Builds a received TCP message with an already decoded payload, bypassing the socket and the
    /// decoder.
    /// </summary>
    private static ResponseMsg Answer(int id, object? data = null) => new(RequestMsgBase.TypeTcp, id, data);

    [Fact]
    public void Responses_go_to_the_handler_of_their_id_nineteen_every_second_frame()
    {
        using var h = new NetHarness();
        var got = new List<int>();
        // Ids cycle through 500, 501 and 502, fifteen messages each, and the payload is the queue
        // position.
        for (int i = 0; i < 45; i++) h.Manager.m_listRecMsg.Add(Answer(500 + (i % 3), i));
        h.Manager.RegParseFun(r => got.Add((int)r.getData()!), 500);
        // This handler would add -1, so any use of it after the replacement would spoil the final
        // comparison.
        h.Manager.RegParseFun(r => got.Add(-1), 501);
        h.Manager.RegParseFun(r => got.Add((int)r.getData()!), 501); // replaces the first
        h.Log.Host.Step(2);
        // Two frames serve one batch of 19 and leave 26. Four more frames serve two further
        // batches, 19 and then the last 7.
        Assert.Equal(45 - 19, h.Manager.m_listRecMsg.Count);
        h.Log.Host.Step(4);
        Assert.Empty(h.Manager.m_listRecMsg);
        // 502 has no handler; 500 and 501 are served in queue order.
        Assert.Equal(Enumerable.Range(0, 45).Where(i => i % 3 != 2), got);
    }

    [Fact]
    public void A_failing_handler_a_null_entry_and_a_detached_id_do_not_stop_the_queue()
    {
        using var h = new NetHarness();
        var got = new List<int>();
        h.Manager.RegParseFun(_ => throw new InvalidOperationException("boom"), 600);
        h.Manager.RegParseFun(r => got.Add((int)r.getData()!), 601);
        h.Manager.RegParseFun(r => got.Add(-1), 602);
        h.Manager.DetachParseFun(602);
        // The failing handler comes first and the working one last, so a 3 in the list proves that
        // the exception, the null and the detached id were all passed over within one batch.
        h.Manager.m_listRecMsg.AddRange([Answer(600, 0), null, Answer(602, 2), Answer(601, 3)]);
        h.Log.Host.Step(2);
        Assert.Equal([3], got);
        Assert.True(h.Log.Has("DistributedResponse error600"));
        Assert.True(h.Log.Has("DistributedResponse null"));
    }

    [Fact]
    public void Heartbeat_answers_reach_no_handler_and_only_the_latest_beat_restores_credit()
    {
        using var h = new NetHarness();
        var m = h.Manager;
        bool called = false;
        // A handler registered under the heartbeat id must still not be called, because the
        // manager consumes these answers itself.
        m.RegParseFun(_ => called = true, NetworkMsgManager.HeartbeatActionId);
        m.m_heartbeat = new EchoHeartbeat();
        m.m_HeartSendIndex = 4;
        m.m_LiftNum = 2;
        // With beat 4 as the latest sent, the answer for 3 is stale and adds nothing, while the
        // two answers for 4 add one each: 2 becomes 4.
        m.m_listRecMsg.AddRange([Answer(110, new Int64Value { Value = 3 }), Answer(110, new Int64Value { Value = 4 }), Answer(110, new Int64Value { Value = 4 })]);
        h.Log.Host.Step(2);
        Assert.False(called);
        Assert.Equal(4, m.m_LiftNum);
        // Further matching answers raise the credit only as far as m_LiftNumMax.
        for (int i = 0; i < 5; i++) m.HeartRec(4);
        Assert.Equal(m.m_LiftNumMax, m.m_LiftNum);
    }

    [Fact]
    public void Requests_are_queued_by_type_and_bad_ones_are_logged_and_dropped()
    {
        using var h = new NetHarness();
        var m = h.Manager;
        m.sendMsg(new RequestMsgBase(RequestMsgBase.TypeTcp, 1, new StringValue()));
        m.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 2, "{}"));
        // No frame has run since the two calls, so both requests are still in their lists.
        Assert.Single(m.m_listSedMsg);
        Assert.Single(m.m_listHttpSedMsg);
        Assert.True(h.Log.Has("sendMsg:1"));

        // True means the request is finished with, even if it was only logged and dropped; false
        // means it has to stay queued.
        Assert.True(m.ParseRequest(null));
        Assert.True(h.Log.Has("ParseRequest null"));
        // Timestamp is a valid Protobuf message but is not registered as a protocol type, so it
        // can never be sent.
        Assert.True(m.ParseRequest(new RequestMsgBase(RequestMsgBase.TypeTcp, 9, new Timestamp())));
        Assert.True(h.Log.Has("不存协议类型 Timestamp"));
        Assert.True(m.ParseRequest(new RequestMsgBase(RequestMsgBase.TypeTcp, 9, "not a record")));
        // An HTTP request needs text as its data; a number is logged as an error and dropped.
        Assert.True(m.ParseRequest(new RequestMsgBase(RequestMsgBase.TypeHttp, 2001, 12345)));
        Assert.True(h.Log.Has("ParseRequest error2001"));
        // A registered record waits while the socket is down.
        Assert.False(m.ParseRequest(new RequestMsgBase(RequestMsgBase.TypeTcp, 9, new StringValue())));
    }

    [Fact]
    public void The_manager_is_found_in_the_scene_and_forgotten_when_destroyed()
    {
        using var h = new NetHarness();
        Assert.Same(h.Manager, NetworkMsgManager.Instance);
        Assert.True(h.Log.Has("NetworkMsgManager OnEnabled:NetworkMsgManager"));
        EngineObject.Destroy(h.Manager.GameObject);
        // Destruction takes effect as the frame runs, so the log line and the cleared Instance are
        // checked after a step.
        h.Log.Host.Step();
        Assert.True(h.Log.Has("NetworkMsgManager OnDisable:NetworkMsgManager"));
        Assert.Null(NetworkMsgManager.Instance);
        var again = new GameObject("second").AddComponent<NetworkMsgManager>();
        Assert.Same(again, NetworkMsgManager.Instance);
    }

    [Fact]
    public void Outside_a_server_scene_a_drop_shows_the_dialog_and_empties_the_queues()
    {
        using var h = new NetHarness();
        h.Manager.m_listSedMsg.Add(new RequestMsgBase());
        // Setting the flag by hand imitates a dropped connection. One frame must consume it, show
        // the dialog and clear the waiting requests.
        h.Net.m_isNeedConnect = true;
        h.Log.Host.Step();
        Assert.Equal(["dialog:网络不稳定，请检查网络！"], h.Feedback.Shown);
        Assert.Empty(h.Manager.m_listSedMsg);
        Assert.False(h.Net.m_isNeedConnect);
    }

    [Fact]
    public void The_lost_connection_opens_the_confirm_dialog_on_the_popup_layer_and_its_button_closes_it()
    {
        using var host = new HeadlessHost();
        UiTemplates.Register(host.Context.Resources);
        // The templates and popup layers must exist before the drop is handled, since the dialog
        // is looked up under SecPage.
        UiTemplates.CreatePopupLayers();
        var manager = new GameObject("NetworkMsgManager").AddComponent<NetworkMsgManager>();
        Assert.IsType<PopupNetFeedback>(NetManager.Instance.m_feedback);
        NetManager.Instance.m_isNeedConnect = true;
        host.Step();

        var layer = GameObject.Find("SecPage")!;
        var dialog = layer.GetComponentsInChildren<TipsDialogView>(true).Single();
        Assert.Equal("网络不稳定，请检查网络！", dialog.m_Content!.Value);
        Assert.True(dialog.GameObject.ActiveInHierarchy);
        dialog.GetComponentsInChildren<Button>(true).Single(b => b.Name == "sure").Press();
        // The dialog gets 0.6 seconds to close. The search includes inactive objects, so one that
        // was merely hidden would still fail the test.
        host.RunSeconds(0.6f);
        Assert.Empty(layer.GetComponentsInChildren<TipsDialogView>(true));
        Assert.False(NetManager.Instance.m_isNeedConnect);
        Assert.True(manager.IsAlive);
    }
}
