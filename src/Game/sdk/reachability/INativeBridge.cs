namespace GoxNetworkReachability;

/// <summary>The operations of the connection-check plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerMethodName);

    void CheckInternetAccess();

    void CheckInternetAccess(string url);

    void StartInternetChecking(string url, int timeInterval);

    void StopInternetChecking();
}
