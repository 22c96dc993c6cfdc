namespace Client.core;

public sealed partial class GameManager
{
    // The stored options, read once at start-up; a stored language wins over the country.
    private void LoadOptions() { }
}
