namespace Shared.net;

// What a reward or a mail reward gives.
public enum RewardType : byte
{
    None = 0,
    Cubic = 1,
    Gold = 2,
    EP = 3,
    Item = 4,
}
