namespace Shared.net;

// Kinds of reference data a server can send.
public enum RefType : byte
{
    Shop = 0,
    ShopItem = 1,
}
