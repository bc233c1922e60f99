namespace Velkor;

/// <summary>Sends the framework's HTTP requests from the framework root.</summary>
public sealed class HttpDownloadMgr : SingletonGetMono<HttpDownloadMgr>
{
}
