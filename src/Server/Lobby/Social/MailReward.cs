using Shared.net;

namespace Server.Lobby.Social;

/// <summary>One reward slot of a mail: a currency amount, or an item code and count.</summary>
public readonly record struct MailReward(RewardType Type, int Value1, int Value2 = 0);
