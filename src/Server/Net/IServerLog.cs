namespace Server.Net;

/// <summary>Where the servers write what happened; never session keys or account secrets.</summary>
public interface IServerLog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}
