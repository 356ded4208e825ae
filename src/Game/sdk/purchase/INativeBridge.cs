namespace GoxPurchase;

/// <summary>The operations of the purchase plugin, one bridge per platform. The debug flag comes first, then Activate.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerMethodName);
}
