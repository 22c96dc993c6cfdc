using Shared.net;
namespace Server.Net;

/// <summary>One server packet: a positive number with its payload, or the negated number with an error code.</summary>
public sealed class Reply(short type, byte[] payload)
{
    public short Type { get; } = type;
    public byte[] Payload { get; } = payload;
    public bool IsError => Type < 0;

    public static Reply Empty(short type) => new(type, []);

    public static Reply Ok(short type, PacketWriter payload) => new(type, payload.ToArray());

    public static Reply Error(short type, short code) => new((short)-type, new PacketWriter(2).Int16(code).ToArray());

    /// <summary>The outdated-client error: the code, then the 510-byte store address record.</summary>
    public static Reply Outdated(short type, string storeUrl) =>
        new((short)-type, new PacketWriter(512).Int16((short)PacketError.SE_LOGIN_VERSION).Text(storeUrl, 255).ToArray());

    public byte[] ToFrame() => FrameCodec.BuildServerFrame(Type, Payload);

    /// <summary>The error code of an error reply, 0 for a positive one.</summary>
    public short Code => IsError && Payload.Length >= 2 ? (short)(Payload[0] | Payload[1] << 8) : (short)0;
}
