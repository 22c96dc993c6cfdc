namespace Client.platform;

// The engine advert service's answer for a shown video; only Finished earns the reward.
public enum AdvertShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
