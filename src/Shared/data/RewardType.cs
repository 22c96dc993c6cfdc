/*
 * Numbers the reward kinds; RewardData.SetData casts the server's type byte straight to them, so
 * the values must match what is sent.
 */
namespace Shared.data;

public enum RewardType
{
    None = 0,
    Cubic = 1,
    Gold = 2,
    EP = 3,
    Item = 4,
}
