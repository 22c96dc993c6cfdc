/*
 * Names two frame timing choices; zero is neither of them.
 */
namespace Client.core;

public enum FrameRateType
{
    FixedTime = 1,
    DeltaTime = 2,
}
