namespace Client.player;

// An item model with a count: the loaded bullets of a gun, the size of a stack.
public interface ILoadedItem
{
    int miCount { get; set; }
}
