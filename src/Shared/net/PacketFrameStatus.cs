namespace Shared.net;

// Outcome of reading a frame. Everything but Ok and NeedMore means the byte stream can no
// longer be trusted: the connection is closed and the frame dropped.
public enum PacketFrameStatus
{
    Ok = 0,
    // Not a whole frame yet.
    NeedMore = 1,
    // The length field is below the header size or above the frame limit.
    BadLength = 2,
    // A client frame deciphered into nonsense: unknown packet number or no end byte.
    Garbled = 3,
}
