using CustomCode;

namespace GoxPurchase;

/// <summary>The bridge over the Java interface to the plugin's class.</summary>
internal sealed class AndroidBridge : Bridge
{
    public const string JavaClassName = "com.zib.keltogoxpurchase.KeltoGoxPurchase";

    public AndroidBridge() : base("Call Android. ", new JavaChannel(JavaClassName, Purchase.logger)) { }
}
