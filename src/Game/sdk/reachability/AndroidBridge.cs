using CustomCode;

namespace GoxNetworkReachability;

/// <summary>The bridge over the Java interface to the plugin's class.</summary>
internal sealed class AndroidBridge : Bridge
{
    public const string JavaClassName = "com.zib.keltoiternetcheck.KeltoInternetCheck";

    public AndroidBridge() : base("Call Android. ", new JavaChannel(JavaClassName, Internet.logger)) { }
}
