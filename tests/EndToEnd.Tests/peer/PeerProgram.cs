namespace EndToEnd.Tests.peer;

// The test assembly's entry point: "battle-peer" runs a second game client for the two-client tests;
// the test runner itself never comes through here.
public static class PeerProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == BattlePeer.COMMAND ? BattlePeer.Run(args[1..]) : 0;
}
