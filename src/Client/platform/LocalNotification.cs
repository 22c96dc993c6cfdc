namespace Client.platform;

// A local notification the game asked the platform to show after miTime seconds.
public readonly record struct LocalNotification(int miNotiID, int miTime, string mMsg);
