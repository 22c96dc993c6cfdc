/*
 * Gives guild tests a running client, canned server replies and short ways to read the screen. A
 * test stores replies with Answer or Refuse, opens the popup, clicks, calls Settle so the replies
 * are handled, then checks labels, game state or the recorded requests. A reply must be stored
 * before the action that asks for it, since the server looks it up when the request arrives. The
 * static builders make reply payloads in the field order the client reads. Disposing also checks
 * the logs, so each harness must be disposed.
 */
using System.Collections.Concurrent;
using Client.core;
using Client.lobby;
using Client.Tests.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.lobby;

// The guild screens on a headless host with the real network manager, talking over loopback to a small
// server whose answers the test sets per packet number (an empty positive reply unless told otherwise).
public sealed class GuildHarness : IDisposable
{
    public const uint MY_INDEX = 7;
    public const string MY_ID = "Kim";

    public readonly NetHarness H = new();
    public readonly LoopbackServer Server = new();
    private readonly ConcurrentDictionary<short, Func<byte[], byte[]>> _answers = new();

    public GuildHarness()
    {
        H.Net.InitReceiveMessage();
        UIRoot.Create("PopupUI Root");
        _ = H.Game;
        GuildLayouts.Register();
        // The responder is in place before the client connects, and it looks up the table on each
        // request, so a test can change an answer halfway through.
        Server.Responder = r =>
            _answers.TryGetValue(r.PacketType, out var answer)
                ? [answer(r.Payload)]
                : [LoopbackServer.Frame(r.PacketType, [])];
        H.Connect(Server.Port);
        H.Net.miUserIndex = MY_INDEX;
        H.Net.mUserId = MY_ID;
        // Tests rely on both values: 30 is the right-hand number in member counts such as "12/30",
        // and 100 is the price taken from the balance on creation.
        Game.mServerValue.miGuildMaxMemberCount = 30;
        Game.mServerValue.miGuildCreateCubic = 100;
    }

    public GameManager Game => H.Game;

    public void Answer(PacketType e, byte[] payload) => _answers[(short)e] = _ => LoopbackServer.Frame((short)e, payload);

    /// <summary>
    /// Builds the reply from the request's payload, for answers that depend on what was asked. A
    /// later call for the same packet number replaces the earlier answer.
    /// </summary>
    public void Answer(PacketType e, Func<byte[], byte[]> payload) => _answers[(short)e] = p => LoopbackServer.Frame((short)e, payload(p));

    public void Refuse(PacketType e, PacketError c) => _answers[(short)e] = _ => LoopbackServer.ErrorFrame(e, c);

    public LoopbackServer.Request[] Sent(PacketType e) => Server.Requests.Where(r => r.PacketType == (short)e).ToArray();

    /// <summary>
    /// Decodes the newest request of this kind. Indexing an empty array throws, so the call also
    /// fails the test if nothing was sent.
    /// </summary>
    public T Last<T>(PacketType e) where T : PacketRecord, new() => Packet.ByteToStructure<T>(Sent(e)[^1].Payload)!;

    // Steps frames until every awaited reply has come and been handled (bounded in frames and wall time).
    public void Settle(int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // A frame runs before the first check, so even a call with nothing awaited advances
            // the game once.
            H.Step();
            // Both conditions are needed: a reply can be queued but not yet handled, and handling
            // one can send a further request that has to be awaited too.
            if (Game.mWaitingPacketDataList.Count == 0 && H.Net.PendingReceiveCount == 0) return;
            // Sleeps only until something arrives, for at most two seconds a round, so quick
            // replies do not use up the frame limit.
            SpinWait.SpinUntil(() => H.Net.PendingReceiveCount > 0, 2000);
        }
        throw new EngineTestException("replies still awaited: " + string.Join(", ", Game.mWaitingPacketDataList.Select(w => w.mePacketType)));
    }

    public GuildPopupUI OpenGuild()
    {
        GuildPopupUI oPopup = Game.ShowGuildPopup()!;
        Settle();
        return oPopup;
    }

    /// <summary>
    /// Gives null when the top popup is of another type, so a test that uses the result also checks
    /// which popup is on top.
    /// </summary>
    public T? Top<T>() where T : PopupUI => Game.GetTopUIPopup(GameManager.TOP_POPUP_NAME) as T;

    public string TopMessage() => Top<MsgPopupUI>()?.Transform.Find("MsgLabel")?.GameObject.GetComponent<UILabel>()?.Text ?? "(no message popup)";

    public static string Label(Component c, string path) => c.Transform.Find(path)!.GameObject.GetComponent<UILabel>()!.Text;

    public static bool Shown(Component c, string path) => c.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    public static void Type(Component c, string path, string text) => c.Transform.Find(path)!.GameObject.GetComponent<UIInput>()!.Value = text;

    // The rows a reuse grid shows now, in list order.
    public static List<T> Rows<T>(UIReuseGrid grid) where T : UIReuseScrollViewCell =>
        grid.CellListData!.OfType<T>().Where(c => c.GameObject.ActiveSelf && c.Index >= 0).OrderBy(c => c.Index).ToList();

    public static ReceiveGuild Guild(uint index, string name, GuildData.JoinType type = GuildData.JoinType.Open, int level = 0, string country = "KR", short members = 1) =>
        new() { miGuildIndex = index, mName = name, mBJoinType = (byte)type, mBJoinLevel = (byte)level, mContryCode = country, miMemberCount = members, mIntroduction = "hi" };

    /// <summary>
    /// The login time is written as digits yyyyMMddHHmmssfff, so the default is midnight on 1
    /// January 2026.
    /// </summary>
    public static ReceiveGuildUser Member(uint index, string id, GuildUserData.Grade grade, long lastLogin = 20260101000000000L) =>
        new() { miUserIndex = index, mUserId = id, mBGrade = (byte)grade, mlLastLoginTime = lastLogin };

    /// <summary>
    /// The member count goes as a short between the guild record and the member records;
    /// SearchReply also puts its count ahead of its records.
    /// </summary>
    public static byte[] InfoReply(ReceiveGuild guild, params ReceiveGuildUser[] members) => Payload.Of(guild, (short)members.Length, Payload.Of(members));

    public static byte[] SearchReply(params ReceiveGuild[] guilds) => Payload.Of((short)guilds.Length, Payload.Of(guilds));

    // A board page: messages (index, author, type, text), the end byte, no data rows.
    public static byte[] BoardReply(bool end, params (long Index, string Author, string Text)[] rows) =>
        Payload.Of((short)rows.Length, Payload.Of(rows.Select(r => Payload.BoardMessage(r.Index, r.Author, Client.net.GuildBoardInfoData.Type.Text, r.Text)).ToArray<object>()),
            (byte)(end ? 1 : 0), (short)0);

    public void Dispose()
    {
        // The log check throws when it fails, so the clean-up sits in finally and still releases
        // host and server.
        try
        {
            H.Logs.AssertClean();
        }
        finally
        {
            H.Net.mReplyState.mGuildBoardInfoDataList.Clear();
            H.Dispose();
            Server.Dispose();
        }
    }
}
