namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private HttpService? _http;

    /// <summary>HTTP and file requests whose results arrive on the main thread.</summary>
    public HttpService Http => _http ??= new HttpService(this);
}
