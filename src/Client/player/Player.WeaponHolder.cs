namespace Client.player;

// The local player holds its items as the one participant whose shots and throws count.
public partial class Player
{
    public override bool IsLocalPlayer => true;
}
