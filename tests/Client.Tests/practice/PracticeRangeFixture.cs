/*
 * Sets up a logged-in lobby from which the practice range can be entered, with a network client
 * that records what it is asked to send. Tests fill the storage with Own, then call EnterRange,
 * which loads the range and runs frames until its player exists; Player and FieldUI can be read
 * only after that. Of then picks the recorded packets of one type.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Client.Tests.lobby;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.Tests.practice;

// The lobby after login with the player models registered and a network client that keeps every
// payload; EnterRange runs the practice-range routine to its end.
internal sealed class PracticeRangeFixture : IDisposable
{
    public const float STEP = LobbyFixture.STEP;
    public readonly LobbyFixture mLobby;
    public readonly PayloadRecordingClient mNet = new();

    public PracticeRangeFixture()
    {
        mLobby = new LobbyFixture();
        GameManager.sNetworkClient = mNet;
        PlayerModelFactory.RegisterPrefabs(Host);
    }

    public HeadlessHost Host => mLobby.Host;

    public GameManager Game => mLobby.Game;

    public Player Player => Game.mShootingRangeField!.mPlayer!;

    public FieldUI FieldUI => Game.mShootingRangeField!.mFieldUI!;

    public CharacterData Hero => Game.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();

    public void Own(int iCode, int iCount) => Game.AddInventoryItem(Game.mStorageItemList, new Item(Game.mItemTable, iCode, iCount));

    public void EnterRange()
    {
        Game.LoadShootingRange(Hero);
        // Both conditions are needed: a loading flag that is down does not by itself prove that
        // the range has a player.
        Host.RunUntil(() => !Game.mbShootingRangeLoading && Game.mShootingRangeField?.mPlayer != null, 100, STEP);
    }

    public static bool IsLoaded(string Name) => SceneManager.GetSceneByName(Name) != null;

    public void Dispose() => mLobby.Dispose();
}

// Keeps the bytes of every stream request, as the lobby server would read them.
internal sealed class PayloadRecordingClient : INetworkClient
{
    public readonly List<(PacketType Type, byte[] Payload, float Time)> Sent = new();
    public bool Destroyed;

    public bool IsConnected() => true;
    public float GetLastSendTime() => 0f;
    public int GetUserIndex() => 1;

    /// <summary>
    /// Record packets are kept with an empty payload, so only stream packets have bytes to decode.
    /// </summary>
    public void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord) => Sent.Add((ePacketType, [], Time.TimeSinceStart));

    /// <summary>
    /// Copies the written bytes at once, so later use of the stream cannot change the record. The
    /// time lets tests measure the gap between two reports.
    /// </summary>
    public void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream)
        => Sent.Add((ePacketType, oPacketStream.WrittenSpan.ToArray(), Time.TimeSinceStart));

    public void DestroyInstance() => Destroyed = true;

    public List<(PacketType Type, byte[] Payload, float Time)> Of(PacketType ePacketType) => Sent.FindAll(s => s.Type == ePacketType);
}
