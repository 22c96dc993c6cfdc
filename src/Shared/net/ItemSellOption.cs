namespace Shared.net;

// What a sell request does with the items.
public enum ItemSellOption : byte
{
    Sell = 1,
    Remove = 2,
}
