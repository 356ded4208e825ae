using CustomCode;

namespace GDPRController;

/// <summary>The bridge over the Java interface to the plugin's class.</summary>
internal sealed class AndroidBridge : Bridge
{
    public const string JavaClassName = "com.zib.keltogdpr.KeltoGDPR";

    public AndroidBridge() : base("Call Android. ", new JavaChannel(JavaClassName, Policy.logger)) { }
}
