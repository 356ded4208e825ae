using CustomCode;
using Engine.Java;

namespace AnalyticsManager;

/// <summary>
/// The analytics bridge over the Java interface. The class handle is made in Activate and nowhere else:
/// without the plugin component, or without the class, every operation sends nothing.
/// </summary>
internal sealed class AndroidBridge : Bridge
{
    public const string JavaClassName = "com.zib.keltoanalytic.KeltoAnalytic";

    private readonly JavaChannel java;

    public AndroidBridge() : this(new JavaChannel(JavaClassName, EventManager.logger, makeOnFirstUse: false)) { }

    private AndroidBridge(JavaChannel java) : base("Call Android. ", java) => this.java = java;

    internal JavaClass? eventGenerator => java.playerActivityContext;

    public override void Activate(string objectName)
    {
        java.Open();
        // Read as the other modules do, but this plugin is not told about it.
        CurrentActivity();
        Trace("Activate: ", objectName);
    }
}
