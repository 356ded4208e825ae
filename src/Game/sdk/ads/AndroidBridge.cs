using CustomCode;

namespace GoxManager;

/// <summary>The bridge over the Java interface to the plugin's class.</summary>
internal sealed class AndroidBridge : Bridge
{
    public const string JavaClassName = "com.zib.keltogoxmanager.KeltoGoxManager";

    public AndroidBridge() : base("Call Android. ", new JavaChannel(JavaClassName, Manager.logger)) { }
}
