namespace Shared.net;

// Answer of the platform link request.
public enum LinkPlatformUserIdResult : byte
{
    LinkSuccess = 1,
    AlreadyLink = 2,
}
